using Okey.Engine;

namespace Okey.Desktop;

/// <summary>Repeats errors on stderr, so a fault shows in the terminal that started the game.</summary>
public sealed class ConsoleErrorLog : ILog
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine($"okey: {text}");
        }
    }
}
