/*
 * Follows the serve and loadtest commands from the typed line to the argument list handed to the
 * server program, and checks how that program is located. CommandLine.Parse fills in either Serve
 * or LoadTest, and ServerProgram.ArgumentsFor turns whichever is set back into arguments. A
 * refused line leaves both empty and gives its reason in Error. The search for the program runs
 * against a scratch folder with empty files, so nothing is launched.
 */
namespace Okey.Desktop.Tests;

public sealed class ServerCommandLineTests
{
    /// <summary>The serve command's options become the server program's arguments; it listens on the loopback
    /// address unless another is named.</summary>
    [Theory]
    [InlineData(new[] { "serve" }, "serve --port 5100 --address 127.0.0.1 --grace 20 --turn-limit 30 --rate 20 --client-timeout 30")]
    [InlineData(new[] { "serve", "--port", "6000" }, "serve --port 6000 --address 127.0.0.1 --grace 20 --turn-limit 30 --rate 20 --client-timeout 30")]
    [InlineData(new[] { "serve", "--port", "6000", "--address", "::1", "--grace", "5", "--turn-limit", "60", "--rate", "50", "--client-timeout", "4" },
        "serve --port 6000 --address ::1 --grace 5 --turn-limit 60 --rate 50 --client-timeout 4")]
    [InlineData(new[] { "loadtest", "--server", "http://127.0.0.1:5100", "--tables", "1000", "--hands", "3", "--json" },
        "loadtest --server http://127.0.0.1:5100/ --tables 1000 --hands 3 --json")]
    [InlineData(new[] { "loadtest", "--server", "http://[::1]:5100", "--tables", "2" }, "loadtest --server http://[::1]:5100/ --tables 2 --hands 1")]
    [InlineData(new[] { "loadtest", "--server", "http://127.0.0.1:5100", "--tables", "1000", "--processes", "6", "--pace", "250" },
        "loadtest --server http://127.0.0.1:5100/ --tables 1000 --hands 1 --processes 6 --pace 250")]
    public void The_server_commands_pass_their_options_on(string[] args, string passed)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        // With no error and no Serve, the line must have been a loadtest, which is why LoadTest is
        // taken as present. Serve's options are all written out, defaults included; for loadtest,
        // hands falls back to 1, while processes, pace and json appear only when given.
        var arguments = c.Serve is { } serve ? ServerProgram.ArgumentsFor(serve) : ServerProgram.ArgumentsFor(c.LoadTest!);
        Assert.Equal(passed, string.Join(" ", arguments));
    }

    /// <summary>
    /// Ports are refused on both sides of the valid range, at 0 and at 70000, which is past 65535.
    /// An option of the other command counts as unknown: --hands belongs to loadtest, so serve
    /// rejects it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "serve", "--port", "0" }, "--port needs a port number")]
    [InlineData(new[] { "serve", "--port", "70000" }, "--port needs a port number")]
    [InlineData(new[] { "serve", "--address", "example.org" }, "--address needs an IP address")]
    [InlineData(new[] { "serve", "--grace", "-3" }, "--grace needs")]
    [InlineData(new[] { "serve", "--client-timeout", "1" }, "--client-timeout needs")]
    [InlineData(new[] { "serve", "--hands", "3" }, "unknown argument '--hands'")]
    [InlineData(new[] { "loadtest", "--tables", "3" }, "--server")]
    [InlineData(new[] { "loadtest", "--server", "ftp://x", "--tables", "3" }, "--server needs an http:// or https:// address")]
    [InlineData(new[] { "loadtest", "--server", "http://127.0.0.1:5100" }, "--tables")]
    [InlineData(new[] { "loadtest", "--server", "http://127.0.0.1:5100", "--tables", "3", "--processes", "0" }, "--processes needs")]
    [InlineData(new[] { "loadtest", "--server", "http://127.0.0.1:5100", "--tables", "3", "--pace", "-1" }, "--pace needs")]
    public void Bad_server_options_are_refused_with_the_reason(string[] args, string reason)
    {
        var c = CommandLine.Parse(args);
        Assert.NotNull(c.Error);
        Assert.Contains(reason, c.Error);
        // Neither command may be left set beside an error, so a caller cannot start one from a
        // line that was refused.
        Assert.Null(c.Serve);
        Assert.Null(c.LoadTest);
    }

    /// <summary>The server program is found beside the game's: its .dll through the dotnet host that runs the
    /// game, else the native program; nothing when neither lies there.</summary>
    [Fact]
    public void The_server_program_is_found_beside_the_game()
    {
        var folder = Directory.CreateTempSubdirectory("okey-server-find").FullName;
        try
        {
            // The folder is still empty, so even a dotnet host yields nothing to run.
            Assert.Null(ServerProgram.Find(folder, "/usr/bin/dotnet"));
            File.WriteAllText(Path.Combine(folder, ServerProgram.Name), "");
            // Before holds the arguments that must precede the server's own, and a native program
            // needs none. If nothing were found, default would give a null path and the comparison
            // would fail.
            Assert.Equal((Path.Combine(folder, ServerProgram.Name), 0), ServerProgram.Find(folder, "/opt/okey/okey") is { } n ? (n.Program, n.Before.Count) : default);
            File.WriteAllText(Path.Combine(folder, ServerProgram.Name + ".dll"), "");
            // Both files now lie in the folder, so from here on the path of the running program
            // alone decides: dotnet picks the .dll, which goes first among the host's arguments.
            var viaHost = ServerProgram.Find(folder, "/usr/bin/dotnet")!.Value;
            Assert.Equal("/usr/bin/dotnet", viaHost.Program);
            Assert.Equal([Path.Combine(folder, ServerProgram.Name + ".dll")], viaHost.Before);
            // the native game runs the native server even where a .dll lies too
            Assert.Equal(Path.Combine(folder, ServerProgram.Name), ServerProgram.Find(folder, "/opt/okey/okey")!.Value.Program);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
