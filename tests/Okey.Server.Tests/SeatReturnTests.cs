namespace Okey.Server.Tests;

public sealed class SeatReturnTests
{
    /// <summary>A player whose connection drops is marked away, then played by a computer once the grace runs
    /// out, and takes the seat back on a new connection with its token (another token takes nothing).</summary>
    [Fact]
    public async Task A_dropped_player_is_replaced_by_a_computer_and_takes_the_seat_back_with_its_token()
    {
        await using var local = await LocalServer.Start(LocalServer.Quick with { Grace = TimeSpan.FromMilliseconds(150) });
        var players = await local.FullTable();
        var code = players[0].Client.Ticket!.Code;
        var leaver = players[2];
        var token = leaver.Client.Ticket!.Token;
        foreach (var p in players.Where(p => p != leaver))
        {
            p.Play();
        }
        Assert.True((await players[0].Client.DealAsync()).Accepted);
        await leaver.DisposeAsync();

        var watcher = players[0];
        await watcher.Until(n => n.Events.Any(e => e.Kind == "away" && e.Seat == 2) && n.View.Seats[2].Away && !n.View.Seats[2].Replaced);
        await watcher.Until(n => n.Events.Any(e => e.Kind == "replaced" && e.Seat == 2) && n.View.Seats[2].Replaced);
        // the table goes on: the computer plays seat 2's turns, to the hand's end
        await watcher.Until(n => n.View.Seats[2].Replaced && n.Events.Any(e => e.Kind == "discarded" && e.Seat == 2));
        await watcher.Until(n => n.View.Hand == 1 && n.View.Phase == "over");

        await using var stranger = await local.Connect();
        await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => stranger.Client.ReturnAsync(code, new string('A', token.Length)));

        await using var back = await local.Connect();
        var ticket = await back.Client.ReturnAsync(code, token);
        Assert.Equal(2, ticket.Seat);
        await watcher.Until(n => n.Events.Any(e => e.Kind == "back" && e.Seat == 2) && !n.View.Seats[2].Replaced && !n.View.Seats[2].Away);
        back.Play();
        Assert.True((await players[0].Client.DealAsync()).Accepted);
        var seen = await back.Until(n => n.View.Hand == 2 && n.View.Phase == "over");
        Assert.Empty(back.Refusals);
        // the player's own moves were played at seat 2 again: it was never replaced in this hand
        Assert.All(watcher.Received.Where(n => n.View.Hand == 2), n => Assert.False(n.View.Seats[2].Replaced));
        var table = local.TableOf(code);
        foreach (var news in back.Received)
        {
            Sight.Check(table, 2, news);
        }
        foreach (var p in players.Where(p => p != leaver))
        {
            await p.DisposeAsync();
        }
    }

    /// <summary>A link cut under a player (its connections closed, and new ones refused until it is restored) is made
    /// again by the client on its own, and the seat taken back with
    /// its token without the player doing anything; the hand goes on with them.</summary>
    [Fact]
    public async Task A_cut_link_is_made_again_and_the_seat_taken_back_by_the_client_itself()
    {
        await using var local = await LocalServer.Start();
        await using var link = new LinkProxy(local.Server.HubAddress);
        var players = await local.FullTable(throughFirst: new Uri(link.Address, TableHub.Path));
        var code = players[0].Client.Ticket!.Code;
        var cut = players[1];
        var returned = new TaskCompletionSource<SeatTicket>();
        cut.Client.Returned += t => returned.TrySetResult(t);
        foreach (var p in players)
        {
            p.Play();
        }
        Assert.True((await players[0].Client.DealAsync()).Accepted);
        link.Cut();
        await players[0].Until(n => n.Events.Any(e => e.Kind == "away" && e.Seat == 1));
        link.Restore();
        Assert.Equal(1, (await returned.Task.WaitAsync(TimeSpan.FromSeconds(20))).Seat);
        await players[0].Until(n => n.Events.Any(e => e.Kind == "back" && e.Seat == 1));
        await cut.Until(n => n.View.Hand == 1 && n.View.Phase == "over");
        Assert.Empty(cut.Refusals);
        foreach (var p in players)
        {
            await p.DisposeAsync();
        }
    }

    /// <summary>A table everyone has left is closed once it has been empty for the idle time: its code and its
    /// tokens then take no one back.</summary>
    [Fact]
    public async Task A_table_no_one_comes_back_to_is_closed()
    {
        await using var local = await LocalServer.Start(LocalServer.Quick with { IdleTable = TimeSpan.FromMilliseconds(50) });
        await using var host = await local.Connect();
        var ticket = await host.Client.OpenAsync("Ev sahibi");
        await host.Client.LeaveAsync();
        await using var later = await local.Connect();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (local.Server.Tables.Find(ticket.Code) != null && DateTime.UtcNow < deadline)
        {
            await Task.Delay(10);
        }
        Assert.Null(local.Server.Tables.Find(ticket.Code));
        var e = await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => later.Client.ReturnAsync(ticket.Code, ticket.Token));
        Assert.Contains("no table", e.Message);
    }

    /// <summary>A player who lets the turn run out has it played by the computer, and the table goes on.</summary>
    [Fact]
    public async Task A_turn_past_its_limit_is_played_by_the_computer()
    {
        await using var local = await LocalServer.Start(LocalServer.Quick with { TurnLimit = TimeSpan.FromMilliseconds(100) });
        await using var host = await local.Connect();
        await host.Client.OpenAsync("Ev sahibi");
        Assert.True((await host.Client.FillAsync("normal", "normal", "normal")).Accepted);
        Assert.True((await host.Client.DealAsync()).Accepted);
        // the host never moves
        await host.Until(n => n.Events.Any(e => e.Kind == "timeout" && e.Seat == 0));
        await host.Until(n => n.Events.Any(e => e.Kind == "discarded" && e.Seat == 0));
        var later = await host.Until(n => n.View.Turn == 0 && n.View.Phase == "pick" && n.View.TurnMillisecondsLeft > 0);
        Assert.InRange(later.View.TurnMillisecondsLeft, 1, 100);
        Assert.False(later.View.Seats[0].Replaced);
    }
}
