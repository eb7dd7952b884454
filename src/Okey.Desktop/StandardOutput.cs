namespace Okey.Desktop;

/// <summary>A write to standard output that could not be made: a full disk behind it, or no output at all.</summary>
public sealed class StandardOutputException(Exception cause)
    : Exception($"standard output cannot be written ({Reason(cause)})", cause)
{
    // a closed output comes as "access denied", with the system's own words inside it
    private static string Reason(Exception e) => (e.InnerException ?? e).Message.TrimEnd('.');
}

/// <summary>
/// What the game prints for the player or a script (its version, the simulator's figures, the icons written).
/// Output sent to a full disk or to a closed descriptor must end the command with one line saying so and
/// exit status 1, not a stack trace and an abort.
/// </summary>
public static class StandardOutput
{
    public static void WriteLine(string text)
    {
        try
        {
            Console.Out.WriteLine(text);
            Console.Out.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StandardOutputException(e);
        }
    }

    /// <summary>Says on standard error why the output failed; standard error may be gone as well.</summary>
    public static int Failed(StandardOutputException e)
    {
        try
        {
            Console.Error.WriteLine($"okey: {e.Message}");
        }
        catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
        {
            // nothing left to tell it on; the exit status says it
        }
        return 1;
    }
}
