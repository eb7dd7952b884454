/*
 * Pins down the order in which the runtime calls behaviours, from Awake and Start through the
 * steps of a frame to pause and quit. Tests usually build their objects in a DelegateScreen, load
 * it and step the host; Probe and FrameSteps write each call into the journal, whose lines are
 * then compared. Loading already runs Awake, OnEnable and Start, so tests clear the journal where
 * only later calls matter.
 */
using System.Collections;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>Looks up another object of its screen in Awake, as the game's singletons do.</summary>
public sealed class LooksUpInAwake : Behaviour
{
    public string lookFor = "";
    public SceneObject? found;

    /// <summary>
    /// The lookup is done once and its result kept, so a null means that the object did not exist
    /// yet when Awake ran.
    /// </summary>
    protected internal override void Awake() => found = Runtime.Current!.Find(lookFor);
}

/// <summary>Writes its routine's and its tween's steps into the journal, to show where in the frame they run.</summary>
public sealed class FrameSteps : Behaviour
{
    /// <summary>
    /// Read when the behaviour is created, so the test class must have called Journal.Fresh by then
    /// for the lines to land in the journal it checks.
    /// </summary>
    public Journal journal = Journal.Ambient;

    protected internal override void Start()
    {
        StartRoutine(EveryFrame());
        // Ten seconds far outlast the two frames the test steps, so the callback writes a line in
        // each of them.
        _ = new Tween(sceneObject, 10f, null, _ => journal.Add("tween"));
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            // With the yield first, "routine" is written only when a frame resumes the routine,
            // not by starting it.
            yield return null;
            journal.Add("routine");
        }
    }

    protected internal override void Update() => journal.Add("update");
    protected internal override void LateUpdate() => journal.Add("lateupdate");
}

public class LifecycleTests
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = Journal.Fresh();

    [Fact]
    public void A_loaded_screen_wakes_every_behaviour_before_any_start_and_starts_them_before_the_first_update()
    {
        var screen = new DelegateScreen(_ =>
        {
            var canvas = new SceneObject("Canvas");
            new SceneObject("GameManager", canvas).AddComponent<Probe>();
            new SceneObject("Deck", canvas).AddComponent<Probe>();
            new SceneObject("Table", canvas).AddComponent<Probe>();
        });

        host.Load(screen);
        // Awake and OnEnable run as a pair for each behaviour, while the first Start waits until
        // the last pair is done. No Update appears, as Load alone does not run one.
        Assert.Equal(new[]
        {
            "GameManager.Awake", "GameManager.OnEnable", "Deck.Awake", "Deck.OnEnable", "Table.Awake", "Table.OnEnable",
            "GameManager.Start", "Deck.Start", "Table.Start",
        }, journal.Lines);

        journal.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "GameManager.Update", "Deck.Update", "Table.Update", "GameManager.LateUpdate", "Deck.LateUpdate", "Table.LateUpdate",
        }, journal.Lines);
    }

    [Fact]
    public void Awake_can_find_an_object_built_after_it_in_the_same_screen()
    {
        LooksUpInAwake? early = null;
        host.Load(new DelegateScreen(rt =>
        {
            var canvas = new SceneObject("Canvas");
            early = new SceneObject("GameManager", canvas).AddComponent<LooksUpInAwake>();
            // Set after AddComponent, and before JokerSpot and Joker exist. Both work only because
            // Awake is held back until the screen's build function has returned.
            early.lookFor = "Canvas/JokerSpot/Joker";
            var spot = new SceneObject("JokerSpot", canvas);
            _ = new SceneObject("Joker", spot);
        }));

        Assert.NotNull(early!.found);
        Assert.Equal("Joker", early.found.name);
    }

    [Fact]
    public void Each_frame_runs_update_then_routines_then_tweens_then_late_update()
    {
        host.Load(new DelegateScreen(_ => new SceneObject("Deck").AddComponent<FrameSteps>()));

        host.Step(2);

        // the tween made in Start plays from the first frame on; the routine resumes from the first frame on
        Assert.Equal(new[] { "update", "routine", "tween", "lateupdate", "update", "routine", "tween", "lateupdate" }, journal.Lines);
    }

    [Fact]
    public void Execution_order_decides_the_order_of_every_step_and_ties_keep_creation_order()
    {
        host.Load(new DelegateScreen(rt =>
        {
            foreach (var (name, order) in new[] { ("Late", 10), ("Plain", 0), ("Early", -5), ("AlsoPlain", 0) })
            {
                // The order is assigned after AddComponent, which is early enough because Awake
                // waits for the whole screen. Lower numbers run first, so -5, 0, 0, 10 gives
                // Early, Plain, AlsoPlain, Late.
                new SceneObject(name).AddComponent<Probe>().order = order;
            }
        }));
        host.Step();

        // Reduces the journal to the names of the objects that took one step, so "Early.Awake"
        // gives "Early". The dot in the suffix keeps "Update" from matching "LateUpdate" lines as
        // well.
        string[] Of(string step) => journal.Lines.Where(l => l.EndsWith("." + step, StringComparison.Ordinal)).Select(l => l.Split('.')[0]).ToArray();
        var expected = new[] { "Early", "Plain", "AlsoPlain", "Late" };
        Assert.Equal(expected, Of("Awake"));
        Assert.Equal(expected, Of("Start"));
        Assert.Equal(expected, Of("Update"));
        Assert.Equal(expected, Of("LateUpdate"));
    }

    [Fact]
    public void A_behaviour_created_or_destroyed_during_update_does_not_break_the_frame()
    {
        Probe? victim = null;
        host.Load(new DelegateScreen(rt =>
        {
            var killer = new SceneObject("Killer").AddComponent<Probe>();
            victim = new SceneObject("Victim").AddComponent<Probe>();
            killer.onUpdate = p =>
            {
                // Killer runs this in every frame; the check limits the swap to the first one, so
                // only one Newcomer is made.
                if (!victim!.IsDestroyed)
                {
                    SceneObject.Destroy(victim.sceneObject);
                    new SceneObject("Newcomer").AddComponent<Probe>();
                }
            };
        }));
        journal.Clear();

        host.Step();
        // Destroying takes effect at once, so Victim, which would have run after Killer, gets no
        // Update in this frame. Newcomer wakes immediately but has to wait for the next frame for
        // its Start and its updates.
        Assert.Equal(new[]
        {
            "Killer.Update", "Victim.OnDisable", "Victim.OnDestroy", "Newcomer.Awake", "Newcomer.OnEnable", "Killer.LateUpdate",
        }, journal.Lines);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "Newcomer.Start", "Killer.Update", "Newcomer.Update", "Killer.LateUpdate", "Newcomer.LateUpdate" }, journal.Lines);
    }

    [Fact]
    public void Objects_made_in_start_start_before_their_first_update()
    {
        host.Load(new DelegateScreen(rt =>
        {
            // Tile is made while the load is running its Start calls, and its own Start must still
            // happen within Load. The first Step therefore begins with updates only.
            new SceneObject("Deck").AddComponent<Probe>().onStart = _ => new SceneObject("Tile").AddComponent<Probe>();
        }));

        Assert.Contains("Tile.Start", journal.Lines);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "Deck.Update", "Tile.Update", "Deck.LateUpdate", "Tile.LateUpdate" }, journal.Lines);
    }

    /// <summary>Only what was woken, enabled or activated since the last frame is looked at for a Start: each
    /// way a behaviour can come into play after its screen has run must still start it, once, before its first
    /// Update.</summary>
    [Theory]
    [InlineData("object shown")]
    [InlineData("parent shown")]
    [InlineData("moved under a shown parent")]
    [InlineData("enabled")]
    [InlineData("enabled while hidden, then shown")]
    [InlineData("made in an update")]
    public void A_behaviour_that_comes_into_play_later_starts_once_before_its_first_update(string way)
    {
        // In the "made in an update" case late stays null, since Maker creates the object only
        // after the journal has been cleared.
        SceneObject shown = null!, hidden = null!, late = null!;
        Probe? maker = null;
        host.Load(new DelegateScreen(rt =>
        {
            shown = new SceneObject("Shown");
            hidden = new SceneObject("Hidden");
            hidden.SetActive(false);
            maker = new SceneObject("Maker").AddComponent<Probe>();
            if (way == "made in an update")
            {
                return;
            }
            // Two cases keep Late out of play through its switched off parent. The others put it
            // under Shown and switch off the object itself or its Probe.
            late = new SceneObject("Late", way is "parent shown" or "moved under a shown parent" ? hidden : shown);
            var probe = late.AddComponent<Probe>();
            if (way == "object shown")
            {
                late.SetActive(false);
            }
            if (way.StartsWith("enabled", StringComparison.Ordinal))
            {
                probe.enabled = false;
            }
        }));
        // Several frames pass with Late out of play, so it can no longer count as new from the
        // load when it finally appears.
        host.Step(3);
        Assert.DoesNotContain("Late.Start", journal.Lines);
        journal.Clear();

        switch (way)
        {
            case "object shown":
                late.SetActive(true);
                break;
            case "parent shown":
                hidden.SetActive(true);
                break;
            case "moved under a shown parent":
                late.SetParent(shown);
                break;
            case "enabled":
                late.GetComponent<Probe>()!.enabled = true;
                break;
            case "enabled while hidden, then shown":
                // Walks through both switches one at a time: enabling the Probe on a hidden object
                // must not start it, even after a frame, and only showing the object does.
                late.SetActive(false);
                host.Step();
                late.GetComponent<Probe>()!.enabled = true;
                host.Step();
                Assert.DoesNotContain("Late.Start", journal.Lines);
                late.SetActive(true);
                break;
            case "made in an update":
                maker!.onUpdate = m =>
                {
                    // Unhooks itself first so that one Late is made. A second would write another
                    // "Late.Start" and fail the Single check.
                    m.onUpdate = null;
                    new SceneObject("Late").AddComponent<Probe>();
                };
                host.Step();
                break;
        }
        host.Step(2);

        var lines = journal.Lines.ToList();
        Assert.Single(lines, "Late.Start");
        // IndexOf gives -1 for a missing line, so the comparison also fails if Late never got an
        // Update.
        Assert.True(lines.IndexOf("Late.Start") < lines.IndexOf("Late.Update"), string.Join(", ", lines));
    }

    [Fact]
    public void The_application_pause_reaches_every_active_enabled_behaviour_and_no_other()
    {
        host.Load(new DelegateScreen(rt =>
        {
            new SceneObject("GameManager").AddComponent<Probe>();
            var hidden = new SceneObject("Hidden");
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            new SceneObject("Disabled").AddComponent<Probe>().enabled = false;
        }));
        journal.Clear();

        host.Pause(true);
        host.Pause(false);

        // The filtered list is compared as a whole, so a line from Hidden or Disabled would fail
        // the test.
        Assert.Equal(new[] { "GameManager.Pause(True)" }, journal.Lines.Where(l => l.Contains("Pause(True)")));
        Assert.Equal(new[] { "GameManager.Pause(False)" }, journal.Lines.Where(l => l.Contains("Pause(False)")));
    }

    [Fact]
    public void Closing_tells_every_awake_behaviour_even_a_switched_off_one_and_saves_what_they_store_last()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // This host gets a store backed by a file, so the test can see what reaches the disk at
        // shutdown.
        var closing = new HeadlessHost(store: new FileSettingsStore(path, new CaptureLog()));
        closing.Load(new DelegateScreen(rt =>
        {
            new SceneObject("GameManager").AddComponent<Probe>().onQuit = _ => Settings.SetString("paid", "yes");
            var later = new SceneObject("Panel");
            later.AddComponent<Probe>();
            new SceneObject("Disabled").AddComponent<Probe>().enabled = false;
            new SceneObject("Gone").AddComponent<Probe>();
        }));
        // Switched off only after Load has woken it, so Panel must still be told about the quit.
        // Gone is destroyed and must not be.
        closing.Runtime.Find("Panel")!.SetActive(false);
        SceneObject.Destroy(closing.Runtime.Find("Gone")!);
        journal.Clear();

        closing.Runtime.Shutdown();

        // Sorting the lines leaves the order of the quit calls open; only who is told matters
        // here.
        Assert.Equal(new[] { "Disabled.Quit", "GameManager.Quit", "Panel.Quit" }, journal.Lines.Where(l => l.EndsWith(".Quit")).Order());
        // what the last handler stored is in the file
        Assert.Equal("yes", new FileSettingsStore(path, new CaptureLog()).GetString("paid"));
    }

    [Fact]
    public void A_fault_in_one_behaviour_is_logged_and_the_others_still_update()
    {
        // With rethrowFaults off, an exception from a behaviour goes to the log instead of ending
        // the step. Broken is created first, so Fine's turn comes after the fault.
        var lenient = new HeadlessHost(rethrowFaults: false);
        lenient.Load(new DelegateScreen(_ =>
        {
            new SceneObject("Broken").AddComponent<Probe>().onUpdate = _ => throw new InvalidOperationException("boom");
            new SceneObject("Fine").AddComponent<Probe>();
        }));
        journal.Clear();

        lenient.Step();

        Assert.Contains("Fine.Update", journal.Lines);
        // The entry must carry both the exception's message and the object's name, so that a fault
        // can be traced to its owner.
        Assert.Contains(lenient.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("'Broken'"));
    }
}
