/*
 * Runs a TableBridge against a live local server, with the test in the game's place. Orders go in
 * through a pipe, and the notes the bridge writes are parsed as they arrive and queued for the
 * test to wait on. A second client hosts the table, so each test can check both what the bridge
 * tells its own side and what the other seat sees happen.
 */
using System.Collections.Concurrent;
using System.IO.Pipelines;
using System.Text;
using System.Text.Json;

namespace Okey.Server.Tests;

/// <summary>
/// The bridge between the game's window and a table, fed order lines as the game writes them and read line by
/// line as the game reads it, against a real server on the loopback address.
/// </summary>
public class BridgeTests
{
    /// <summary>What the bridge writes, one note a line, parsed as the game's side would.</summary>
    private sealed class NoteLines : TextWriter
    {
        private readonly StringBuilder line = new();
        public readonly BlockingCollection<BridgeNote> Notes = new();

        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// TextWriter's other write methods come down to this one by default, so overriding it
        /// alone catches the bridge's text. A note is parsed only once its newline arrives.
        /// </summary>
        public override void Write(char value)
        {
            if (value != '\n')
            {
                line.Append(value);
                return;
            }
            Notes.Add(JsonSerializer.Deserialize(line.ToString(), ServerJson.Default.BridgeNote)!);
            line.Clear();
        }

        /// <summary>
        /// Takes notes in order and throws away those that don't match, so a test must wait for
        /// notes in the order they are sent; one passed over can't be found again.
        /// </summary>
        public BridgeNote Next(Func<BridgeNote, bool> wanted, int seconds = 20)
        {
            // One deadline covers the whole wait and is not restarted by notes that don't match.
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (Notes.TryTake(out var note, until - DateTime.UtcNow > TimeSpan.Zero ? until - DateTime.UtcNow : TimeSpan.Zero))
            {
                if (wanted(note))
                {
                    return note;
                }
            }
            throw new TimeoutException("the bridge did not say what was waited for");
        }
    }

    private sealed class Seat
    {
        public readonly Pipe Orders = new();
        public readonly NoteLines Notes = new();
        public readonly ConcurrentQueue<string> Warnings = new();
        /// <summary>
        /// Already completed until a test assigns the real run.
        /// </summary>
        public Task<int> Running = Task.FromResult(0);

        public TableBridge Bridge() => new(Orders.Reader.AsStream(), Notes, Warnings.Enqueue) { ComeBackPause = TimeSpan.FromMilliseconds(200) };

        public async Task Order(string line) => await Orders.Writer.WriteAsync(Encoding.UTF8.GetBytes(line + "\n"));
    }

    [Fact]
    public async Task The_bridge_sits_plays_its_seat_drops_every_bad_order_and_leaves_when_its_orders_end()
    {
        await using var local = await LocalServer.Start();
        await using var host = await local.Connect();
        var ticket = await host.Client.OpenAsync("Ev sahibi");
        var seat = new Seat();
        seat.Running = seat.Bridge().RunAsync(local.Server.HubAddress, false, ticket.Code, "Misafir");
        Assert.Equal(1, seat.Notes.Next(n => n.Type == "seated").Seat);
        // Host and guest hold two seats; the two levels fill the other two, and only then is the
        // hand dealt.
        Assert.True((await host.Client.FillAsync("normal", "normal")).Accepted);
        Assert.True((await host.Client.DealAsync()).Accepted);
        var dealt = seat.Notes.Next(n => n.Type == "news" && n.News!.View.Phase != "waiting").News!.View;
        Assert.Equal(1, dealt.Seat);

        // The second line is built from the bridge's own limit, so it stays too long if the limit
        // changes. The last line is well formed and differs from the rest: it gets past the
        // bridge.
        string[] bad = ["not json", new string('x', TableBridge.MaxOrderBytes + 10), """{"op":"fly"}""", """{"op":"play"}""", "{}", """{"op":"deal","level":"usta"}"""];
        foreach (var line in bad)
        {
            await seat.Order(line);
        }
        await seat.Order("""{"op":"hint"}""");
        // five dropped with a warning; the guest's deal went to the server, which refused it (only the host
        // deals); the bridge answers the hint after them, in order
        Assert.Contains("only the host", seat.Notes.Next(n => n.Type == "reply").Reply!.Reason);
        // The warnings are counted only after the hint's answer, when the orders sent before it
        // have been dealt with.
        seat.Notes.Next(n => n.Type == "hint");
        Assert.Equal(5, seat.Warnings.Count);

        // Completing the pipe is the end of the order stream. The bridge must then finish by
        // itself with 0, and the host must see seat 1 go away.
        await seat.Orders.Writer.CompleteAsync();
        Assert.Equal(0, await seat.Running.WaitAsync(TimeSpan.FromSeconds(20)));
        await host.Until(n => n.Events.Any(e => e.Kind == "away" && e.Seat == 1));
    }

    [Fact]
    public async Task A_cut_link_is_said_and_once_it_is_back_the_seat_is_taken_back_and_said_too()
    {
        await using var local = await LocalServer.Start();
        await using var link = new LinkProxy(local.Server.HubAddress);
        await using var host = await local.Connect();
        var ticket = await host.Client.OpenAsync("Ev sahibi");
        var seat = new Seat();
        // Only the guest goes through the proxy; the host is connected directly, so cutting the
        // link leaves it able to watch seat 1.
        seat.Running = seat.Bridge().RunAsync(new Uri(link.Address, TableHub.Path), false, ticket.Code, "Misafir");
        // The seat must be taken before the cut, or there would be none to take back.
        seat.Notes.Next(n => n.Type == "seated");

        link.Cut();
        seat.Notes.Next(n => n.Type == "link" && n.Reason == "dropped");
        link.Restore();
        // Coming back gets 60 seconds where other notes get 20.
        seat.Notes.Next(n => n.Type == "link" && n.Reason == "back", seconds: 60);
        await host.Until(n => n.Events.Any(e => e.Kind == "back" && e.Seat == 1));

        await seat.Orders.Writer.CompleteAsync();
        Assert.Equal(0, await seat.Running.WaitAsync(TimeSpan.FromSeconds(20)));
    }
}
