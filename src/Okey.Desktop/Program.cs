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
        return new DesktopHost(options, timeline).Run(CreateScreen);
    }

    /// <summary>The screen the window shows; built afresh at every load.</summary>
    private static IScreen CreateScreen() => new TableScreen();
}
