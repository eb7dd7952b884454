namespace Okey.Server.Tests;

public sealed class WholeHandsTests
{
    /// <summary>Four people at four connections play whole hands to a finish; on every message each of them
    /// was sent, nothing of another rack or of the pile.</summary>
    [Fact]
    public async Task Four_clients_play_whole_hands_and_see_only_what_their_seat_may()
    {
        await using var local = await LocalServer.Start();
        var players = await local.FullTable();
        var code = players[0].Client.Ticket!.Code;
        foreach (var p in players)
        {
            p.Play();
        }
        const int hands = 8;
        for (var hand = 1; hand <= hands; hand++)
        {
            Assert.True((await players[0].Client.DealAsync()).Accepted);
            foreach (var p in players)
            {
                await p.Until(n => n.View.Hand == hand && n.View.Phase == "over");
            }
        }
        var table = local.TableOf(code);
        foreach (var p in players)
        {
            Assert.Empty(p.Refusals);
            var last = p.Received.Last(n => n.View.Hand == hands);
            Assert.NotNull(last.View.Finish);
            foreach (var news in p.Received)
            {
                Sight.Check(table, p.Seat, news);
            }
        }
        // the four seats saw the same finishes
        var finishes = players.Select(p => string.Join(",", p.Received.Where(n => n.Events.Any(e => e.Kind == "handover")).Select(n => n.View.Finish?.Tile)));
        Assert.Single(finishes.Distinct());
        foreach (var p in players)
        {
            await p.DisposeAsync();
        }
    }

    /// <summary>A host alone with three computer players plays a countdown match: the points go down by each
    /// finish's charge and the next hand starts one seat further on.</summary>
    [Fact]
    public async Task A_host_with_computer_seats_plays_a_countdown_match()
    {
        await using var local = await LocalServer.Start();
        await using var host = await local.Connect();
        var ticket = await host.Client.OpenAsync("Ev sahibi");
        Assert.True((await host.Client.FillAsync("kolay", "normal", "usta")).Accepted);
        host.Play();
        Assert.True((await host.Client.DealAsync(new DealHand(Allowance: 7))).Accepted);
        var first = await host.Until(n => n.View.Hand == 1 && n.View.Phase == "over");
        var table = local.TableOf(ticket.Code);
        var start1 = table.JournalOf(1).setup;
        Assert.True(first.View.Countdown);
        var charged = first.View.Seats.Select((s, i) => i == first.View.Finish!.Seat ? 7 : Math.Max(0, 7 - first.View.Finish.Charge));
        Assert.Equal(charged, first.View.Seats.Select(s => s.Points));
        Assert.Equal(["human", "kolay", "normal", "usta"], first.View.Seats.Select(s => s.Kind));
        if (!first.View.MatchOver)
        {
            Assert.True((await host.Client.DealAsync()).Accepted);
            await host.Until(n => n.View.Hand == 2 && n.View.Phase == "over");
            var (_, setup2, _) = table.JournalOf(2);
            Assert.True(setup2.Countdown);
            Assert.Equal(charged, setup2.Points);
            Assert.NotNull(setup2.StoredStartSeat);
            Assert.Null(start1.StoredStartSeat);
        }
        foreach (var news in host.Received)
        {
            Sight.Check(table, 0, news);
        }
    }
}
