/*
 * Checks what SceneObject.Destroy does within the call itself: the object and its subtree leave
 * the tree, awake behaviours get their last callbacks, and routines and tweens stop. Probe logs
 * callbacks to the journal, while Ticker counts the frames its routine gets. The tests that stop
 * something let it run first, destroy its object, and then run further frames to show that nothing
 * continues.
 */
using System.Collections;
using System.Numerics;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>Counts frames in a routine, so a test can see whether the routine still runs.</summary>
public sealed class Ticker : Behaviour
{
    public int ticks;

    public void Begin() => StartRoutine(Count());

    private IEnumerator Count()
    {
        // Never ends by itself, so if the count stands still the engine has stopped the routine.
        while (true)
        {
            ticks++;
            yield return null;
        }
    }
}

public class DestroyTests
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = Journal.Fresh();

    [Fact]
    public void Destroy_takes_the_object_and_its_subtree_out_of_the_tree_at_once()
    {
        var seat = new SceneObject("Seat");
        var tile = new SceneObject("Tile", seat);
        var face = new SceneObject("Face", tile);
        // A sibling that must survive, showing that only the subtree of the tile goes.
        _ = new SceneObject("Other", seat);

        SceneObject.Destroy(tile);

        Assert.True(tile.IsDestroyed);
        Assert.True(face.IsDestroyed);
        Assert.False(face.ActiveInHierarchy);
        Assert.Equal(new[] { "Other" }, seat.Children.Select(c => c.name));
        Assert.Null(seat.Find("Tile"));
        Assert.Null(host.Find("Face"));
    }

    [Fact]
    public void Destroying_a_root_removes_it_from_the_roots()
    {
        var panel = new SceneObject("Panel");

        SceneObject.Destroy(panel);

        Assert.DoesNotContain(panel, host.Runtime.Roots);
    }

    [Fact]
    public void Destroy_runs_disable_then_destroy_for_every_awake_behaviour_of_the_subtree()
    {
        var seat = new SceneObject("Seat");
        seat.AddComponent<Probe>();
        var tile = new SceneObject("Tile", seat);
        tile.AddComponent<Probe>();
        var hidden = new SceneObject("Hidden", seat);
        hidden.SetActive(false);
        // never active, so never awake: it has nothing to tear down
        hidden.AddComponent<Probe>();
        // Drops the Awake and OnEnable lines logged during the setup.
        journal.Clear();

        SceneObject.Destroy(seat);

        // Each object finishes its own pair before its child begins, and the parent goes first.
        Assert.Equal(new[] { "Seat.OnDisable", "Seat.OnDestroy", "Tile.OnDisable", "Tile.OnDestroy" }, journal.Lines);
        Assert.Null(seat.GetComponent<Probe>());
    }

    [Fact]
    public void A_child_that_was_already_disabled_is_not_disabled_again_when_its_parent_is_destroyed()
    {
        var seat = new SceneObject("Seat");
        var tile = new SceneObject("Tile", seat);
        tile.AddComponent<Probe>();
        tile.SetActive(false);
        // OnDisable has already run here, so destroying the parent owes this behaviour only
        // OnDestroy.
        Assert.Equal(new[] { "Tile.Awake", "Tile.OnEnable", "Tile.OnDisable" }, journal.Lines);
        journal.Clear();

        SceneObject.Destroy(seat);

        Assert.Equal(new[] { "Tile.OnDestroy" }, journal.Lines);
    }

    [Fact]
    public void Destroy_stops_the_objects_routines()
    {
        var o = new SceneObject("Timer");
        var ticker = o.AddComponent<Ticker>();
        ticker.Begin();
        host.Step(3);
        // Begin runs the routine up to its first yield at once, which gives 1; three frames add 3.
        Assert.Equal(4, ticker.ticks);

        SceneObject.Destroy(o);
        host.Step(3);

        Assert.Equal(4, ticker.ticks);
        // The routine is taken off the list, not merely passed over.
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void Destroy_stops_the_tweens_of_the_object_its_children_and_their_images_without_completing_them()
    {
        var tile = new SceneObject("Tile");
        var face = new SceneObject("Face", tile);
        var image = face.AddComponent<Image>();
        var completed = new List<string>();
        // One tween each on the object, its child and the child's image, because stopping has to
        // reach components as well as objects.
        tile.MoveTo(new Vector3(100, 0, 0), 1f).OnComplete(() => completed.Add("move"));
        face.ScaleTo(Vector3.Zero, 1f).OnComplete(() => completed.Add("scale"));
        image.FadeTo(0, 1f).OnComplete(() => completed.Add("fade"));
        host.Step(10);

        SceneObject.Destroy(tile);
        // Read after the destruction and compared again later, so a tween that still moved the
        // tile would show.
        var at = tile.position;
        // Two seconds is longer than the one-second tweens, so any left running would have
        // completed.
        host.Advance(2f);

        Assert.Empty(completed);
        Assert.Equal(at, tile.position);
        Assert.False(Tweens.IsTweening(tile));
        Assert.False(Tweens.IsTweening(face));
        Assert.False(Tweens.IsTweening(image));
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Destroying_twice_or_destroying_nothing_is_harmless()
    {
        var o = new SceneObject("Tile");
        o.AddComponent<Probe>();
        journal.Clear();

        SceneObject.Destroy(o);
        SceneObject.Destroy(o);
        SceneObject.Destroy(null);

        // One pair of lines for three calls: the second call on the same object and the call with
        // null add nothing.
        Assert.Equal(new[] { "Tile.OnDisable", "Tile.OnDestroy" }, journal.Lines);
    }
}
