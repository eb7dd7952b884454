/*
 * Checks what SceneObject.Instantiate copies and what it shares. The tree, transforms, flags and
 * behaviours are copied, references into the template's own subtree are redirected to the copy,
 * and references to objects outside it are kept. Several tests build the same template with
 * BuildTemplate, copy it, then compare both trees or look for changes leaking from one to the
 * other. The wake-up tests add a Probe instead and read its lifecycle calls from the journal, as
 * lines such as "Tile.Awake".
 */
using System.Numerics;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>A behaviour with state of its own and a reference into its own object's subtree.</summary>
public sealed class TileFace : Behaviour
{
    public int number;
    /// <summary>
    /// BuildTemplate points face and shadow at objects inside the template, so a copy has to swap
    /// them for its own. The elsewhere field is for a target outside, which a copy keeps.
    /// </summary>
    public Image? face;
    public SceneObject? shadow;
    public SceneObject? elsewhere;
}

public class InstantiateTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees the objects or journal lines of
    /// another.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Journal journal = Journal.Fresh();

    /// <summary>
    /// The root carries an Image and a TileFace, with the children Face and Shadow in that order,
    /// which the tests compare by name. The elsewhere field stays null, so a test that needs an
    /// outside reference sets it itself.
    /// </summary>
    private static SceneObject BuildTemplate()
    {
        var template = new SceneObject("TileTemplate")
        {
            localPosition = new Vector3(10, 20, 0),
            localScale = new Vector3(1.5f, 1.5f, 1),
            size = new Vector2(60, 90),
            blocksPointer = false,
        };
        template.AddComponent<Image>().color = new Color(1, 0, 0, 0.5f);
        var tile = template.AddComponent<TileFace>();
        tile.number = 7;
        var face = new SceneObject("Face", template) { localPosition = new Vector3(0, 5, 0), size = new Vector2(50, 70) };
        tile.face = face.AddComponent<Image>();
        var shadow = new SceneObject("Shadow", template) { size = new Vector2(60, 90) };
        // A switched off child shows that hidden children are copied too and stay hidden in the
        // copy.
        shadow.SetActive(false);
        tile.shadow = shadow;
        return template;
    }

    [Fact]
    public void A_copy_has_the_templates_tree_sizes_transforms_flags_and_behaviours()
    {
        var template = BuildTemplate();
        var rack = new SceneObject("Rack");

        var copy = SceneObject.Instantiate(template, rack);

        Assert.Same(rack, copy.Parent);
        Assert.Same(copy, rack.LastChild);
        // The name is taken over as it is, with no suffix to mark a copy.
        Assert.Equal("TileTemplate", copy.name);
        Assert.Equal(template.localPosition, copy.localPosition);
        Assert.Equal(template.localScale, copy.localScale);
        Assert.Equal(template.size, copy.size);
        Assert.False(copy.blocksPointer);
        Assert.Equal(new[] { "Face", "Shadow" }, copy.Children.Select(c => c.name));
        Assert.Equal(new Vector2(50, 70), copy.Find("Face")!.size);
        Assert.Equal(new Vector3(0, 5, 0), copy.Find("Face")!.localPosition);
        // Find has to return a switched off child as well, or this line would fail on null.
        Assert.False(copy.Find("Shadow")!.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 0.5f), copy.GetComponent<Image>()!.color);
        Assert.Equal(7, copy.GetComponent<TileFace>()!.number);
        Assert.NotNull(copy.Find("Face")!.GetComponent<Image>());
    }

    [Fact]
    public void A_copy_changes_without_touching_its_template()
    {
        var template = BuildTemplate();
        var copy = SceneObject.Instantiate(template, null);

        // One change of each kind follows: behaviour fields, a child's transform and size, an
        // active flag and the child list. State shared between the two trees would show up in the
        // template below.
        copy.GetComponent<Image>()!.color = Color.black;
        copy.GetComponent<TileFace>()!.number = 12;
        copy.Find("Face")!.localPosition = new Vector3(99, 99, 0);
        copy.Find("Face")!.size = Vector2.One;
        copy.Find("Shadow")!.SetActive(true);
        _ = new SceneObject("Extra", copy);

        Assert.Equal(new Color(1, 0, 0, 0.5f), template.GetComponent<Image>()!.color);
        Assert.Equal(7, template.GetComponent<TileFace>()!.number);
        Assert.Equal(new Vector3(0, 5, 0), template.Find("Face")!.localPosition);
        Assert.Equal(new Vector2(50, 70), template.Find("Face")!.size);
        Assert.False(template.Find("Shadow")!.ActiveSelf);
        // Extra went under the copy, so the template still has just Face and Shadow.
        Assert.Equal(2, template.ChildCount);
        Assert.NotSame(template.GetComponent<Image>(), copy.GetComponent<Image>());
    }

    [Fact]
    public void References_into_the_templates_own_subtree_point_into_the_copy()
    {
        var template = BuildTemplate();
        var outside = new SceneObject("Deck");
        template.GetComponent<TileFace>()!.elsewhere = outside;

        var copy = SceneObject.Instantiate(template, null);
        var tile = copy.GetComponent<TileFace>()!;

        // a copy that drove its template's face would paint the wrong tile
        Assert.Same(copy.Find("Face")!.GetComponent<Image>(), tile.face);
        Assert.Same(copy.Find("Shadow"), tile.shadow);
        // references outside the template stay as they were
        Assert.Same(outside, tile.elsewhere);
        // Redirecting must write to the copy's fields only; the template's TileFace still refers
        // to the template's own Image.
        Assert.Same(template.Find("Face")!.GetComponent<Image>(), template.GetComponent<TileFace>()!.face);
    }

    /// <summary>
    /// Each row sets at most one reference field, and the asserts expect the others to be null.
    /// With "own image", face must be the copy's Image while shadow and elsewhere stay null.
    /// </summary>
    [Theory]
    // a template with no children: its references to itself and its own behaviours still point at the copy
    [InlineData("self")]
    [InlineData("own image")]
    [InlineData("outside")]
    [InlineData("none")]
    public void A_lone_template_copies_its_references_to_itself_as_references_to_the_copy(string reference)
    {
        var template = new SceneObject("Tile") { size = new Vector2(60, 90) };
        var image = template.AddComponent<Image>();
        image.color = Color.clear;
        var tile = template.AddComponent<TileFace>();
        var outside = new SceneObject("Deck");
        // The "none" row matches no case and leaves all three references null.
        switch (reference)
        {
            case "self":
                tile.shadow = template;
                break;
            case "own image":
                tile.face = image;
                break;
            case "outside":
                tile.elsewhere = outside;
                break;
        }

        // The parent is the same object that the "outside" row refers to, so that reference must
        // be kept even though the copy now hangs below its target.
        var copy = SceneObject.Instantiate(template, outside);
        var copied = copy.GetComponent<TileFace>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(Color.clear, copy.GetComponent<Image>()!.color);
        Assert.Same(reference == "self" ? copy : null, copied.shadow);
        Assert.Same(reference == "own image" ? copy.GetComponent<Image>() : null, copied.face);
        Assert.Same(reference == "outside" ? outside : null, copied.elsewhere);
    }

    [Fact]
    public void A_copy_wakes_once_and_its_template_does_not_wake_again()
    {
        var template = new SceneObject("Tile");
        template.AddComponent<Probe>();
        // Drops whatever the template's own wake-up wrote, so that the lines checked below stem
        // from the Instantiate call.
        journal.Clear();

        var copy = SceneObject.Instantiate(template, null);

        // Template and copy are both named Tile, so a second wake-up of the template would show as
        // extra lines here. No frame has been stepped: the copy wakes inside Instantiate.
        Assert.Equal(new[] { "Tile.Awake", "Tile.OnEnable" }, journal.Lines);
        Assert.NotSame(template.GetComponent<Probe>(), copy.GetComponent<Probe>());
        Assert.Same(copy, copy.GetComponent<Probe>()!.sceneObject);
    }

    [Fact]
    public void Copies_of_an_inactive_template_wake_only_when_activated()
    {
        var template = new SceneObject("Panel");
        // The object is switched off before the Probe is added, because a behaviour added to an
        // active object could wake straight away.
        template.SetActive(false);
        template.AddComponent<Probe>();
        Assert.Empty(journal.Lines);

        var copy = SceneObject.Instantiate(template, null);
        Assert.Empty(journal.Lines);

        // Activation wakes the copy at once, while Start waits for the next frame and comes just
        // before its first Update.
        copy.SetActive(true);
        Assert.Equal(new[] { "Panel.Awake", "Panel.OnEnable" }, journal.Lines);
        host.Step();
        Assert.Equal(new[] { "Panel.Awake", "Panel.OnEnable", "Panel.Start", "Panel.Update", "Panel.LateUpdate" }, journal.Lines);
    }

    [Fact]
    public void A_template_copied_under_itself_is_copied_as_it_was()
    {
        var template = BuildTemplate();

        // The copy ends up inside the very tree it is made from. If it counted among the children
        // to copy, it would hold a TileTemplate of its own.
        var copy = SceneObject.Instantiate(template, template);

        Assert.Same(template, copy.Parent);
        Assert.Equal(new[] { "Face", "Shadow" }, copy.Children.Select(c => c.name));
        Assert.Equal(new[] { "Face", "Shadow", "TileTemplate" }, template.Children.Select(c => c.name));
    }

    [Fact]
    public void Keeping_the_world_position_puts_the_copy_where_the_template_lies_on_screen()
    {
        var template = BuildTemplate();
        var rack = new SceneObject("Rack") { localPosition = new Vector3(-100, -50, 0) };

        var kept = SceneObject.Instantiate(template, rack, keepWorldPosition: true);
        var local = SceneObject.Instantiate(template, rack);

        // The template has no parent and lies at (10, 20). To stay there under a rack at (-100,
        // -50), the kept copy needs the local position (110, 70).
        Assert.Equal(template.position, kept.position);
        Assert.Equal(template.localPosition, local.localPosition);
        // Without the flag the local position (10, 20) is kept and the rack's is added: -100 + 10
        // = -90 and -50 + 20 = -30.
        Assert.Equal(new Vector3(-90, -30, 0), local.position);
    }
}
