/*
 * Keeps the state that outlives a single hub call: tables by code, the table each seated
 * connection belongs to, and an outbox for each open connection. A connection gets its outbox
 * first, may then claim one table through Seat, and loses the claim through Leave, which tells the
 * table, or Unseat, which does not. Tables send their news back through the Send delegate they are
 * given when made. Tick drives the tables and removes idle ones, adding their hand counts to
 * running totals that Figures reads. Concurrent dictionaries and Interlocked stand in for a lock.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Okey.Server;

/// <summary>The server's tables by code, and which table and seat each connection holds.</summary>
public sealed class TableRegistry
{
    private readonly ConcurrentDictionary<string, Table> tables = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Table> byConnection = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SeatOutbox> outboxes = new(StringComparer.Ordinal);
    private readonly IHubContext<TableHub> hub;
    private readonly ILogger log;
    /// <summary>
    /// One clock for all tables; a Stopwatch runs on steadily when the system time is changed.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int serial;
    private long refusals;
    /// <summary>
    /// Hands of tables already closed, kept so that the totals in Figures do not fall when a table
    /// is removed.
    /// </summary>
    private long handsDealtBefore;
    private long handsFinishedBefore;

    public TableRegistry(ServerSettings settings, IHubContext<TableHub> hub, ILogger<TableRegistry> log)
    {
        Settings = settings;
        this.hub = hub;
        this.log = log;
    }

    internal ServerSettings Settings { get; }

    internal ICollection<Table> Tables => tables.Values;

    internal Table? Find(string code) => tables.GetValueOrDefault(code);

    internal Table? TableOf(string connection) => byConnection.GetValueOrDefault(connection);

    internal void Refused() => Interlocked.Increment(ref refusals);

    internal void Connected(string connection) => outboxes[connection] = new SeatOutbox(hub, connection, log);

    /// <summary>The connection gives up its seat (it may take it back with the token) and stays open.</summary>
    internal void Leave(string connection)
    {
        // The removal succeeds for one caller only, so a Leave followed by a disconnect reports
        // the drop to the table once.
        if (byConnection.TryRemove(connection, out var table))
        {
            table.Dropped(connection);
        }
    }

    internal void Disconnected(string connection)
    {
        // The seat is given up while the outbox still exists; once that is removed, Send finds
        // nothing and drops the news.
        Leave(connection);
        if (outboxes.TryRemove(connection, out var outbox))
        {
            outbox.Close();
        }
    }

    private void Send(string connection, TableNews news)
    {
        if (outboxes.TryGetValue(connection, out var outbox))
        {
            outbox.Put(news);
        }
    }

    internal Table Open()
    {
        if (tables.Count >= Settings.MaxTables)
        {
            throw new TableRefusal("the server holds as many tables as it may");
        }
        while (true)
        {
            var table = new Table(TableCodes.NewCode(), Interlocked.Increment(ref serial), Settings, log, Send, () => clock.ElapsedMilliseconds);
            // A code already in use makes TryAdd fail, and the loop tries again with a new code
            // and a new serial, so serials may skip numbers.
            if (tables.TryAdd(table.Code, table))
            {
                return table;
            }
        }
    }

    /// <summary>The connection now holds a seat at the table (a connection holds one seat at most).</summary>
    internal bool Seat(string connection, Table table) => byConnection.TryAdd(connection, table);

    /// <summary>
    /// Takes away the claim without telling the table, for a seat that was refused or has passed to
    /// another connection.
    /// </summary>
    internal void Unseat(string connection) => byConnection.TryRemove(connection, out _);

    /// <summary>The clock's round: every table looks at its graces and turns; tables long empty are closed.</summary>
    internal void Tick()
    {
        foreach (var table in tables.Values)
        {
            // Caught table by table, so that one failing table does not keep the others from their
            // round.
            try
            {
                table.Tick();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.LogError("table {Table}: the clock's round failed: {Error}", table.Number, e);
            }
            // CloseIfIdle is asked first, and the hands are added only if this call removed the
            // table, so they enter the totals once. Removing entries during the loop is allowed,
            // since Values is a snapshot.
            if (table.CloseIfIdle() && tables.TryRemove(table.Code, out _))
            {
                Interlocked.Add(ref handsDealtBefore, table.HandsDealt);
                Interlocked.Add(ref handsFinishedBefore, table.HandsFinished);
                log.LogInformation("table {Table}: closed, no one came back", table.Number);
            }
        }
    }

    internal ServerFigures Figures()
    {
        using var process = Process.GetCurrentProcess();
        var dealt = Interlocked.Read(ref handsDealtBefore);
        var finished = Interlocked.Read(ref handsFinishedBefore);
        // Closed and open tables are added up: 40 hands dealt at closed tables and 3 and 5 at two
        // open ones give 48.
        foreach (var t in tables.Values)
        {
            dealt += t.HandsDealt;
            finished += t.HandsFinished;
        }
        // The outbox count is the number of open connections, seated or not. GetTotalMemory(false)
        // reads the heap size without waiting for a collection.
        return new ServerFigures(tables.Count, outboxes.Count, dealt, finished, Interlocked.Read(ref refusals),
            process.WorkingSet64, GC.GetTotalMemory(false), process.PeakWorkingSet64, process.TotalProcessorTime.TotalSeconds,
            GC.GetTotalPauseDuration().TotalMilliseconds, GC.CollectionCount(0), GC.GetTotalAllocatedBytes());
    }
}
