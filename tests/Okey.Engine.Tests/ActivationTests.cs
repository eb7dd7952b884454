/*
 * Checks when behaviours wake, enable and disable as objects are switched on and off or moved
 * between parents. An object counts as active only while its own flag and those of its parents are
 * on, and the callbacks follow changes in that combined state. Probe writes each callback to the
 * journal as "name.callback", so the tests compare exact sequences. Most of them clear the journal
 * after the setup, because adding a component to an active object already logs Awake and OnEnable.
 */
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

public class ActivationTests
{
    /// <summary>
    /// Scene objects are created without being given a host, so one must exist before the first of
    /// them; a field initialiser ensures that.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Journal journal = Journal.Fresh();

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_activating_it_enables_them_again()
    {
        var menu = new SceneObject("Menu");
        menu.AddComponent<Probe>();
        var button = new SceneObject("Button", menu);
        button.AddComponent<Probe>();
        journal.Clear();

        menu.SetActive(false);
        // The parent is told before its child, both here and on the way back.
        Assert.Equal(new[] { "Menu.OnDisable", "Button.OnDisable" }, journal.Lines);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also takes in the
        // parents.
        Assert.True(button.ActiveSelf);
        Assert.False(button.ActiveInHierarchy);

        journal.Clear();
        menu.SetActive(true);
        Assert.Equal(new[] { "Menu.OnEnable", "Button.OnEnable" }, journal.Lines);
        Assert.True(button.ActiveInHierarchy);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_first_active_and_runs_once()
    {
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var probe = new SceneObject("Shop", panel).AddComponent<Probe>();
        // Running frames must not wake a behaviour under an inactive parent.
        host.Step(2);
        Assert.Empty(journal.Lines);
        Assert.False(probe.isActiveAndEnabled);

        panel.SetActive(true);
        Assert.Equal(new[] { "Shop.Awake", "Shop.OnEnable" }, journal.Lines);

        panel.SetActive(false);
        panel.SetActive(true);
        host.Step();
        // Switching off and on repeats OnEnable but not Awake. Start waits for the first frame and
        // comes before Update.
        Assert.Equal(new[] { "Shop.Awake", "Shop.OnEnable", "Shop.OnDisable", "Shop.OnEnable", "Shop.Start", "Shop.Update", "Shop.LateUpdate" }, journal.Lines);
    }

    [Fact]
    public void Deactivating_a_parent_leaves_an_already_inactive_child_alone()
    {
        var menu = new SceneObject("Menu");
        var warning = new SceneObject("Warning", menu);
        warning.AddComponent<Probe>();
        warning.SetActive(false);
        journal.Clear();

        menu.SetActive(false);
        menu.SetActive(true);

        // The child's own flag is off throughout, so its combined state never changes and no
        // callback is due.
        Assert.Empty(journal.Lines);
        Assert.False(warning.ActiveInHierarchy);
    }

    [Fact]
    public void Activating_a_parent_does_not_wake_a_child_that_is_inactive_itself()
    {
        var menu = new SceneObject("Menu");
        menu.SetActive(false);
        var warning = new SceneObject("Warning", menu);
        warning.SetActive(false);
        warning.AddComponent<Probe>();

        // The child's own flag still holds it back, so Awake has to wait until that is switched on
        // as well.
        menu.SetActive(true);
        Assert.Empty(journal.Lines);

        warning.SetActive(true);
        Assert.Equal(new[] { "Warning.Awake", "Warning.OnEnable" }, journal.Lines);
    }

    /// <summary>
    /// Only a change of the combined state calls anything. From active to inactive gives OnDisable;
    /// from inactive to active gives a first Awake and then OnEnable; between two active parents
    /// nothing runs.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Tile.OnDisable")]
    [InlineData(false, true, "Tile.Awake,Tile.OnEnable")]
    [InlineData(true, true, "")]
    public void Reparenting_between_active_and_inactive_parents_enables_or_disables(bool fromActive, bool toActive, string expected)
    {
        var from = new SceneObject("From");
        from.SetActive(fromActive);
        var to = new SceneObject("To");
        to.SetActive(toActive);
        var tile = new SceneObject("Tile", from);
        tile.AddComponent<Probe>();
        journal.Clear();

        // an object that has not woken yet wakes when it first lands somewhere active
        tile.SetParent(to);

        Assert.Equal(expected, string.Join(",", journal.Lines));
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_its_object_active_and_stops_its_updates()
    {
        var o = new SceneObject("Deck");
        var probe = o.AddComponent<Probe>();
        // Gets Start over with, so that it is not in the sequence compared below.
        host.Step();
        journal.Clear();

        probe.enabled = false;
        // A frame with the behaviour disabled adds no line. OnEnable comes from setting the flag,
        // and the next frame adds the two updates without a second Start.
        host.Step();
        probe.enabled = true;
        host.Step();

        Assert.Equal(new[] { "Deck.OnDisable", "Deck.OnEnable", "Deck.Update", "Deck.LateUpdate" }, journal.Lines);
        Assert.True(o.ActiveInHierarchy);
    }
}
