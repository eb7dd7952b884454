using System.Globalization;

namespace Okey.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record CommandLine
{
    public const int DefaultScreenshotFrames = 60;

    public bool Help { get; init; }
    /// <summary>Render a fixed number of frames, save the picture here and exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = DefaultScreenshotFrames;
    /// <summary>Seeds the game's random generator so that a run (and its screenshot) repeats.</summary>
    public int? Seed { get; init; }
    public int Width { get; init; } = Letterbox.CanvasWidth;
    public int Height { get; init; } = Letterbox.CanvasHeight;
    /// <summary>Print what the frames cost, phase by phase, and what they allocated when the game closes.</summary>
    public bool FrameStats { get; init; }
    /// <summary>Why the arguments were refused, or null when they were fine.</summary>
    public string? Error { get; init; }

    public static string Usage =>
        """
        usage: okey [options]

          --help               show this text and exit
          --screenshot FILE    render some frames with a fixed 1/60 s step, save the window as a PNG and exit
          --frames N           frames to render before the screenshot (default 60; needs --screenshot)
          --seed N             seed the random generator, for a repeatable table
          --size WxH           window size in pixels (default 1334x750)
          --frame-stats        at exit, print frame times (mean, p50, p99, max; update, preparation and
                               drawing apart) and the bytes the frames allocated
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path) || path.StartsWith("--", StringComparison.Ordinal))
                    {
                        return Fail("--screenshot needs a file name");
                    }
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return Fail("--screenshot writes a PNG; give a file name ending in .png");
                    }
                    result = result with { ScreenshotPath = path };
                    break;
                case "--frames":
                    if (!TryPositive(Value(), out var frames))
                    {
                        return Fail("--frames needs a whole number of at least 1");
                    }
                    result = result with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--frame-stats":
                    result = result with { FrameStats = true };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail("--seed needs a whole number");
                    }
                    result = result with { Seed = seed };
                    break;
                case "--size":
                    if (!TrySize(Value(), out var w, out var h))
                    {
                        return Fail("--size needs WIDTHxHEIGHT, each from 200 to 8192, e.g. 1334x750");
                    }
                    result = result with { Width = w, Height = h };
                    break;
                default:
                    return Fail($"unknown argument '{arg}'");
            }
        }
        if (framesGiven && result.ScreenshotPath == null)
        {
            return Fail("--frames only makes sense with --screenshot");
        }
        return result;
    }

    private static CommandLine Fail(string why) => new() { Error = why };

    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    private static bool TrySize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }
}
