using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;

namespace Okey.Server;

/// <summary>What a load run measured. Times in milliseconds unless named otherwise.</summary>
public sealed record LoadFigures(int Tables, int Connections, int HandsAsked, long HandsPlayed, double ConnectSeconds,
    double PlaySeconds, double HandsPerSecond, long Moves, double RoundTripP50, double RoundTripP99, double RoundTripMax,
    long Errors, string? FirstError, long ServerWorkingSetBytes, long ServerManagedHeapBytes);

/// <summary>
/// Opens tables of four real client connections each against a table server, every seat played by a
/// <see cref="SeatBot"/> as fast as the server answers, and measures: the hands finished a second, each move's
/// round trip (from the call to its reply), the errors (refused moves, failed calls, hands that did not end),
/// and the server's memory at the end. Every table is seated before the first is dealt, so the hands are played
/// with all the connections open.
/// </summary>
public static class LoadRun
{
    /// <summary>A hand that has not ended in this long counts as an error and its table stops.</summary>
    public static readonly TimeSpan HandBound = TimeSpan.FromSeconds(120);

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

    private sealed class Tally
    {
        public long Errors;
        public long Hands;
        public string? FirstError;

        public void Error(string what)
        {
            Interlocked.Increment(ref Errors);
            Interlocked.CompareExchange(ref FirstError, what, null);
        }
    }

    public static async Task<LoadFigures> RunAsync(Uri hub, int tables, int hands, TextWriter? progress = null, CancellationToken cancel = default)
    {
        var tally = new Tally();
        var seated = new ConcurrentBag<Seat[]>();
        var connect = Stopwatch.StartNew();
        using (var gate = new SemaphoreSlim(64))
        {
            await Task.WhenAll(Enumerable.Range(0, tables).Select(async _ =>
            {
                await gate.WaitAsync(cancel).ConfigureAwait(false);
                try
                {
                    seated.Add(await SeatTable(hub).ConfigureAwait(false));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    tally.Error($"seating a table: {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    gate.Release();
                }
            })).ConfigureAwait(false);
        }
        connect.Stop();
        progress?.WriteLine($"loadtest: {seated.Count} tables seated ({seated.Count * 4} connections) in {connect.Elapsed.TotalSeconds:0.0} s");

        var play = Stopwatch.StartNew();
        await Task.WhenAll(seated.Select(t => PlayTable(t, hands, tally, cancel))).ConfigureAwait(false);
        play.Stop();

        ServerFigures? server = null;
        if (!seated.IsEmpty)
        {
            try
            {
                server = await seated.First()[0].Client.FiguresAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                tally.Error($"asking the server's figures: {e.Message}");
            }
        }
        var trips = seated.SelectMany(t => t).SelectMany(s => s.RoundTrips).Order().ToArray();
        await Task.WhenAll(seated.SelectMany(t => t).Select(s => s.Client.DisposeAsync().AsTask())).ConfigureAwait(false);
        return new LoadFigures(tables, seated.Count * 4, hands, tally.Hands, Math.Round(connect.Elapsed.TotalSeconds, 2),
            Math.Round(play.Elapsed.TotalSeconds, 2), Math.Round(tally.Hands / Math.Max(play.Elapsed.TotalSeconds, 1e-9), 1), trips.Length,
            Percentile(trips, 0.50), Percentile(trips, 0.99), trips.Length > 0 ? Math.Round(trips[^1], 2) : 0,
            tally.Errors, tally.FirstError, server?.WorkingSetBytes ?? -1, server?.ManagedHeapBytes ?? -1);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : Math.Round(sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)], 2);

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
        await Task.WhenAll(seats.Select(s => s.Client.StartAsync())).ConfigureAwait(false);
        var ticket = await seats[0].Client.OpenAsync("Yük 0").ConfigureAwait(false);
        for (var i = 1; i < 4; i++)
        {
            await seats[i].Client.JoinAsync(ticket.Code, $"Yük {i}").ConfigureAwait(false);
        }
        return seats;
    }

    private static async Task PlayTable(Seat[] seats, int hands, Tally tally, CancellationToken cancel)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var loops = seats.Select(s => Task.Run(() => PlaySeat(s, tally, stop.Token), stop.Token)).ToArray();
        try
        {
            for (var hand = 1; hand <= hands; hand++)
            {
                var reply = await seats[0].Client.DealAsync().ConfigureAwait(false);
                if (!reply.Accepted)
                {
                    tally.Error($"the deal was refused: {reply.Reason}");
                    return;
                }
                var deadline = Stopwatch.StartNew();
                // woken by each seat that sees a hand end, rather than looking again and again
                while (seats.Any(s => s.HandsOver < hand))
                {
                    var left = HandBound - deadline.Elapsed;
                    if (left <= TimeSpan.Zero || !await seats[0].TableSignal.WaitAsync(left, cancel).ConfigureAwait(false))
                    {
                        tally.Error($"a hand did not end within {HandBound.TotalSeconds:0} s");
                        return;
                    }
                }
                Interlocked.Increment(ref tally.Hands);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException and not OperationCanceledException)
        {
            tally.Error($"dealing: {e.GetType().Name}: {e.Message}");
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

    private static async Task PlaySeat(Seat seat, Tally tally, CancellationToken stop)
    {
        var clock = new Stopwatch();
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
                clock.Restart();
                var reply = await seat.Client.PlayAsync(move, stop).ConfigureAwait(false);
                seat.RoundTrips.Add(clock.Elapsed.TotalMilliseconds);
                if (!reply.Accepted)
                {
                    tally.Error($"a move was refused: {reply.Reason}");
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                tally.Error($"a move failed: {e.GetType().Name}: {e.Message}");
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
}
