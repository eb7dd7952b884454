using System.Numerics;

namespace Okey.Engine;

/// <summary>
/// Runs a screen without a window: an in-memory store, a seeded random generator and a clock that moves one
/// fixed frame at a time, with pointer input injected the way a mouse would give it. A whole hand runs in a
/// test in a fraction of a second, since every wait is game time.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame step: 60 frames a second, the rate the window aims at.</summary>
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(int seed = 1, ISettingsStore? store = null, bool rethrowFaults = true, string? keptFolder = null)
    {
        Log = new CaptureLog();
        Store = store ?? new MemorySettingsStore();
        Audio = new RecordingAudio();
        Platform = new NullPlatform();
        Screen = new FixedScreenInfo(1334, 750);
        TextMeasure = new LetterWidthMeasure();
        Runtime = new Runtime(new RuntimeServices
        {
            Settings = Store,
            Log = Log,
            Clock = new SteppedClock(),
            Random = new Random(seed),
            // a stream of its own, from the same seed, so a seeded run repeats its names and fireworks too
            CosmeticRandom = new Random(unchecked(seed * -1640531527 + 0x5EED)),
            Audio = Audio,
            Platform = Platform,
            ScreenInfo = Screen,
            TextMeasure = TextMeasure,
            RethrowFaults = rethrowFaults,
            KeptFolder = keptFolder,
        });
    }

    public Runtime Runtime { get; }
    public CaptureLog Log { get; }
    public ISettingsStore Store { get; }
    public RecordingAudio Audio { get; }
    public NullPlatform Platform { get; }
    public FixedScreenInfo Screen { get; }
    public LetterWidthMeasure TextMeasure { get; }
    public double Time => Runtime.Clock.Time;

    public HeadlessHost Load(IScreen screen)
    {
        Runtime.LoadScreen(screen);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(FrameTime);
        }
    }

    /// <summary>
    /// One step of a clock that jumps: straight to the next routine or tween that is due (see
    /// <see cref="Runtime.NextDueIn"/>), never less than a frame, never more than <paramref name="maxSeconds"/>
    /// (the bound for things nothing announces, such as a timer counted in an Update). Returns the step taken.
    /// </summary>
    /// <param name="alsoDueIn">Something outside the engine that is due then too (a scripted player's next move).</param>
    public float StepToNextDue(float maxSeconds = 1f, double? alsoDueIn = null)
    {
        var due = Runtime.NextDueIn();
        if (alsoDueIn is { } other && (due == null || other < due))
        {
            due = other;
        }
        // a hair past the due time, so the float step cannot fall just short of it
        var step = due is { } d ? Math.Clamp((float)d + 1e-5f, FrameTime, maxSeconds) : maxSeconds;
        Runtime.Tick(step);
        return step;
    }

    /// <summary>Steps as many frames as the given game time takes.</summary>
    public void Advance(float seconds) => Step(Math.Max(0, (int)Math.Ceiling(seconds / FrameTime - 1e-4)));

    /// <summary>Steps frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var frames = (int)(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void Press(Vector2 canvasPoint)
    {
        Runtime.Input.QueuePress(canvasPoint);
        Step();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        Runtime.Input.QueueMove(canvasPoint);
        Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Runtime.Input.QueueRelease(canvasPoint);
        Step();
    }

    public void Click(Vector2 canvasPoint)
    {
        Runtime.Input.QueuePress(canvasPoint);
        Runtime.Input.QueueRelease(canvasPoint);
        Step();
    }

    /// <summary>Presses at one point, moves to another in a few frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4)
    {
        Press(from);
        for (var i = 1; i <= moves; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)moves));
        }
        Release(to);
    }

    /// <summary>Turns the mouse wheel over a point by some notches, positive away from the player.</summary>
    public void Scroll(Vector2 canvasPoint, float notches)
    {
        Runtime.Input.QueueMove(canvasPoint);
        Runtime.Input.QueueScroll(notches);
        Step();
    }

    public void ReleaseKey(Key key)
    {
        Runtime.Input.QueueKeyRelease(key);
        Step();
    }

    /// <summary>Taps a key: it goes down and comes up again before the next frame.</summary>
    public void TapKey(Key key, bool shift = false, bool ctrl = false)
    {
        Runtime.Input.QueueKeyPress(new KeyPress(key, shift, ctrl));
        Runtime.Input.QueueKeyRelease(key);
        Step();
    }

    /// <summary>Types text into the text box being edited: '\b' is a backspace, '\n' is Enter.</summary>
    public void Type(string typed)
    {
        Runtime.Input.QueueText(typed);
        Step();
    }

    public void Pause(bool paused)
    {
        Runtime.Input.QueuePause(paused);
        Step();
    }

    public SceneObject? Find(string path) => Runtime.Find(path);

    public IEnumerable<string> LogTexts => Log.Lines.Select(l => l.Text);
}
