using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Okey.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
/// <remarks>
/// The options are declared once in <see cref="Options"/>; the parser, the help text and the checks all come
/// from there. To add an option: declare it in <see cref="Options"/>, add it in <see cref="Options.Build"/>, and
/// read its value in <see cref="From"/>.
/// </remarks>
public sealed record CommandLine
{
    public const int DefaultScreenshotFrames = 60;

    public bool Help { get; init; }
    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }
    /// <summary>Write the game's icon as PNG files at the desktop's sizes into this folder and exit.</summary>
    public string? IconFolder { get; init; }
    /// <summary>Render a fixed number of frames, save the picture here and exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = DefaultScreenshotFrames;
    /// <summary>Seeds the game's random generator so that a run (and its screenshot) repeats.</summary>
    public int? Seed { get; init; }
    public int Width { get; init; } = Letterbox.CanvasWidth;
    public int Height { get; init; } = Letterbox.CanvasHeight;
    /// <summary>The size was asked for; otherwise the window opens as it was left.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Keep the debug lines (every opponent decision) in the log file.</summary>
    public bool DebugLog { get; init; }
    /// <summary>The environment variable that asks for the debug lines as <c>--debug-log</c> does.</summary>
    public const string DebugLogVariable = "OKEY_DEBUG_LOG";
    /// <summary>A plain built-in player plays the human seat through the pointer, hand after hand.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Print what the frames cost, phase by phase, and what they allocated when the game closes.</summary>
    public bool FrameStats { get; init; }
    /// <summary>Why the arguments were refused, or null when they were fine.</summary>
    public string? Error { get; init; }

    /// <summary>The help text, written from the same declarations the parser uses.</summary>
    public static string Usage { get; } = Options.HelpText();

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        var parsed = options.Root.Parse([.. args]);
        // an argument the game does not know is named as the player typed it, before any other complaint
        if (parsed.UnmatchedTokens.Count > 0)
        {
            return Fail($"unknown argument '{parsed.UnmatchedTokens[0]}'");
        }
        if (parsed.Errors.Count > 0)
        {
            return Fail(parsed.Errors[0].Message);
        }
        if (parsed.Action is HelpAction)
        {
            return new CommandLine { Help = true };
        }
        return From(parsed, options);
    }

    private static CommandLine From(ParseResult parsed, Options o)
    {
        var size = parsed.GetValue(o.Size);
        return new CommandLine
        {
            ScreenshotPath = parsed.GetValue(o.Screenshot),
            Frames = parsed.GetValue(o.Frames) ?? DefaultScreenshotFrames,
            Seed = parsed.GetValue(o.Seed),
            DebugLog = parsed.GetValue(o.DebugLog),
            Autoplay = parsed.GetValue(o.Autoplay),
            Version = parsed.GetValue(o.Version),
            IconFolder = parsed.GetValue(o.Icons),
            FrameStats = parsed.GetValue(o.FrameStats),
            Width = size?.Width ?? Letterbox.CanvasWidth,
            Height = size?.Height ?? Letterbox.CanvasHeight,
            SizeGiven = size != null,
        };
    }

    private static CommandLine Fail(string why) => new() { Error = why };

    /// <summary>The lowest level the log file keeps: debug when the flag or the environment variable (any value
    /// but empty, "0" or "false") asks for it, else info.</summary>
    public Okey.Engine.LogLevel LogLevel(string? environmentValue)
    {
        var asked = environmentValue?.Trim() is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);
        return DebugLog || asked ? Okey.Engine.LogLevel.Debug : Okey.Engine.LogLevel.Info;
    }

    /// <summary>The game's options, as the parser knows them.</summary>
    private sealed class Options
    {
        public readonly RootCommand Root = new("Okey: the four-player tile game, on the desktop.");

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            HelpName = "FILE",
            Description = "render some frames with a fixed 1/60 s step, save the window as a PNG and exit",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => Text(result) switch
            {
                null => Refuse<string?>(result, "--screenshot needs a file name"),
                var path when !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) =>
                    Refuse<string?>(result, "--screenshot writes a PNG; give a file name ending in .png"),
                var path => path,
            },
        };

        public readonly Option<int?> Frames = new("--frames")
        {
            HelpName = "N",
            Description = $"frames to render before the screenshot (default {DefaultScreenshotFrames}; needs --screenshot)",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
                int.TryParse(Text(result), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                    ? n
                    : Refuse<int?>(result, "--frames needs a whole number of at least 1"),
        };

        public readonly Option<int?> Seed = new("--seed")
        {
            HelpName = "N",
            Description = "seed the random generator, for a repeatable table",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
                int.TryParse(Text(result), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : Refuse<int?>(result, "--seed needs a whole number"),
        };

        public readonly Option<(int Width, int Height)?> Size = new("--size")
        {
            HelpName = "WxH",
            Description = $"window size in pixels (default {Letterbox.CanvasWidth}x{Letterbox.CanvasHeight})",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => TrySize(Text(result), out var w, out var h)
                ? (w, h)
                : Refuse<(int, int)?>(result, "--size needs WIDTHxHEIGHT, each from 200 to 8192, e.g. 1334x750"),
        };

        public readonly Option<bool> DebugLog = new("--debug-log")
        {
            Description = $"keep every opponent decision in the log file (or set {DebugLogVariable}=1)",
        };

        public readonly Option<bool> Autoplay = new("--autoplay")
        {
            Description = "test and demonstration mode: a plain built-in player plays the human seat with the pointer, "
                + "hand after hand, against the fastest opponents",
        };

        public readonly Option<bool> Version = new("--version")
        {
            Description = "show the game's version and exit",
        };

        public readonly Option<string?> Icons = new("--icons")
        {
            HelpName = "FOLDER",
            Description = "write the icon as okey-48.png, okey-128.png and okey-256.png into FOLDER and exit",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => Text(result) ?? Refuse<string?>(result, "--icons needs a folder name"),
        };

        public readonly Option<bool> FrameStats = new("--frame-stats")
        {
            Description = "at exit, print the start-up's steps, the frame times (mean, p50, p99, max; update, "
                + "preparation and drawing apart) and the bytes the frames allocated",
        };

        public Options() => Build();

        private void Build()
        {
            // the parser's own version option prints the bare assembly version and takes over the run; ours
            // is a plain flag like the others, printed by the program with the build's commit
            foreach (var option in Root.Options.OfType<VersionOption>().ToList())
            {
                Root.Options.Remove(option);
            }
            foreach (var help in Root.Options.OfType<HelpOption>())
            {
                help.Description = "show this text and exit";
            }
            Root.Options.Add(Screenshot);
            Root.Options.Add(Frames);
            Root.Options.Add(Seed);
            Root.Options.Add(Size);
            Root.Options.Add(DebugLog);
            Root.Options.Add(Autoplay);
            Root.Options.Add(Version);
            Root.Options.Add(Icons);
            Root.Options.Add(FrameStats);
            Root.Validators.Add(result =>
            {
                if (result.GetResult(Frames) != null && result.GetResult(Screenshot) == null)
                {
                    result.AddError("--frames only makes sense with --screenshot");
                }
            });
        }

        public static string HelpText()
        {
            var writer = new StringWriter();
            new Options().Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer });
            return writer.ToString().TrimEnd();
        }

        /// <summary>The option's value as typed; an option name where a value belongs counts as no value.</summary>
        private static string? Text(ArgumentResult result)
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
            return string.IsNullOrWhiteSpace(text) || text.StartsWith("--", StringComparison.Ordinal) ? null : text;
        }

        private static T? Refuse<T>(ArgumentResult result, string why)
        {
            result.AddError(why);
            return default;
        }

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
}
