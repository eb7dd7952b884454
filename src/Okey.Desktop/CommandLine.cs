using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Okey.Game;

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
    /// <summary>The table's own opponent plays the human seat through the pointer, hand after hand.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Opens the window at a table of friends hosted here, as the menu's "Masa Aç" does.</summary>
    public bool HostTable { get; init; }
    /// <summary>Opens the window at the friends' table with this code, as the menu's "Masaya Katıl" does.</summary>
    public string? JoinCode { get; init; }
    /// <summary>Where the table to join is served.</summary>
    public Uri? TableServer { get; init; }
    /// <summary>Play simulated hands headless instead of opening the window (the simulate command).</summary>
    public SimulateRequest? Simulate { get; init; }
    /// <summary>Run a table server instead of opening the window (the serve command).</summary>
    public ServeRequest? Serve { get; init; }
    /// <summary>Play tables against a server from many connections and print the figures (the loadtest command).</summary>
    public LoadTestRequest? LoadTest { get; init; }
    /// <summary>The help text of the command the help was asked for, or the one an error was found in.</summary>
    public string HelpText { get; init; } = "";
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
            return Fail($"unknown argument '{parsed.UnmatchedTokens[0]}'") with { HelpText = HelpOf(parsed.CommandResult.Command) };
        }
        if (parsed.Errors.Count > 0)
        {
            return Fail(parsed.Errors[0].Message) with { HelpText = HelpOf(parsed.CommandResult.Command) };
        }
        if (parsed.Action is HelpAction)
        {
            return new CommandLine { Help = true, HelpText = HelpOf(parsed.CommandResult.Command) };
        }
        if (parsed.CommandResult.Command == options.SimulateCommand)
        {
            return new CommandLine { Simulate = options.SimulateFrom(parsed) };
        }
        if (parsed.CommandResult.Command == options.ServeCommand)
        {
            return new CommandLine { Serve = options.ServeFrom(parsed) };
        }
        if (parsed.CommandResult.Command == options.LoadTestCommand)
        {
            return new CommandLine { LoadTest = options.LoadTestFrom(parsed) };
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
            HostTable = parsed.GetValue(o.HostTable),
            JoinCode = parsed.GetValue(o.JoinCode),
            TableServer = parsed.GetValue(o.TableServer),
            Version = parsed.GetValue(o.Version),
            IconFolder = parsed.GetValue(o.Icons),
            FrameStats = parsed.GetValue(o.FrameStats),
            Width = size?.Width ?? Letterbox.CanvasWidth,
            Height = size?.Height ?? Letterbox.CanvasHeight,
            SizeGiven = size != null,
        };
    }

    private static CommandLine Fail(string why) => new() { Error = why };

    /// <summary>The help text of one command (the game's own, or simulate).</summary>
    private static string HelpOf(Command command)
    {
        var writer = new StringWriter();
        var path = command is RootCommand ? new[] { "--help" } : [command.Name, "--help"];
        new Options().Root.Parse(path).Invoke(new InvocationConfiguration { Output = writer });
        return writer.ToString().TrimEnd();
    }

    /// <summary>What the simulate command was asked to do.</summary>
    public sealed record SimulateRequest
    {
        public int Hands { get; init; } = 1;
        public int? Seed { get; init; }
        public bool Json { get; init; }
        public int Parallel { get; init; } = 1;
        public IReadOnlyList<string> Seats { get; init; } = TableSimulation.DefaultSeats;
        public int FirstHand { get; init; }
        public bool ReportHands { get; init; }
        public bool CompareSteps { get; init; }
        /// <summary>Play on the table screen, as before the rules state played hands alone.</summary>
        public bool Scene { get; init; }
        /// <summary>The hands make countdown matches of this many points; 0: solo hands.</summary>
        public int Countdown { get; init; }
    }

    /// <summary>What the serve command was asked to do.</summary>
    public sealed record ServeRequest
    {
        public const int DefaultPort = 5100;

        public int Port { get; init; } = DefaultPort;
        /// <summary>The address to listen on: the loopback one unless another is asked for.</summary>
        public System.Net.IPAddress Address { get; init; } = System.Net.IPAddress.Loopback;
        public int GraceSeconds { get; init; } = 20;
        public int TurnSeconds { get; init; } = 30;
        public int MessagesPerSecond { get; init; } = 20;
        public int ClientTimeoutSeconds { get; init; } = 30;
    }

    /// <summary>What the loadtest command was asked to do.</summary>
    public sealed record LoadTestRequest
    {
        public required Uri Server { get; init; }
        public int Tables { get; init; } = 1;
        public int Hands { get; init; } = 1;
        /// <summary>Copies of the load program the tables are split between.</summary>
        public int Processes { get; init; } = 1;
        /// <summary>How long each seat thinks before a move; 0 moves at once.</summary>
        public int PaceMilliseconds { get; init; }
        public bool Json { get; init; }
    }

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

        public readonly Option<int?> Frames = CountOption("--frames", "N",
            $"frames to render before the screenshot (default {DefaultScreenshotFrames}; needs --screenshot)",
            1, int.MaxValue, "--frames needs a whole number of at least 1");

        public readonly Option<int?> Seed = SeedOption("N", "seed the random generator, for a repeatable table");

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
            Description = "test and demonstration mode: the table's own opponent (Normal) plays the human seat with the pointer, "
                + "hand after hand, against the fastest opponents",
        };

        public readonly Option<bool> HostTable = new("--host-table")
        {
            Description = "open a table for friends on this computer at start, as the menu's \"Masa Aç\" does (listening on 127.0.0.1)",
        };

        public readonly Option<string?> JoinCode = new("--join-table")
        {
            HelpName = "CODE",
            Description = "sit at a friends' table at start, as the menu's \"Masaya Katıl\" does (with --table-server)",
            CustomParser = result => Text(result) is { Length: > 0 and <= 32 } code && code.All(char.IsAsciiLetterOrDigit)
                ? code
                : Refuse<string?>(result, "--join-table needs a table code of letters and digits"),
        };

        public readonly Option<Uri?> TableServer = new("--table-server")
        {
            HelpName = "URL",
            Description = "the address of the table to join, e.g. http://127.0.0.1:5100",
            CustomParser = result => Uri.TryCreate(Text(result), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
                ? uri
                : Refuse<Uri?>(result, "--table-server needs an http:// or https:// address"),
        };

        public readonly Command SimulateCommand = new("simulate",
            "play whole hands headless, every seat by a computer player, and print the figures");

        public readonly Option<int?> Hands = Required(CountOption("--hands", "N", "hands to play",
            1, int.MaxValue, "--hands needs a whole number of at least 1"));

        private static Option<int?> Required(Option<int?> option)
        {
            option.Required = true;
            return option;
        }

        /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, written without a sign.</summary>
        private static Option<int?> CountOption(string name, string helpName, string description, int min, int max, string refusal) => new(name)
        {
            HelpName = helpName,
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
                int.TryParse(Text(result), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                    ? n
                    : Refuse<int?>(result, refusal),
        };

        public readonly Option<int?> SimSeed = SeedOption("S", "the run's seed (default: a random one, printed with the figures)");

        /// <summary>A seed: any whole number, negative ones too.</summary>
        private static Option<int?> SeedOption(string helpName, string description) => new("--seed")
        {
            HelpName = helpName,
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
                int.TryParse(Text(result), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : Refuse<int?>(result, "--seed needs a whole number"),
        };

        public readonly Option<bool> Json = new("--json") { Description = "print the figures as one JSON object" };

        public readonly Option<int?> Parallel = CountOption("--parallel", "P",
            "split the hands over P threads playing side by side (default 1)", 1, 256, "--parallel needs a whole number from 1 to 256");

        public readonly Option<string[]?> Seats = new("--seats")
        {
            HelpName = "K,K,K,K",
            Description = $"the player of each seat, 0 the human seat (default {string.Join(",", TableSimulation.DefaultSeats)})",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                var kinds = Text(result)?.Split(',').Select(k => k.Trim().ToLowerInvariant()).ToArray();
                if (kinds == null)
                {
                    return Refuse<string[]?>(result, $"--seats needs four kinds, e.g. {string.Join(",", TableSimulation.DefaultSeats)}");
                }
                return TableSimulation.CheckSeats(kinds) is { } why ? Refuse<string[]?>(result, why) : TableSimulation.Normalised(kinds);
            },
        };

        /// <summary>For the parts of a parallel run: the number of the first hand to play.</summary>
        public readonly Option<int?> FirstHand = Hidden(CountOption("--first-hand", "H", "", 0, int.MaxValue, "--first-hand needs a whole number"));

        private static Option<int?> Hidden(Option<int?> option)
        {
            option.Hidden = true;
            return option;
        }

        /// <summary>For the parts of a parallel run: a line on standard error after each hand.</summary>
        public readonly Option<bool> ReportHands = new("--report-hands") { Hidden = true };

        public readonly Option<bool> CompareSteps = new("--compare-steps")
        {
            Description = "with --scene: play every hand a second time at 1/60 s frames and stop if it comes out otherwise",
        };

        public readonly Option<bool> Scene = new("--scene")
        {
            Description = "play the hands on the headless table screen, frame by frame, instead of on the rules state alone",
        };

        public readonly Command ServeCommand = new("serve",
            "run a table server for friends' tables (the same one the game hosts), until stopped");

        public readonly Option<int?> Port = CountOption("--port", "P",
            $"the port to listen on (default {ServeRequest.DefaultPort})", 1, 65535, "--port needs a port number from 1 to 65535");

        public readonly Option<System.Net.IPAddress?> Address = new("--address")
        {
            HelpName = "IP",
            Description = "the address to listen on (default 127.0.0.1; 0.0.0.0 or :: for every network, behind a TLS proxy)",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => System.Net.IPAddress.TryParse(Text(result), out var address)
                ? address
                : Refuse<System.Net.IPAddress?>(result, "--address needs an IP address, e.g. 127.0.0.1 or ::1"),
        };

        public readonly Option<int?> Grace = CountOption("--grace", "S",
            "seconds a dropped player's seat waits before a computer plays it (default 20)", 1, 3600, "--grace needs a whole number of seconds from 1 to 3600");

        public readonly Option<int?> TurnLimit = CountOption("--turn-limit", "S",
            "seconds a turn may take before the computer plays it (default 30)", 1, 3600, "--turn-limit needs a whole number of seconds from 1 to 3600");

        public readonly Option<int?> Rate = CountOption("--rate", "N",
            "messages a second one connection may send before it is refused (default 20)", 1, 1_000_000, "--rate needs a whole number of at least 1");

        public readonly Option<int?> ClientTimeout = CountOption("--client-timeout", "S",
            "seconds a silent connection counts as dropped (default 30)", 2, 3600, "--client-timeout needs a whole number of seconds from 2 to 3600");

        public ServeRequest ServeFrom(ParseResult parsed) => new()
        {
            Port = parsed.GetValue(Port) ?? ServeRequest.DefaultPort,
            Address = parsed.GetValue(Address) ?? System.Net.IPAddress.Loopback,
            GraceSeconds = parsed.GetValue(Grace) ?? 20,
            TurnSeconds = parsed.GetValue(TurnLimit) ?? 30,
            MessagesPerSecond = parsed.GetValue(Rate) ?? 20,
            ClientTimeoutSeconds = parsed.GetValue(ClientTimeout) ?? 30,
        };

        public readonly Command LoadTestCommand = new("loadtest",
            "play tables of four real connections each against a table server and print the figures");

        public readonly Option<Uri?> Server = new("--server")
        {
            HelpName = "URL",
            Description = "the server, e.g. http://127.0.0.1:5100",
            Required = true,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result => Uri.TryCreate(Text(result), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
                ? uri
                : Refuse<Uri?>(result, "--server needs an http:// or https:// address"),
        };

        public readonly Option<int?> Tables = Required(CountOption("--tables", "N", "tables to open, four connections each",
            1, 100_000, "--tables needs a whole number of at least 1"));

        public readonly Option<int?> TableHands = CountOption("--hands", "H", "hands to play at each table (default 1)",
            1, int.MaxValue, "--hands needs a whole number of at least 1");

        public readonly Option<int?> LoadProcesses = CountOption("--processes", "K", "split the tables between K load processes (default 1)",
            1, 64, "--processes needs a whole number from 1 to 64");

        public readonly Option<int?> LoadPace = CountOption("--pace", "MS", "each seat thinks MS milliseconds before a move (default 0: at once)",
            0, 60_000, "--pace needs a whole number of milliseconds from 0 to 60000");

        public readonly Option<bool> LoadJson = new("--json") { Description = "print the figures as one JSON object" };

        public LoadTestRequest LoadTestFrom(ParseResult parsed) => new()
        {
            Server = parsed.GetValue(Server)!,
            Tables = parsed.GetValue(Tables) ?? 1,
            Hands = parsed.GetValue(TableHands) ?? 1,
            Processes = parsed.GetValue(LoadProcesses) ?? 1,
            PaceMilliseconds = parsed.GetValue(LoadPace) ?? 0,
            Json = parsed.GetValue(LoadJson),
        };

        public readonly Option<int?> Countdown = new("--countdown")
        {
            HelpName = "N",
            Description = $"play the hands one after another as countdown matches of N points ({string.Join(", ", TableScreen.CountdownAllowances)}), on one thread",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
                int.TryParse(Text(result), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && Array.IndexOf(TableScreen.CountdownAllowances, n) >= 0
                    ? n
                    : Refuse<int?>(result, $"--countdown needs the points a match begins at: {string.Join(", ", TableScreen.CountdownAllowances)}"),
        };

        public SimulateRequest SimulateFrom(ParseResult parsed) => new()
        {
            Countdown = parsed.GetValue(Countdown) ?? 0,
            Hands = parsed.GetValue(Hands) ?? 1,
            Seed = parsed.GetValue(SimSeed),
            Json = parsed.GetValue(Json),
            Parallel = parsed.GetValue(Parallel) ?? 1,
            Seats = parsed.GetValue(Seats) is { Length: 4 } kinds ? kinds : [.. TableSimulation.DefaultSeats],
            FirstHand = parsed.GetValue(FirstHand) ?? 0,
            ReportHands = parsed.GetValue(ReportHands),
            CompareSteps = parsed.GetValue(CompareSteps),
            Scene = parsed.GetValue(Scene),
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
            Root.Options.Add(HostTable);
            Root.Options.Add(JoinCode);
            Root.Options.Add(TableServer);
            Root.Options.Add(Version);
            Root.Options.Add(Icons);
            SimulateCommand.Options.Add(Hands);
            SimulateCommand.Options.Add(SimSeed);
            SimulateCommand.Options.Add(Json);
            SimulateCommand.Options.Add(Parallel);
            SimulateCommand.Options.Add(Seats);
            SimulateCommand.Options.Add(FirstHand);
            SimulateCommand.Options.Add(ReportHands);
            SimulateCommand.Options.Add(CompareSteps);
            SimulateCommand.Options.Add(Scene);
            SimulateCommand.Options.Add(Countdown);
            Root.Subcommands.Add(SimulateCommand);
            ServeCommand.Options.Add(Port);
            ServeCommand.Options.Add(Address);
            ServeCommand.Options.Add(Grace);
            ServeCommand.Options.Add(TurnLimit);
            ServeCommand.Options.Add(Rate);
            ServeCommand.Options.Add(ClientTimeout);
            ServeCommand.SetAction(_ => 0);
            Root.Subcommands.Add(ServeCommand);
            LoadTestCommand.Options.Add(Server);
            LoadTestCommand.Options.Add(Tables);
            LoadTestCommand.Options.Add(TableHands);
            LoadTestCommand.Options.Add(LoadProcesses);
            LoadTestCommand.Options.Add(LoadPace);
            LoadTestCommand.Options.Add(LoadJson);
            LoadTestCommand.SetAction(_ => 0);
            Root.Subcommands.Add(LoadTestCommand);
            // the window is the root's own action, so a command is not required; the game opens it itself
            Root.SetAction(_ => 0);
            SimulateCommand.SetAction(_ => 0);
            Root.Options.Add(FrameStats);
            Root.Validators.Add(result =>
            {
                if (result.GetResult(Frames) != null && result.GetResult(Screenshot) == null)
                {
                    result.AddError("--frames only makes sense with --screenshot");
                }
                if ((result.GetResult(JoinCode) != null) != (result.GetResult(TableServer) != null))
                {
                    result.AddError("--join-table and --table-server go together");
                }
                if (result.GetResult(JoinCode) != null && result.GetResult(HostTable) != null)
                {
                    result.AddError("--host-table and --join-table cannot both be given");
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
