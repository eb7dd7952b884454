/*
 * Pins down how table options given on the command line turn into a parsed request, and how a
 * start at an online table turns into the bridge program's arguments. Parsing reports a bad line
 * through the result's Error, so the good cases first require Error to be null and the bad ones
 * look for the reason in it. The bridge cases compare whole argument lists, in order, without
 * starting a process.
 */
using Okey.Desktop;
using Okey.Game;

namespace Okey.Desktop.Tests;

/// <summary>The window's ways to a friends' table from the command line, and the bridge's arguments.</summary>
public class OnlineCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--host-table" }, true, null, null)]
    [InlineData(new[] { "--join-table", "ABCD2345EFGH", "--table-server", "http://127.0.0.1:5100" }, false, "ABCD2345EFGH", "http://127.0.0.1:5100/")]
    [InlineData(new[] { "--autoplay", "--host-table" }, true, null, null)]
    public void The_window_opens_at_a_table_when_asked(string[] args, bool host, string? code, string? server)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        Assert.Equal((host, code, server), (c.HostTable, c.JoinCode, c.TableServer?.ToString()));
    }

    [Theory]
    [InlineData(new[] { "--join-table", "ABCD" }, "--join-table and --table-server go together")]
    [InlineData(new[] { "--table-server", "http://127.0.0.1:5100" }, "--join-table and --table-server go together")]
    [InlineData(new[] { "--join-table", "AB;CD", "--table-server", "http://127.0.0.1:5100" }, "--join-table needs a table code")]
    [InlineData(new[] { "--join-table", "ABCD", "--table-server", "ftp://127.0.0.1" }, "--table-server needs an http:// or https:// address")]
    [InlineData(new[] { "--host-table", "--join-table", "ABCD", "--table-server", "http://127.0.0.1:5100" }, "cannot both be given")]
    public void Bad_table_options_are_refused_with_the_reason(string[] args, string reason) =>
        Assert.Contains(reason, CommandLine.Parse(args).Error ?? "");

    [Fact]
    public void The_bridge_is_given_each_value_as_one_argument_and_listens_beyond_the_loopback_only_when_asked()
    {
        // A quote, a semicolon, spaces and a hash would split or end the name if the arguments
        // were ever joined into one shell line; as a list element it must arrive unchanged.
        var name = "Ali \"; rm -rf ~ #";
        Assert.Equal(["bridge", "--host", "--name", name], BridgeProcess.ArgumentsFor(new OnlineStart(true, name)));
        Assert.Equal(["bridge", "--host", "--name", "Ali", "--address", "0.0.0.0"],
            BridgeProcess.ArgumentsFor(new OnlineStart(true, "Ali", OpenToNetwork: true)));
        Assert.Equal(["bridge", "--server", "http://10.0.0.2:5100/", "--code", "ABCD", "--name", name],
            BridgeProcess.ArgumentsFor(new OnlineStart(false, name, new Uri("http://10.0.0.2:5100"), "ABCD")));
    }
}
