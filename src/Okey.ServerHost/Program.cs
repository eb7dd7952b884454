/*
 * Turns the command line into a call of one of the server program's commands and hands that
 * command's result back as the exit code. The first argument names the command; the rest are read
 * into a table of options and checked before a command is chosen. A command is then picked by its
 * name together with guards on which options are present, so a known name with the wrong options
 * is refused like an unknown one. Values are parsed again where they are used, which relies on the
 * earlier check having passed.
 */
using System.Globalization;
using System.Net;

namespace Okey.ServerHost;

/// <summary>
/// okey-server serve [--port P] [--address IP] [--grace S] [--turn-limit S] [--rate N]
/// okey-server loadtest --server URL --tables N [--hands H] [--processes K] [--pace MS] [--json]
/// okey-server bridge (--host [--address IP] | --server URL --code CODE) [--name N]: the game's window at a table
/// okey-server seat --server URL (--open [--fill K,K] | --code CODE) [--hands H] [--timeout S]
/// The game's `okey serve` and `okey loadtest` check their options and start this program with them.
/// </summary>
public static class Program
{
    /// <summary>
    /// Usage errors found here go to standard error and return 2, which leaves standard output to
    /// the commands that speak a line protocol on it.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("okey-server: name a command: serve, loadtest, seat or bridge");
            return 2;
        }
        // Options are checked without regard to the command: a malformed one stops any command,
        // while a known one the command has no use for is ignored, as in "serve --json".
        if (!Options.TryRead(args.Skip(1).ToArray(), out var options, out var error))
        {
            Console.Error.WriteLine($"okey-server: {error}");
            return 2;
        }
        switch (args[0])
        {
            case "serve":
                // Numbers outside a range are pulled to its nearest end, so "--port 0" listens on
                // 1 here, while the bridge lets 0 through to ask for a free port.
                return ServeCommand.Run(new ServeCommand.Request
                {
                    Port = options.Number("--port", 1, 65535) ?? ServeCommand.DefaultPort,
                    Address = options.Text("--address") is { } a ? IPAddress.Parse(a) : IPAddress.Loopback,
                    GraceSeconds = options.Number("--grace", 1, 3600) ?? 20,
                    TurnSeconds = options.Number("--turn-limit", 1, 3600) ?? 30,
                    MessagesPerSecond = options.Number("--rate", 1, 1_000_000) ?? 20,
                    ClientTimeoutSeconds = options.Number("--client-timeout", 2, 3600) ?? 30,
                });
            // Exactly one side may hold: hosting, or both an address and a code. "--server"
            // without "--code" and without "--host" therefore falls to the default case.
            case "bridge" when options.Flag("--host") != (options.Text("--server") != null && options.Text("--code") != null):
                var joining = options.Text("--server") is { } to && Uri.TryCreate(to, UriKind.Absolute, out var joined) ? joined : null;
                // A missing or relative address leaves joining null, which also fails this
                // pattern; when hosting, the address is not looked at.
                if (!options.Flag("--host") && joining is not { Scheme: "http" or "https" })
                {
                    Console.Error.WriteLine("okey-server: --server must be an http or https address");
                    return 2;
                }
                return BridgeCommand.Run(new BridgeCommand.Request
                {
                    Host = options.Flag("--host"),
                    Server = joining,
                    Code = options.Text("--code"),
                    Name = options.Text("--name") ?? "Oyuncu",
                    Address = options.Text("--address") is { } listen ? IPAddress.Parse(listen) : IPAddress.Loopback,
                    Port = options.Number("--port", 0, 65535) ?? 0,
                    TurnSeconds = options.Number("--turn-limit", 1, 3600) ?? 30,
                    GraceSeconds = options.Number("--grace", 1, 3600) ?? 20,
                });
            // Exactly one of "--open" and "--code" must be given, because a null code is what
            // tells the seat to open a table. Without "--hands" it plays on with no practical
            // limit.
            case "seat" when options.Text("--server") is { } at && Uri.TryCreate(at, UriKind.Absolute, out var seatServer)
                && (options.Flag("--open") != (options.Text("--code") != null)):
                return SeatCommand.Run(new Uri(seatServer, Okey.Server.TableHub.Path), options.Text("--code"),
                    options.Text("--fill")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [],
                    options.Number("--hands", 1, int.MaxValue) ?? int.MaxValue, options.Number("--timeout", 2, 3600) ?? 30);
            // Must stay above the plain loadtest case, whose guard also matches a copy's
            // arguments; the copy would then start a run of its own and never print the "seated"
            // line its parent reads first.
            case "loadtest" when options.Text("--server") is { } server && Uri.TryCreate(server, UriKind.Absolute, out var uri) && options.Flag("--part"):
                // one of several copies started by a load run (below), playing its share of the tables
                return LoadTestCommand.RunPart(uri, options.Number("--tables", 1, 100_000) ?? 1, options.Number("--hands", 1, int.MaxValue) ?? 1, PaceOf(options));
            case "loadtest" when options.Text("--server") is { } server && Uri.TryCreate(server, UriKind.Absolute, out var uri):
                return LoadTestCommand.Run(uri, options.Number("--tables", 1, 100_000) ?? 1, options.Number("--hands", 1, int.MaxValue) ?? 1,
                    options.Number("--processes", 1, 64) ?? 1, PaceOf(options), options.Flag("--json"));
            default:
                Console.Error.WriteLine($"okey-server: no command '{args[0]}' with these options");
                return 2;
        }
    }

    /// <summary>
    /// Zero, also the default, means no pause between moves.
    /// </summary>
    private static TimeSpan PaceOf(Options options) => TimeSpan.FromMilliseconds(options.Number("--pace", 0, 60_000) ?? 0);

    /// <summary>The options as given: each name once, a value after each but the flags.</summary>
    private sealed class Options
    {
        private static readonly HashSet<string> Valued =
            ["--port", "--address", "--grace", "--turn-limit", "--rate", "--client-timeout", "--server", "--tables", "--hands", "--code", "--fill", "--timeout", "--processes", "--pace", "--name"];
        private static readonly HashSet<string> Flags = ["--json", "--open", "--part", "--host"];
        private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

        public static bool TryRead(string[] args, out Options options, out string? error)
        {
            options = new Options();
            error = null;
            for (var i = 0; i < args.Length; i++)
            {
                var name = args[i];
                if (Flags.Contains(name))
                {
                    options.values[name] = "";
                }
                else if (Valued.Contains(name) && i + 1 < args.Length)
                {
                    // Takes the next argument whatever it looks like, so "--code --open" stores
                    // "--open" as the code; a repeated option keeps its last value.
                    options.values[name] = args[++i];
                }
                else
                {
                    // An option that needs a value but comes last ends here too.
                    error = $"unknown argument '{name}'";
                    return false;
                }
            }
            foreach (var (name, value) in options.values)
            {
                var ok = name switch
                {
                    "--address" => IPAddress.TryParse(value, out _),
                    "--server" or "--json" or "--open" or "--part" or "--host" or "--code" or "--fill" or "--name" => value.Length <= 200,
                    _ => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _),
                };
                if (!ok)
                {
                    error = $"{name} cannot be '{value}'";
                    return false;
                }
            }
            return true;
        }

        public string? Text(string name) => values.GetValueOrDefault(name);

        public bool Flag(string name) => values.ContainsKey(name);

        /// <summary>
        /// Null when the option is absent, so the caller's default applies unclamped. Ask only for
        /// options checked as numbers, since a text value would make the parse throw.
        /// </summary>
        public int? Number(string name, int min, int max) =>
            values.TryGetValue(name, out var v) ? Math.Clamp(int.Parse(v, NumberStyles.None, CultureInfo.InvariantCulture), min, max) : null;
    }
}
