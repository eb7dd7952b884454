/*
 * Checks the scene tree: moving objects between parents, the order of siblings, finding objects by
 * path or name, and walking a subtree. An object made without a parent becomes a root of the
 * current runtime, so the host field has to be set before a test builds its tree. Tree order also
 * decides what lies on top, so some tests move a sibling and then ask the pointer's hit test which
 * object it finds. Results are read back from the objects themselves and from the runtime's roots.
 */
using System.Numerics;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

public class SceneObjectTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The image makes the object findable by the hit test, and the position is the middle of the
    /// box. A null parent makes it a root.
    /// </summary>
    private static SceneObject Box(string name, SceneObject? parent, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent) { localPosition = new Vector3(at, 0), size = size };
        o.AddComponent<Image>();
        return o;
    }

    // ---- SetParent -----------------------------------------------------------------------------------

    public static TheoryData<bool, float, float, float, float, float> ReparentCases => new()
    {
        // keep, expected world x/y, expected local x/y, expected world scale
        { true, 140, 70, 20, 10, 1 },
        { false, 100 + 2 * 140, 50 + 2 * 70, 140, 70, 2 },
    };

    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void SetParent_keeps_the_world_position_and_scale_or_carries_the_local_values_over(
        bool keepWorldPosition, float worldX, float worldY, float localX, float localY, float worldScale)
    {
        // Keeping the world position turns (140, 70) into local ((140 - 100) / 2, (70 - 50) / 2) =
        // (20, 10), and the world scale stays 1 under a parent scaled by 2. Otherwise the local
        // values stay, and the tile lands at 100 + 2 * 140 = 380 and 50 + 2 * 70 = 190.
        var slot = new SceneObject("Slot") { localPosition = new Vector3(100, 50, 0), localScale = new Vector3(2, 2, 1) };
        var tile = new SceneObject("Tile") { localPosition = new Vector3(140, 70, 0) };

        tile.SetParent(slot, keepWorldPosition);

        Assert.Same(slot, tile.Parent);
        Assert.Same(tile, slot.LastChild);
        Assert.DoesNotContain(tile, host.Runtime.Roots);
        Assert.Equal(new Vector3(worldX, worldY, 0), tile.position);
        Assert.Equal(new Vector3(localX, localY, 0), tile.localPosition);
        Assert.Equal(worldScale, tile.lossyScale.X, 5);
        Assert.Equal(worldScale, tile.lossyScale.Y, 5);
    }

    [Fact]
    public void SetParent_to_no_parent_makes_a_root_that_stays_where_it_was_on_screen()
    {
        // The tile's world position is -200 + 0.5 * 40 = -180 and -300 + 0.5 * 20 = -290. As a
        // root it must take these as its own, along with the scale of 0.5 it had from the rack.
        var rack = new SceneObject("Rack") { localPosition = new Vector3(-200, -300, 0), localScale = new Vector3(0.5f, 0.5f, 1) };
        var tile = new SceneObject("Tile", rack) { localPosition = new Vector3(40, 20, 0) };

        tile.SetParent(null);

        Assert.Null(tile.Parent);
        // A new root goes to the end of the roots, which puts it on top of the others.
        Assert.Same(tile, host.Runtime.Roots[^1]);
        Assert.Equal(new Vector3(-180, -290, 0), tile.position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), tile.lossyScale);
    }

    [Fact]
    public void SetParent_under_its_own_subtree_is_refused()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);

        // Allowing this would close a ring in which each is the other's parent. The refusal has to
        // leave the tree as it was, so b still hangs under a.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
    }

    // ---- sibling order -------------------------------------------------------------------------------

    public static TheoryData<string, string[]> SiblingMoves => new()
    {
        { "first:C", new[] { "C", "A", "B", "D" } },
        { "last:A", new[] { "B", "C", "D", "A" } },
        { "index:A:2", new[] { "B", "C", "A", "D" } },
        { "index:D:1", new[] { "A", "D", "B", "C" } },
        { "index:B:99", new[] { "A", "C", "D", "B" } },
        { "index:C:-5", new[] { "C", "A", "B", "D" } },
    };

    [Theory]
    [MemberData(nameof(SiblingMoves))]
    public void Sibling_moves_reorder_the_children(string move, string[] expected)
    {
        // A move is written as kind, name and, for "index", the place wanted. That place counts
        // with the object already taken out: A to 2 goes into B, C, D and gives B, C, A, D. Places
        // out of range are clamped, so 99 means last and -5 first.
        var parent = new SceneObject("Rack");
        foreach (var n in new[] { "A", "B", "C", "D" })
        {
            _ = new SceneObject(n, parent);
        }
        var parts = move.Split(':');
        var o = parent.Find(parts[1])!;

        switch (parts[0])
        {
            case "first": o.SetAsFirstSibling(); break;
            case "last": o.SetAsLastSibling(); break;
            default: o.SetSiblingIndex(int.Parse(parts[2])); break;
        }

        Assert.Equal(expected, parent.Children.Select(c => c.name));
        // The index must be the place reached, not the one asked for: B sent to 99 reports 3.
        Assert.Equal(Array.IndexOf(expected, parts[1]), o.SiblingIndex);
    }

    [Fact]
    public void The_pointer_hits_the_later_sibling_and_follows_a_sibling_move()
    {
        var canvas = new SceneObject("Canvas");
        var under = Box("Under", canvas, Vector2.Zero, new Vector2(100, 100));
        // Covers x from -30 to 70, while Under covers -50 to 50. The point at 10 lies in both and
        // shows the order; the one at 60 lies in this box alone.
        var over = Box("Over", canvas, new Vector2(20, 0), new Vector2(100, 100));

        Assert.Same(over, host.Runtime.Input.HitTest(new Vector2(10, 0)));

        over.SetAsFirstSibling();
        Assert.Same(under, host.Runtime.Input.HitTest(new Vector2(10, 0)));
        // only the moved one lies under x = 60
        Assert.Same(over, host.Runtime.Input.HitTest(new Vector2(60, 0)));
    }

    [Fact]
    public void Root_sibling_order_decides_which_root_lies_on_top()
    {
        var table = Box("Table", null, Vector2.Zero, new Vector2(300, 300));
        var menu = Box("Menu", null, Vector2.Zero, new Vector2(300, 300));

        Assert.Same(menu, host.Runtime.Input.HitTest(Vector2.Zero));
        table.SetAsLastSibling();
        // Roots have a sibling index too; with two roots the last one is 1.
        Assert.Equal(1, table.SiblingIndex);
        Assert.Same(table, host.Runtime.Input.HitTest(Vector2.Zero));
    }

    // ---- finding -------------------------------------------------------------------------------------

    private SceneObject BuildCanvas()
    {
        // Holds the awkward cases for a search: a name that sits two levels down, and a Table
        // inside a Table.
        var canvas = new SceneObject("Canvas");
        var spot = new SceneObject("JokerSpot", canvas);
        _ = new SceneObject("Joker", spot);
        var table = new SceneObject("Table", canvas);
        _ = new SceneObject("Table", table);
        return canvas;
    }

    [Theory]
    [InlineData("Canvas/JokerSpot/Joker", "Joker", "JokerSpot")]
    [InlineData("Canvas/Table/Table", "Table", "Table")]
    [InlineData("Canvas/Table", "Table", "Canvas")]
    [InlineData("Joker", "Joker", "JokerSpot")]
    [InlineData("JokerSpot", "JokerSpot", "Canvas")]
    public void Runtime_find_takes_a_path_from_a_root_or_a_name_anywhere(string path, string name, string parentName)
    {
        BuildCanvas();

        // A path with a slash starts at a root and names every level on the way, while a single
        // name is looked for at any depth.
        var found = host.Runtime.Find(path);

        Assert.NotNull(found);
        Assert.Equal(name, found.name);
        // The parent's name tells the two tables apart: "Canvas/Table" must give the outer one and
        // "Canvas/Table/Table" the inner one.
        Assert.Equal(parentName, found.Parent!.name);
    }

    /// <summary>
    /// The paths fail for different reasons: the first leaves out a level, the second does not
    /// start at a root, the third goes on below a leaf, and the last is a name that nothing has.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Joker")]
    [InlineData("JokerSpot/Joker")]
    [InlineData("Canvas/JokerSpot/Joker/Face")]
    [InlineData("Nobody")]
    public void Runtime_find_returns_nothing_for_a_path_that_does_not_lead_anywhere(string path)
    {
        BuildCanvas();

        Assert.Null(host.Runtime.Find(path));
    }

    [Fact]
    public void Find_on_an_object_walks_its_descendants_and_find_deep_searches_by_name()
    {
        var canvas = BuildCanvas();

        Assert.Equal("Joker", canvas.Find("JokerSpot/Joker")?.name);
        // Find looks for the first part of the path among the direct children only, and the joker
        // is one level further down.
        Assert.Null(canvas.Find("Joker"));
        Assert.Same(canvas.Find("JokerSpot/Joker"), canvas.FindDeep("Joker"));
        // The deep search begins with the object itself, not with its children.
        Assert.Same(canvas, canvas.FindDeep("Canvas"));
        // depth first: the outer "Table" comes before its own child of the same name
        Assert.Same(canvas.Find("Table"), canvas.FindDeep("Table"));
    }

    /// <summary>Depth first in tree order; children are taken when the walk reaches their parent, so an object
    /// moved or added under a parent not yet reached is met there, and one destroyed after its parent was
    /// reached is still met.</summary>
    [Fact]
    public void A_subtree_walk_goes_depth_first_and_takes_each_objects_children_as_it_reaches_it()
    {
        var root = new SceneObject("R");
        var a = new SceneObject("A", root);
        new SceneObject("A1", a);
        var a2 = new SceneObject("A2", a);
        new SceneObject("A21", a2);
        var b = new SceneObject("B", root);
        new SceneObject("B1", b);
        var c = new SceneObject("C", root);

        Assert.Equal(["R", "A", "A1", "A2", "A21", "B", "B1", "C"], root.SelfAndDescendants().Select(o => o.name));

        var seen = new List<string>();
        // The changes come at A1, when the children of A are already taken but B is not yet
        // reached. So A2 is still met with its child A21 although destroyed, A3 comes too late,
        // and B2 is seen.
        foreach (var o in root.SelfAndDescendants())
        {
            seen.Add(o.name);
            if (o.name == "A1")
            {
                new SceneObject("B2", b);
                SceneObject.Destroy(a2);
                new SceneObject("A3", a);
            }
        }
        Assert.Equal(["R", "A", "A1", "A2", "A21", "B", "B1", "B2", "C"], seen);
        // A walk started inside the tree stays below its start and does not go on to siblings.
        Assert.Equal(["C"], c.SelfAndDescendants().Select(o => o.name));
    }

    [Fact]
    public void Find_by_name_skips_inactive_objects()
    {
        var canvas = BuildCanvas();
        // Only the parent is switched off; the joker is skipped because it is inactive through
        // that parent.
        canvas.Find("JokerSpot")!.SetActive(false);

        Assert.Null(host.Runtime.Find("Joker"));
        Assert.NotNull(host.Runtime.Find("Table"));
    }

    [Fact]
    public void Destroyed_objects_are_not_found()
    {
        var canvas = BuildCanvas();
        // Takes the joker along with its parent. The searches follow with no frame stepped
        // between, so the destruction must count at once.
        SceneObject.Destroy(canvas.Find("JokerSpot"));

        Assert.Null(host.Runtime.Find("Canvas/JokerSpot/Joker"));
        Assert.Null(host.Runtime.Find("Joker"));
        Assert.Null(canvas.FindDeep("Joker"));
    }
}
