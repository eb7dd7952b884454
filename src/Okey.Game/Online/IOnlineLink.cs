namespace Okey.Game;

/// <summary>
/// The game's line to the program that holds its table connection: lines out, lines in, and whether it still
/// runs. The window provides it (a child process); the table reads it once a frame and never waits on it.
/// </summary>
public interface IOnlineLink : IDisposable
{
    void Send(string line);

    /// <summary>The next line that came in, or false when none is waiting. A line the link refused (too long,
    /// not text) comes as <paramref name="problem"/> with no line.</summary>
    bool TryReceive(out string? line, out string? problem);

    /// <summary>The other side has ended.</summary>
    bool Ended { get; }
}

/// <summary>What a link is asked to reach: host a table here (<see cref="Host"/>), or join
/// <see cref="Code"/> at <see cref="Server"/>.</summary>
public sealed record OnlineStart(bool Host, string Name, Uri? Server = null, string? Code = null, bool OpenToNetwork = false);

/// <summary>Where the table gets its links: the window sets <see cref="Start"/>; with none, online play is hidden.</summary>
public static class OnlineLinks
{
    public static Func<OnlineStart, IOnlineLink>? Start { get; set; }
}
