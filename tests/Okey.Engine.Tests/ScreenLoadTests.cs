/*
 * Checks what a screen reload does to the scene, behaviours, tweens and resources of a running
 * engine. xUnit makes a new instance of the test class for each test, so the constructor loads the
 * same small screen into a new host and the build count starts at 1. A reload is requested through
 * the runtime and carried out at the end of a host step, so the tests request, step and then
 * compare. Glue is what must live on; Canvas and its children are what must be replaced.
 */
using System.Collections;
using System.Numerics;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>Lives for the whole run, like the advert glue: counts its frames and the pauses of its routine.</summary>
public sealed class Glue : Behaviour
{
    public int awakes;
    public int updates;
    public int routineSteps;

    protected internal override void Awake()
    {
        awakes++;
        StartRoutine(Beat());
    }

    protected internal override void Update() => updates++;

    private IEnumerator Beat()
    {
        // Has no exit of its own, so a count that keeps rising after a reload shows that the
        // engine still drives this routine.
        while (true)
        {
            yield return Wait.For(0.25f);
            routineSteps++;
        }
    }
}

public class ScreenLoadTests
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = Journal.Fresh();
    private readonly DelegateScreen screen;
    private Glue? glue;

    public ScreenLoadTests()
    {
        // Runs on the first load and again on each reload. The Canvas tree and the Panel template
        // are made new each time; PanelTemplate has no parent, so it shows up in the root list as
        // well.
        screen = new DelegateScreen(rt =>
        {
            var canvas = new SceneObject("Canvas");
            new SceneObject("GameManager", canvas).AddComponent<Probe>();
            var spot = new SceneObject("JokerSpot", canvas);
            new SceneObject("Joker", spot).AddComponent<Image>();
            rt.RegisterResource("Panel", new SceneObject("PanelTemplate"));
            // The field is still set on the second build, so AdManager is made once. Without this
            // check a reload would add a second one beside the survivor.
            if (glue == null)
            {
                var root = new SceneObject("AdManager") { outlivesReload = true };
                glue = root.AddComponent<Glue>();
                _ = new SceneObject("Banner", root);
            }
        });
        host.Load(screen);
    }

    [Fact]
    public void A_reload_asked_for_during_a_frame_happens_at_its_end_and_builds_the_screen_afresh()
    {
        var oldJoker = host.Find("Canvas/JokerSpot/Joker")!;
        var manager = host.Find("GameManager")!.GetComponent<Probe>()!;
        // Asks twice in one frame to show that requests do not add up: builds go from 1 to 2, not
        // 3. The handler sits on the old Probe and the rebuilt one has none, so the new screen
        // does not ask again.
        manager.onUpdate = _ =>
        {
            host.Runtime.RequestReload();
            host.Runtime.RequestReload();
        };
        journal.Clear();

        host.Step();

        Assert.Equal(new[]
        {
            "GameManager.Update", "GameManager.LateUpdate", "GameManager.Unload", "GameManager.OnDisable", "GameManager.OnDestroy",
            "GameManager.Awake", "GameManager.OnEnable", "GameManager.Start",
        }, journal.Lines);
        Assert.Equal(2, screen.Builds);
        Assert.True(oldJoker.IsDestroyed);
        var newJoker = host.Find("Canvas/JokerSpot/Joker");
        Assert.NotNull(newJoker);
        Assert.NotSame(oldJoker, newJoker);
        Assert.Equal(new[] { "AdManager", "Canvas", "PanelTemplate" }, host.Runtime.Roots.Select(r => r.name).Order());
    }

    [Fact]
    public void Every_behaviour_of_the_old_screen_hears_the_unload_before_anything_is_destroyed_but_the_survivors_do_not()
    {
        // Hidden is switched off after its Probe was added, so the test covers an inactive object
        // too. The Probe on AdManager must add no Unload line, which the exact two-name list
        // checks.
        var hidden = new SceneObject("Hidden", host.Find("Canvas"));
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        host.Find("AdManager")!.AddComponent<Probe>();
        journal.Clear();

        host.Runtime.RequestReload();
        host.Step();

        var lines = journal.Lines.ToList();
        Assert.Equal(new[] { "GameManager.Unload", "Hidden.Unload" }, lines.Where(l => l.EndsWith(".Unload", StringComparison.Ordinal)).Order());
        var firstDestroy = lines.FindIndex(l => l.EndsWith(".OnDestroy", StringComparison.Ordinal));
        Assert.True(lines.LastIndexOf("Hidden.Unload") < firstDestroy && lines.LastIndexOf("GameManager.Unload") < firstDestroy);
    }

    [Fact]
    public void A_held_reload_stays_pending_and_leaves_the_screen_as_it_is_until_the_hold_is_let_go()
    {
        var joker = host.Find("Canvas/JokerSpot/Joker")!;
        host.Runtime.HoldReloads = true;
        host.Runtime.RequestReload();
        journal.Clear();

        host.Step(3);

        Assert.True(host.Runtime.ReloadPending);
        Assert.Equal(1, screen.Builds);
        Assert.False(joker.IsDestroyed);
        Assert.DoesNotContain("GameManager.Unload", journal.Lines);
        Assert.Equal(3, journal.CountOf("GameManager.Update"));

        host.Runtime.HoldReloads = false;
        host.Step();

        Assert.False(host.Runtime.ReloadPending);
        Assert.Equal(2, screen.Builds);
        Assert.True(joker.IsDestroyed);
    }

    [Fact]
    public void Nothing_is_rebuilt_until_a_reload_is_asked_for()
    {
        host.Step(5);

        Assert.Equal(1, screen.Builds);
    }

    [Fact]
    public void Roots_marked_to_outlive_a_reload_keep_their_children_and_behaviours_running_without_a_second_awake()
    {
        var adManager = host.Find("AdManager")!;
        host.Step(15);
        var updatesBefore = glue!.updates;

        host.Runtime.RequestReload();
        // One frame for the reload and 15 after it give updatesBefore + 16. With the 15 before, 31
        // frames have passed, so beats at 15 and 30 make 2.
        host.Step();
        host.Step(15);

        Assert.False(adManager.IsDestroyed);
        Assert.Same(adManager, host.Find("AdManager"));
        Assert.NotNull(adManager.Find("Banner"));
        Assert.Equal(1, glue.awakes);
        Assert.Equal(updatesBefore + 16, glue.updates);
        // its routine beats every 15 frames, through the reload
        Assert.Equal(2, glue.routineSteps);
    }

    [Fact]
    public void Only_roots_outlive_a_reload()
    {
        // The flag is set on a child of Canvas, so it has no effect and Marked goes down with its
        // root.
        var marked = new SceneObject("Marked", host.Find("Canvas")) { outlivesReload = true };

        host.Runtime.RequestReload();
        host.Step();

        Assert.True(marked.IsDestroyed);
    }

    [Fact]
    public void Run_flags_survive_a_reload()
    {
        host.Runtime.RunFlags.Add("startup-done");

        host.Runtime.RequestReload();
        host.Step();

        Assert.Contains("startup-done", host.Runtime.RunFlags);
    }

    [Fact]
    public void Tweens_and_callbacks_of_the_old_screen_stop_at_a_reload_and_the_survivors_tweens_go_on()
    {
        var joker = host.Find("Canvas/JokerSpot/Joker")!;
        var adManager = host.Find("AdManager")!;
        var fired = new List<string>();
        joker.MoveTo(new Vector3(100, 0, 0), 1f).OnComplete(() => fired.Add("joker"));
        joker.GetComponent<Image>()!.FadeTo(0, 1f).OnComplete(() => fired.Add("fade"));
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => fired.Add("old-callback"));
        adManager.MoveTo(new Vector3(0, 50, 0), 1f).OnComplete(() => fired.Add("survivor"));
        // Ten frames are about 0.17 s at 15 frames per 0.25 s, so nothing is due before the
        // reload. The 2 s afterwards are long enough for each of the four to fire if it were still
        // alive.
        host.Step(10);

        host.Runtime.RequestReload();
        host.Step();
        host.Advance(2f);

        Assert.Equal(new[] { "survivor" }, fired);
        Assert.Equal(new Vector3(0, 50, 0), adManager.position);
        Assert.False(Tweens.IsTweening(joker));
    }

    [Fact]
    public void Resources_belong_to_the_screen_that_registered_them()
    {
        var first = host.Runtime.LoadResource("Panel");

        host.Runtime.RequestReload();
        host.Step();
        // The rebuild registers Panel again under the same name, so the lookup gives the new
        // template and no longer the destroyed one.
        var second = host.Runtime.LoadResource("Panel");

        Assert.NotNull(first);
        Assert.True(first.IsDestroyed);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Null(host.Runtime.LoadResource("Nothing"));
    }
}
