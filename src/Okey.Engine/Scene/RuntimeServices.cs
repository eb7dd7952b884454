namespace Okey.Engine;

/// <summary>The platform pieces an engine runs on; the desktop window and the headless host fill it in.</summary>
public sealed class RuntimeServices
{
    public required ISettingsStore Settings { get; init; }
    public required ILog Log { get; init; }
    public required IClock Clock { get; init; }
    public required Random Random { get; init; }
    /// <summary>The generator of what only looks (the opponents' names, fireworks): apart from <see cref="Random"/>,
    /// so that how long a player lingers over a celebration never changes the next deal. When not given, the
    /// runtime's shared generator.</summary>
    public Random? CosmeticRandom { get; init; }
    public IAudioOutput Audio { get; init; } = new SilentAudio();
    public IPlatform Platform { get; init; } = new NullPlatform();
    public IScreenInfo ScreenInfo { get; init; } = new FixedScreenInfo(1334, 750);
    /// <summary>Widths of text as the window draws it, for text the game breaks into lines itself.</summary>
    public ITextMeasure TextMeasure { get; init; } = new LetterWidthMeasure();
    /// <summary>Tests want a fault in a behaviour to fail the test rather than be logged.</summary>
    public bool RethrowFaults { get; init; }
    /// <summary>Pointer movement, in canvas units, before a press turns into a drag.</summary>
    public float DragThreshold { get; init; } = 8f;
    /// <summary>The folder beside the settings where the game keeps files of its own (the hand in progress);
    /// null keeps none, as a screenshot run or a test that does not ask for one.</summary>
    public string? KeptFolder { get; init; }
}
