/*
 * Checks which frame callbacks a behaviour gets and in what order. The small behaviours below each
 * override a single step or inherit theirs, so the journal shows whether the engine finds the
 * right steps for each type. The first test compares one settled frame. The second holds back a
 * behaviour's Start for three frames, makes it due in one of five ways, and expects it in the next
 * frame.
 */
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>Has only a LateUpdate.</summary>
public sealed class LateOnly : Behaviour
{
    protected internal override void LateUpdate() => Journal.Ambient.Add($"{sceneObject.name}.LateUpdate");
}

/// <summary>Has only an Update.</summary>
public sealed class UpdateOnly : Behaviour
{
    protected internal override void Update() => Journal.Ambient.Add($"{sceneObject.name}.Update");
}

/// <summary>Has its steps from the class it derives from.</summary>
public sealed class InheritedProbe : Probe;

/// <summary>Has no frame step at all, only a Start.</summary>
public sealed class StartOnly : Behaviour
{
    protected internal override void Start() => Journal.Ambient.Add($"{sceneObject.name}.Start");
}

public class FrameLoopTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The behaviours write to Journal.Ambient, so the tests rely on Fresh returning that same
    /// journal.
    /// </summary>
    private readonly Journal journal = Journal.Fresh();

    [Fact]
    public void Every_behaviour_gets_the_frame_steps_it_has_whether_its_own_or_inherited_and_in_order()
    {
        new SceneObject("Late").AddComponent<LateOnly>();
        new SceneObject("Plain").AddComponent<StartOnly>();
        new SceneObject("Early").AddComponent<UpdateOnly>();
        new SceneObject("Heir").AddComponent<InheritedProbe>();
        // The first frame runs the pending Start calls, which are then cleared away.
        host.Step();
        journal.Clear();

        host.Step();

        // All updates come before any late update, and within each step the order is that of
        // creation: Late was made before Heir. Plain has no frame step and adds no line.
        Assert.Equal(new[] { "Early.Update", "Heir.Update", "Late.LateUpdate", "Heir.LateUpdate" }, journal.Lines);
    }

    /// <summary>A behaviour that was not due its Start for some frames becomes due by one of these, and must
    /// then start before its first Update, in the very next frame.</summary>
    [Theory]
    [InlineData("enabled")]
    [InlineData("object activated")]
    [InlineData("parent activated")]
    [InlineData("moved under an active parent")]
    [InlineData("added")]
    public void A_behaviour_that_becomes_due_after_quiet_frames_starts_in_the_next_frame(string how)
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var shown = new SceneObject("Shown");
        // In the two parent cases the tile begins under the inactive object, which alone holds its
        // Start back.
        var tile = new SceneObject("Tile", how is "parent activated" or "moved under an active parent" ? hidden : shown);
        Probe? probe = null;
        // The "added" case gets its behaviour only in the switch below, after the quiet frames.
        if (how != "added")
        {
            probe = tile.AddComponent<Probe>();
        }
        if (how == "enabled")
        {
            probe!.enabled = false;
        }
        if (how == "object activated")
        {
            tile.SetActive(false);
        }
        // Three frames pass with no Start due, so the engine must notice the later change by
        // itself.
        host.Step(3);
        Assert.Equal(0, journal.CountOf("Tile.Start"));

        switch (how)
        {
            case "enabled": probe!.enabled = true; break;
            case "object activated": tile.SetActive(true); break;
            case "parent activated": hidden.SetActive(true); break;
            case "moved under an active parent": tile.SetParent(shown); break;
            case "added": tile.AddComponent<Probe>(); break;
        }
        host.Step();

        // The journal is not cleared in between, so this counts over all four frames.
        Assert.Equal(1, journal.CountOf("Tile.Start"));
        Assert.True(journal.IndexOf("Tile.Start") < journal.IndexOf("Tile.Update"), string.Join(", ", journal.Lines));
    }
}
