using System.Threading.Channels;
using Okey.Server;

namespace Okey.ServerHost;

/// <summary>
/// okey-server seat: one player at a table, played by a <see cref="SeatBot"/>, for scripts that watch a table
/// from outside (the network fault check). With no code it opens a table, fills the seats named with computer
/// players, waits for the others and deals hand after hand; with a code it joins. It prints one line for each
/// thing worth watching ("code", "seat", "away", "replaced", "back", "timeout", "dropped", "returned",
/// "over") and ends after the hands asked for.
/// </summary>
public static class SeatCommand
{
    public static int Run(Uri hub, string? code, IReadOnlyList<string> fill, int hands, int timeoutSeconds)
    {
        return RunAsync(hub, code, fill, hands, TimeSpan.FromSeconds(timeoutSeconds)).GetAwaiter().GetResult();
    }

    private static void Say(string line)
    {
        lock (Console.Out)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }
    }

    private static async Task<int> RunAsync(Uri hub, string? code, IReadOnlyList<string> fill, int hands, TimeSpan timeout)
    {
        var inbox = Channel.CreateUnbounded<TableNews>(new UnboundedChannelOptions { SingleReader = true });
        await using var client = new TableClient(hub, timeout);
        client.News += n => inbox.Writer.TryWrite(n);
        client.Dropped += _ => Say("dropped");
        client.Returned += t => Say($"returned {t.Seat}");
        await client.StartAsync();
        var ticket = code == null ? await client.OpenAsync("Ev sahibi") : await client.JoinAsync(code, "Misafir");
        Say(code == null ? $"code {ticket.Code}" : $"seat {ticket.Seat}");
        if (code == null && fill.Count > 0 && await client.FillAsync([.. fill]) is { Accepted: false } refused)
        {
            Console.Error.WriteLine($"okey-server seat: the seats were not filled: {refused.Reason}");
            return 1;
        }
        var bot = new SeatBot();
        var over = 0;
        var dealt = 0;
        await foreach (var first in inbox.Reader.ReadAllAsync())
        {
            var news = first;
            Heard(news);
            while (inbox.Reader.TryRead(out var later))
            {
                news = later;
                Heard(news);
            }
            if (over >= hands)
            {
                return 0;
            }
            var view = news.View;
            if (code == null && view.Hand == dealt && view.Phase is "waiting" or "over" && view.Seats.All(s => s.Kind != "empty"))
            {
                // a deal refused for the flood or cut under it is tried again after a pause: with every seat
                // waiting for it no news would come to try it on, and the table would stand still
                for (var attempt = 0; attempt < 40; attempt++)
                {
                    try
                    {
                        var reply = await client.DealAsync();
                        dealt += reply.Accepted ? 1 : 0;
                        break;
                    }
                    catch (Exception e) when (IsLinkTrouble(e))
                    {
                        await Task.Delay(TimeSpan.FromMilliseconds(250));
                        if (inbox.Reader.TryPeek(out _))
                        {
                            break; // news came meanwhile (a seat back, the link again): it decides afresh
                        }
                    }
                }
                continue;
            }
            if (bot.Decide(view) is { } move)
            {
                try
                {
                    await client.PlayAsync(move);
                }
                catch (Exception e) when (IsLinkTrouble(e))
                {
                    // the link dropped under the move: the next news after the seat is back says what to do
                }
            }
        }
        return 0;

        // a call that the link dropped under (timed out, cancelled, the connection gone) or that the server
        // refused (a flood, a move no longer wanted): the script watches the table, it must not die of either
        static bool IsLinkTrouble(Exception e) =>
            e is InvalidOperationException or Microsoft.AspNetCore.SignalR.HubException or TaskCanceledException or TimeoutException;

        void Heard(TableNews news)
        {
            bot.Heard(news);
            foreach (var e in news.Events)
            {
                if (e.Kind is "away" or "replaced" or "back" or "timeout")
                {
                    Say($"{e.Kind} {e.Seat}");
                }
                else if (e.Kind == "handover")
                {
                    over++;
                    Say($"over {news.View.Hand}");
                }
            }
        }
    }
}
