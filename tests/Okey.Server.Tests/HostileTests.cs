using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Okey.Rules.Table;

namespace Okey.Server.Tests;

public sealed class HostileTests
{
    public enum Who
    {
        /// <summary>The seat whose turn it is.</summary>
        Mover,
        /// <summary>A seat whose turn it is not.</summary>
        Other,
    }

    /// <summary>A move each: who sends it, what, and words of the reason they must be told.</summary>
    public static TheoryData<string, Who, string> Moves => new()
    {
        { "draw", Who.Other, "not seat" },
        { "discard-before-picking", Who.Mover, "must draw or take" },
        { "discard-not-held", Who.Mover, "does not hold" },
        { "discard-no-tile", Who.Mover, "there is no tile" },
        { "finish-false", Who.Mover, "not all in sets" },
        { "finish-not-held", Who.Mover, "other fourteen tiles once" },
        { "finish-no-blocks", Who.Mover, "in blocks" },
        { "unknown", Who.Mover, "there is no move" },
        { "no-kind", Who.Mover, "must say what it is" },
        { "take-after-picking", Who.Mover, "has its tile for this turn already" },
    };

    /// <summary>Every hostile move is refused with its reason to the sender alone, logged, and the hand is as
    /// it was: the same state, the same version, no news to anyone.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public async Task A_hostile_move_is_refused_with_its_reason_and_changes_nothing(string what, Who who, string reason)
    {
        await using var local = await LocalServer.Start();
        var players = await local.FullTable();
        var code = players[0].Client.Ticket!.Code;
        Assert.True((await players[0].Client.DealAsync()).Accepted);
        var table = local.TableOf(code);
        var (before, version) = table.Snapshot();
        var mover = before!.Turn;
        var other = HandState.Next(mover);
        // the start seat holds fifteen and must discard: for a move of the pick, the next seat's turn
        if (what == "discard-before-picking")
        {
            var start = players.First(p => p.Seat == mover);
            Assert.True((await start.Client.PlayAsync(new SeatMove("discard", before.Racks[mover].Tiles.First().Value))).Accepted);
            (before, version) = table.Snapshot();
            mover = before!.Turn;
            other = HandState.Next(mover);
        }
        var sender = players.First(p => p.Seat == (who == Who.Mover ? mover : other));
        var own = before.Racks[sender.Seat].Tiles.Select(t => t.Value).ToList();
        var foreign = before.Racks[HandState.Next(sender.Seat)].Tiles.First().Value;
        SeatMove move = what switch
        {
            "draw" => new SeatMove("draw"),
            "discard-before-picking" => new SeatMove("discard", own[0]),
            "discard-not-held" => new SeatMove("discard", foreign),
            "discard-no-tile" => new SeatMove("discard", 4000),
            "finish-false" => new SeatMove("finish", own[0], own.Skip(1).Chunk(2).Select(c => (IReadOnlyList<int>)c).ToList()),
            "finish-not-held" => new SeatMove("finish", own[0], [own.Skip(1).Take(13).Append(foreign).ToList()]),
            "finish-no-blocks" => new SeatMove("finish", own[0]),
            "unknown" => new SeatMove("steal", own[0]),
            "no-kind" => new SeatMove(null!),
            "take-after-picking" => new SeatMove("take"),
            _ => throw new ArgumentException(what),
        };
        var before1 = local.Log.Lines.Count;
        var reply = await sender.Client.PlayAsync(move);
        Assert.False(reply.Accepted);
        Assert.Contains(reason, reply.Reason);
        Assert.Contains(local.Log.Lines.Skip(before1), l => l.Contains(reply.Reason!));
        var (after, versionAfter) = table.Snapshot();
        Assert.Equal(version, versionAfter);
        Assert.Equal(before, after);
        // a legal move goes through afterwards, and the refusal sent nobody a news of a change
        Assert.All(players, p => Assert.DoesNotContain(p.Received, n => n.View.Hand == 1 && n.View.Version > version));
        var turn = players.First(p => p.Seat == mover);
        var legal = before.Phase == TurnPhase.MustPick ? new SeatMove("draw") : new SeatMove("discard", before.Racks[mover].Tiles.First().Value);
        Assert.True((await turn.Client.PlayAsync(legal)).Accepted);
        foreach (var p in players)
        {
            await p.DisposeAsync();
        }
    }

    /// <summary>Requests outside a move: each refused with its reason; the table and the server go on.</summary>
    [Fact]
    public async Task Hostile_requests_are_refused_and_the_server_goes_on()
    {
        await using var local = await LocalServer.Start();
        var players = await local.FullTable();
        var code = players[0].Client.Ticket!.Code;

        async Task Refused(Func<Task> call, string words)
        {
            var e = await Assert.ThrowsAsync<HubException>(call);
            Assert.Contains(words, e.Message);
        }

        await using var stranger = await local.Connect();
        await Refused(() => stranger.Client.JoinAsync("ZZZZZZZZZZZZ", "x"), "no table");
        await Refused(() => stranger.Client.JoinAsync(code, "x"), "no free seat");
        await Refused(() => stranger.Client.ReturnAsync(code, "00"), "token");
        await Refused(() => players[1].Client.OpenAsync("again"), "already has a seat");
        Assert.Contains("only the host", (await players[1].Client.DealAsync()).Reason);
        Assert.Contains("no computer player", (await players[0].Client.FillAsync("god")).Reason);
        Assert.Contains("countdown match begins", (await players[0].Client.DealAsync(new DealHand(Allowance: 1000))).Reason);
        Assert.Contains("no hand", (await players[0].Client.PlayAsync(new SeatMove("draw"))).Reason);
        Assert.Contains("no seat", (await stranger.Client.PlayAsync(new SeatMove("draw"))).Reason);

        // a connection opening table after table is stopped at its allowance
        await using var opener = await local.Connect();
        for (var i = 0; i < new ServerSettings().TablesPerConnection; i++)
        {
            await opener.Client.OpenAsync("x");
            await opener.Client.LeaveAsync();
        }
        await Refused(() => opener.Client.OpenAsync("x"), "as many tables as it may");

        // a method the hub does not have, and an argument of the wrong shape: errors to the caller alone
        await Assert.ThrowsAnyAsync<Exception>(() => stranger.Client.Connection.InvokeAsync<int>("Steal", 3));
        await Assert.ThrowsAnyAsync<Exception>(() => stranger.Client.Connection.InvokeAsync<MoveReply>("Play", "not a move"));
        await Assert.ThrowsAnyAsync<Exception>(() => stranger.Client.Connection.InvokeAsync<MoveReply>("Play", 1, 2, 3));

        // a message past the size bound closes that connection only
        await using var big = await local.Connect();
        var closed = new TaskCompletionSource();
        big.Client.Dropped += _ => closed.TrySetResult();
        await Assert.ThrowsAnyAsync<Exception>(() => big.Client.OpenAsync(new string('x', 64 * 1024)));
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(20));

        // the table plays on
        Assert.True((await players[0].Client.DealAsync()).Accepted);
        foreach (var p in players)
        {
            p.Play();
        }
        await players[0].Until(n => n.View.Hand == 1 && n.View.Phase == "over");
        foreach (var p in players)
        {
            await p.DisposeAsync();
        }
    }

    /// <summary>A connection that floods the server is refused until it slows down, and logged once a second
    /// at most; the others at its table are not held up.</summary>
    [Fact]
    public async Task A_flood_is_refused_and_logged()
    {
        await using var local = await LocalServer.Start(new ServerSettings { MessagesPerSecond = 5, MessageBurst = 10 });
        await using var host = await local.Connect();
        await host.Client.OpenAsync("Ev sahibi");
        // all sent at once, so the burst is spent however slowly the machine answers
        var calls = Enumerable.Range(0, 40).Select(_ => host.Client.PlayAsync(new SeatMove("draw"))).ToList();
        var replies = new List<string>();
        foreach (var call in calls)
        {
            try
            {
                replies.Add((await call).Reason ?? "accepted");
            }
            catch (HubException e)
            {
                replies.Add(e.Message);
            }
        }
        Assert.Contains(replies, r => r.Contains("too many messages: slow down"));
        Assert.Contains(local.Log.Lines, l => l.Contains("too many messages"));
        await using var other = await local.Connect();
        Assert.Equal(0, (await other.Client.OpenAsync("Komşu")).Seat);
    }
}
