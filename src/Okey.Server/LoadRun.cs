using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;

namespace Okey.Server;

/// <summary>What a load run measured. Times in milliseconds unless named otherwise.</summary>
public sealed record LoadFigures(int Tables, int Connections, int HandsAsked, long HandsPlayed, double ConnectSeconds,
    double PlaySeconds, double HandsPerSecond, long Moves, double RoundTripP50, double RoundTripP99, double RoundTripMax,
    long Errors, string? FirstError, long ServerWorkingSetBytes, long ServerManagedHeapBytes, int Processes = 1, int PaceMilliseconds = 0,
    long ServerPeakWorkingSetBytes = -1, double ServerProcessorSeconds = -1, double ServerCollectorPauseMilliseconds = -1, int ServerCollections = -1,
    long ServerAllocatedBytes = -1);

/// <summary>What one load process played: its tables, hands and errors, and every move's round trip as it was
/// timed, so the figures of several processes are worked out from all their moves together.</summary>
public sealed record LoadPart(int Tables, long HandsPlayed, long Errors, string? FirstError, double[] RoundTrips);

/// <summary>
/// Tables of four real client connections each against a table server, every seat played by a
/// <see cref="SeatBot"/> as fast as the server answers. A move's round trip runs from the call leaving this
/// client to its reply reaching it. Every table is seated before the first is dealt (<see cref="SeatAsync"/>,
/// then <see cref="PlayAsync"/>), so the hands are played with all the connections open; several processes
/// seat their tables first and are then started together. With no pace every seat moves the moment it may, so
/// the tables keep the server and this client as busy as they can be and a round trip is mostly the wait in
/// their queues; a pace has each seat think that long before it moves, as people do (for far longer), so the
/// round trip is what a player waits for at that many tables.
/// </summary>
public sealed class LoadRun : IAsyncDisposable
{
    /// <summary>A hand that has not ended in this long counts as an error and its table stops.</summary>
    public static readonly TimeSpan HandBound = TimeSpan.FromSeconds(120);

    /// <summary>A table whose four seats are not taken in this long counts as an error: a server out of
    /// connections (its file descriptors, say) accepts no more, and the run must say so rather than wait.</summary>
    public static readonly TimeSpan SeatBound = TimeSpan.FromSeconds(30);

    private sealed class Seat
    {
        public required TableClient Client { get; init; }
        public readonly Channel<TableNews> Inbox = Channel.CreateUnbounded<TableNews>(new UnboundedChannelOptions { SingleReader = true });
        public readonly SeatBot Bot = new();
        public readonly List<double> RoundTrips = new();
        public volatile int HandsOver;
        /// <summary>The table's own signal, released when this seat sees a hand end.</summary>
        public required SemaphoreSlim TableSignal { get; init; }
    }

    private readonly ConcurrentBag<Seat[]> seated = new();
    private long errors;
    private long hands;
    private string? firstError;

    private LoadRun()
    {
    }

    public int SeatedTables => seated.Count;

    private void Error(string what)
    {
        Interlocked.Increment(ref errors);
        Interlocked.CompareExchange(ref firstError, what, null);
    }

    /// <summary>Opens the tables, 64 at a time, and seats four connections at each; a table that cannot be
    /// seated is an error of the run.</summary>
    public static async Task<LoadRun> SeatAsync(Uri hub, int tables, CancellationToken cancel = default)
    {
        var run = new LoadRun();
        using var gate = new SemaphoreSlim(64);
        await Task.WhenAll(Enumerable.Range(0, tables).Select(async _ =>
        {
            await gate.WaitAsync(cancel).ConfigureAwait(false);
            try
            {
                run.seated.Add(await SeatTable(hub).ConfigureAwait(false));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                run.Error($"seating a table: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                gate.Release();
            }
        })).ConfigureAwait(false);
        return run;
    }

    /// <summary>Plays the hands at every seated table side by side.</summary>
    /// <param name="pace">How long each seat thinks before a move; zero moves at once.</param>
    public async Task<LoadPart> PlayAsync(int handsEach, TimeSpan pace = default, CancellationToken cancel = default)
    {
        await Task.WhenAll(seated.Select(t => PlayTable(t, handsEach, pace, cancel))).ConfigureAwait(false);
        var trips = seated.SelectMany(t => t).SelectMany(s => s.RoundTrips).ToArray();
        return new LoadPart(seated.Count, Interlocked.Read(ref hands), Interlocked.Read(ref errors), firstError, trips);
    }

    /// <summary>The server's figures, asked over one of this run's connections; null (and an error) if that fails.</summary>
    public async Task<ServerFigures?> ServerFiguresAsync()
    {
        if (seated.IsEmpty)
        {
            return null;
        }
        try
        {
            return await seated.First()[0].Client.FiguresAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Error($"asking the server's figures: {e.Message}");
            return null;
        }
    }

    /// <summary>One process's whole run: seat, play, ask the server, sum up.</summary>
    public static async Task<LoadFigures> RunAsync(Uri hub, int tables, int hands, TimeSpan pace = default, TextWriter? progress = null,
        CancellationToken cancel = default)
    {
        var connect = Stopwatch.StartNew();
        await using var run = await SeatAsync(hub, tables, cancel).ConfigureAwait(false);
        connect.Stop();
        progress?.WriteLine($"loadtest: {run.SeatedTables} tables seated ({run.SeatedTables * 4} connections) in {connect.Elapsed.TotalSeconds:0.0} s");
        var before = await run.ServerFiguresAsync().ConfigureAwait(false);
        var play = Stopwatch.StartNew();
        var part = await run.PlayAsync(hands, pace, cancel).ConfigureAwait(false);
        play.Stop();
        var after = await run.ServerFiguresAsync().ConfigureAwait(false);
        if ((before == null || after == null) && run.SeatedTables > 0)
        {
            part = part with { Errors = part.Errors + 1, FirstError = part.FirstError ?? run.firstError };
        }
        return Sum(tables, hands, pace, connect.Elapsed, play.Elapsed, [part], before, after);
    }

    /// <summary>
    /// The figures of one or more processes' parts: hands, moves and errors added up, the hands a second over
    /// the whole play's wall time, and the percentiles read off every move of every part together (a percentile
    /// of percentiles would say nothing true). The server's processor time and pauses are those of the play
    /// alone: its figures after less those before.
    /// </summary>
    public static LoadFigures Sum(int tables, int handsAsked, TimeSpan pace, TimeSpan connect, TimeSpan play, IReadOnlyList<LoadPart> parts,
        ServerFigures? before, ServerFigures? server)
    {
        var during = before != null && server != null;
        var trips = parts.SelectMany(p => p.RoundTrips).Order().ToArray();
        var played = parts.Sum(p => p.HandsPlayed);
        var seatedTables = parts.Sum(p => p.Tables);
        return new LoadFigures(tables, seatedTables * 4, handsAsked, played, Math.Round(connect.TotalSeconds, 2),
            Math.Round(play.TotalSeconds, 2), Math.Round(played / Math.Max(play.TotalSeconds, 1e-9), 1), trips.Length,
            Percentile(trips, 0.50), Percentile(trips, 0.99), trips.Length > 0 ? Math.Round(trips[^1], 2) : 0,
            parts.Sum(p => p.Errors), parts.Select(p => p.FirstError).FirstOrDefault(e => e != null),
            server?.WorkingSetBytes ?? -1, server?.ManagedHeapBytes ?? -1, parts.Count, (int)pace.TotalMilliseconds,
            server?.PeakWorkingSetBytes ?? -1,
            during ? Math.Round(server!.ProcessorSeconds - before!.ProcessorSeconds, 2) : -1,
            during ? Math.Round(server!.CollectorPauseMilliseconds - before!.CollectorPauseMilliseconds, 1) : -1,
            during ? server!.Collections - before!.Collections : -1,
            during ? server!.AllocatedBytes - before!.AllocatedBytes : -1);
    }

    /// <summary>The nearest-rank percentile of sorted samples.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : Math.Round(sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)], 2);

    private static async Task<Seat[]> SeatTable(Uri hub)
    {
        var seats = new Seat[4];
        var signal = new SemaphoreSlim(0);
        for (var i = 0; i < 4; i++)
        {
            var seat = new Seat { Client = new TableClient(hub), TableSignal = signal };
            seat.Client.News += n => seat.Inbox.Writer.TryWrite(n);
            seats[i] = seat;
        }
        // the bound cancels a connection still being made (which holds the client until it ends) and stops the
        // wait for the seats' replies
        using var bound = new CancellationTokenSource(SeatBound);
        try
        {
            await SitDown(seats, bound.Token).WaitAsync(bound.Token).ConfigureAwait(false);
            return seats;
        }
        catch (Exception e)
        {
            await Task.WhenAll(seats.Select(s => s.Client.DisposeAsync().AsTask())).ConfigureAwait(false);
            if (e is OperationCanceledException && bound.IsCancellationRequested)
            {
                throw new TimeoutException($"the four seats were not taken within {SeatBound.TotalSeconds:0} s");
            }
            throw;
        }
    }

    private static async Task SitDown(Seat[] seats, CancellationToken bound)
    {
        await Task.WhenAll(seats.Select(s => s.Client.StartAsync(bound))).ConfigureAwait(false);
        var ticket = await seats[0].Client.OpenAsync("Yük 0").ConfigureAwait(false);
        for (var i = 1; i < 4; i++)
        {
            await seats[i].Client.JoinAsync(ticket.Code, $"Yük {i}").ConfigureAwait(false);
        }
    }

    private async Task PlayTable(Seat[] seats, int handsEach, TimeSpan pace, CancellationToken cancel)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var loops = seats.Select(s => Task.Run(() => PlaySeat(s, pace, stop.Token), stop.Token)).ToArray();
        try
        {
            for (var hand = 1; hand <= handsEach; hand++)
            {
                var reply = await seats[0].Client.DealAsync().ConfigureAwait(false);
                if (!reply.Accepted)
                {
                    Error($"the deal was refused: {reply.Reason}");
                    return;
                }
                var deadline = Stopwatch.StartNew();
                // woken by each seat that sees a hand end, rather than looking again and again
                while (seats.Any(s => s.HandsOver < hand))
                {
                    var left = HandBound - deadline.Elapsed;
                    if (left <= TimeSpan.Zero || !await seats[0].TableSignal.WaitAsync(left, cancel).ConfigureAwait(false))
                    {
                        Error($"a hand did not end within {HandBound.TotalSeconds:0} s");
                        return;
                    }
                }
                Interlocked.Increment(ref hands);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException and not OperationCanceledException)
        {
            Error($"dealing: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            await stop.CancelAsync().ConfigureAwait(false);
            foreach (var s in seats)
            {
                s.Inbox.Writer.TryComplete();
            }
            try
            {
                await Task.WhenAll(loops).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    private async Task PlaySeat(Seat seat, TimeSpan pace, CancellationToken stop)
    {
        await foreach (var first in seat.Inbox.Reader.ReadAllAsync(stop).ConfigureAwait(false))
        {
            var news = first;
            Heard(seat, news);
            while (seat.Inbox.Reader.TryRead(out var later))
            {
                news = later;
                Heard(seat, news);
            }
            if (seat.Bot.Decide(news.View) is not { } move)
            {
                continue;
            }
            try
            {
                if (pace > TimeSpan.Zero)
                {
                    await Task.Delay(pace, stop).ConfigureAwait(false);
                }
                var sent = Stopwatch.GetTimestamp();
                var reply = await seat.Client.PlayAsync(move, stop).ConfigureAwait(false);
                seat.RoundTrips.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                if (!reply.Accepted)
                {
                    Error($"a move was refused: {reply.Reason}");
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Error($"a move failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private static void Heard(Seat seat, TableNews news)
    {
        seat.Bot.Heard(news);
        if (news.View.Phase == "over" && news.View.Hand > seat.HandsOver)
        {
            seat.HandsOver = news.View.Hand;
            seat.TableSignal.Release();
        }
    }

    public async ValueTask DisposeAsync() =>
        await Task.WhenAll(seated.SelectMany(t => t).Select(s => s.Client.DisposeAsync().AsTask())).ConfigureAwait(false);
}
