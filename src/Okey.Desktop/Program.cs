using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Borrow();
        try
        {
            return Run(args);
        }
        catch (StandardOutputException e)
        {
            return StandardOutput.Failed(e);
        }
    }

    private static int Run(string[] args)
    {
        var timeline = new StartupTimeline();
        timeline.Mark("runtime");
        var options = CommandLine.Parse(args);
        timeline.Mark("command line");
        if (options.Error != null)
        {
            Console.Error.WriteLine($"okey: {options.Error}");
            Console.Error.WriteLine(options.HelpText.Length > 0 ? options.HelpText : CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            StandardOutput.WriteLine(options.HelpText.Length > 0 ? options.HelpText : CommandLine.Usage);
            return 0;
        }
        if (options.Simulate is { } simulate)
        {
            return SimulateCommand.Run(simulate);
        }
        if (options.Serve is { } serve)
        {
            return ServerProgram.Run(ServerProgram.ArgumentsFor(serve));
        }
        if (options.LoadTest is { } load)
        {
            return ServerProgram.Run(ServerProgram.ArgumentsFor(load));
        }
        if (options.Version)
        {
            StandardOutput.WriteLine($"okey {GameVersion.Text}");
            return 0;
        }
        if (options.IconFolder != null)
        {
            return WindowIcon.ExportInHiddenWindow(options.IconFolder);
        }
        // in the window, a player that thinks ahead does so in the opponent's wait, on a worker thread
        UstaThought.OffFrame = true;
        // online play goes through a child program started only when a table is opened or joined: the window
        // itself loads no web code and starts as it did
        OnlineLinks.Start = BridgeProcess.Start;
        OnlineTable.Autoplay = options.Autoplay;
        return new DesktopHost(options, timeline).Run(() => CreateScreen(options));
    }

    /// <summary>The screen the window opens on: the table alone, or a friends' table asked for on the command line.</summary>
    private static IScreen CreateScreen(CommandLine options)
    {
        if (options.HostTable || options.JoinCode != null)
        {
            if (OnlineSession.Begin(new OnlineStart(options.HostTable, GameManager.OnlineName(), options.TableServer, options.JoinCode)) != null)
            {
                return new OnlineTableScreen();
            }
        }
        return new TableScreen();
    }
}
