namespace Okey.Server;

/// <summary>How a table server behaves; every time is settable so a test can make it short.</summary>
public sealed record ServerSettings
{
    /// <summary>How long a dropped player's seat waits before a computer plays it.</summary>
    public TimeSpan Grace { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a player's turn may take before the computer plays it.</summary>
    public TimeSpan TurnLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How often the clock looks at the tables for a grace or a turn run out.</summary>
    public TimeSpan Tick { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>A table with no one connected is closed after this long.</summary>
    public TimeSpan IdleTable { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The largest message a client may send; a larger one closes its connection.</summary>
    public long MaxMessageBytes { get; init; } = 8 * 1024;

    /// <summary>Messages a connection may send a second, on average.</summary>
    public double MessagesPerSecond { get; init; } = 20;

    /// <summary>Messages a connection may send at once above the average.</summary>
    public int MessageBurst { get; init; } = 40;

    /// <summary>How long a connection may stay silent before the server counts it dropped (it is pinged at half
    /// that); a link cut without a word is noticed this late.</summary>
    public TimeSpan ClientTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Tables one connection may open: a connection opening table after table is filling the server.</summary>
    public int TablesPerConnection { get; init; } = 4;

    /// <summary>Tables the server holds at most; a new table beyond is refused.</summary>
    public int MaxTables { get; init; } = 20_000;

    /// <summary>Every hand's seed and commands are kept, so a test can rebuild what each seat could see.</summary>
    internal bool KeepJournals { get; init; }

    /// <summary>The longest name a player may give.</summary>
    public const int MaxNameLength = 24;
}
