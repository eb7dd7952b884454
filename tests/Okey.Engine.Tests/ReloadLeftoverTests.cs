using System.Collections;
using System.Numerics;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

/// <summary>Does what it is told when its routine resumes, and notes it in the journal.</summary>
public sealed class Waiter : Behaviour
{
    public Journal journal = Journal.Ambient;

    public void WaitThenNote(float seconds, string note) => StartRoutine(Later(seconds, note));

    private IEnumerator Later(float seconds, string note)
    {
        yield return Wait.For(seconds);
        journal.Add(note);
    }
}

/// <summary>What the old screen was in the middle of when the reload came must not reach the new one: a
/// routine waiting, a drag under way, a tween with a callback, a handler that tears down more of the old screen
/// while it goes. Each case leaves its state, the screen is reloaded, and the new screen is played for a while.</summary>
public class ReloadLeftoverTests
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = Journal.Fresh();
    private readonly DelegateScreen screen;

    public ReloadLeftoverTests()
    {
        screen = new DelegateScreen(_ =>
        {
            var canvas = new SceneObject("Canvas");
            new SceneObject("Clock", canvas).AddComponent<Waiter>();
            var target = new SceneObject("Target", canvas) { size = new Vector2(100, 100) };
            target.AddComponent<Image>();
            target.AddComponent<PointerTarget>();
            var panel = new SceneObject("Panel", canvas);
            panel.AddComponent<Probe>();
            new SceneObject("PanelChild", panel).AddComponent<Probe>();
            var hidden = new SceneObject("Hidden", canvas);
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
        });
        host.Load(screen);
    }

    private T Part<T>(string name) where T : Behaviour => host.Runtime.Roots.SelectMany(r => r.SelfAndDescendants())
        .Single(o => o.name == name && !o.IsDestroyed).GetComponent<T>()!;

    public static TheoryData<string> Leftovers => new()
    {
        "routine", "drag", "tween", "press", "teardown",
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Nothing_the_old_screen_was_doing_reaches_the_new_one(string leftover)
    {
        var oldTarget = Part<PointerTarget>("Target");
        switch (leftover)
        {
            case "routine":
                Part<Waiter>("Clock").WaitThenNote(0.5f, "old routine resumed");
                break;
            case "drag":
                host.Press(Vector2.Zero);
                host.MoveTo(new Vector2(30, 0));
                host.MoveTo(new Vector2(40, 0));
                Assert.Contains("Target.dragbegin", journal.Lines);
                break;
            case "tween":
                oldTarget.sceneObject.MoveTo(new Vector3(200, 0, 0), 1f).OnComplete(() => journal.Add("old tween completed"));
                host.Step(5);
                break;
            case "press":
                host.Press(Vector2.Zero);
                break;
            case "teardown":
                // the panel's switch-off takes the hidden part down with it and destroys a part already listed
                Part<Probe>("Panel").onDisable = _ =>
                {
                    SceneObject.Destroy(host.Runtime.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.name == "Hidden"));
                    SceneObject.Destroy(host.Runtime.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.name == "PanelChild"));
                };
                break;
        }
        journal.Clear();

        host.Runtime.RequestReload();
        host.Step();
        var newTarget = Part<PointerTarget>("Target");
        host.MoveTo(new Vector2(45, 0));
        host.Release(new Vector2(45, 0));
        host.Advance(2f);

        Assert.True(oldTarget.IsDestroyed);
        Assert.NotSame(oldTarget, newTarget);
        var lines = journal.Lines.Where(l => !l.EndsWith(".enter", StringComparison.Ordinal) && !l.EndsWith(".exit", StringComparison.Ordinal));
        // the new screen's target was never pressed: a release over it is no click, no drag end
        Assert.DoesNotContain(lines, l => l.StartsWith("Target.", StringComparison.Ordinal));
        Assert.DoesNotContain("old routine resumed", journal.Lines);
        Assert.DoesNotContain("old tween completed", journal.Lines);
        Assert.Equal(Vector3.Zero, newTarget.sceneObject.localPosition);
        // every old part that woke heard its destruction exactly once (the hidden one never woke), and the new
        // parts were made once each
        Assert.Equal(1, journal.CountOf("Panel.OnDestroy"));
        Assert.Equal(1, journal.CountOf("PanelChild.OnDestroy"));
        Assert.Equal(0, journal.CountOf("Hidden.OnDestroy"));
        Assert.Equal(1, journal.CountOf("Panel.Awake"));
        Assert.Equal(1, journal.CountOf("PanelChild.Awake"));
        Assert.Equal(0, host.Runtime.Routines.Count);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Hand_after_hand_the_engine_holds_only_the_screen_it_shows()
    {
        var afterFirst = host.Runtime.BehaviourCount;

        for (var hand = 0; hand < 5; hand++)
        {
            Part<Waiter>("Clock").WaitThenNote(10f, "never");
            host.Runtime.RequestReload();
            host.Step();
            Assert.Equal(afterFirst, host.Runtime.BehaviourCount);
        }
        Assert.Equal(0, host.Runtime.Routines.Count);
        Assert.Equal(6, screen.Builds);
    }
}
