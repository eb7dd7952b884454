using System.Numerics;
using System.Text.Json;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>
/// The online table in the headless host, fed lines as the bridge sends them through a link of the test's: what
/// the player's gestures send, what a hostile or broken line does (nothing), and that a hand's end pays once.
/// </summary>
public class OnlineTableTests : IDisposable
{
    private sealed class FakeLink : IOnlineLink
    {
        public readonly Queue<(string? line, string? problem)> Incoming = new();
        public readonly List<string> Sent = new();
        public bool Ended { get; set; }

        public void Send(string line) => Sent.Add(line);

        public bool TryReceive(out string? line, out string? problem)
        {
            if (Incoming.TryDequeue(out var next))
            {
                (line, problem) = next;
                return true;
            }
            (line, problem) = (null, null);
            return false;
        }

        public void Dispose()
        {
        }
    }

    private readonly FakeLink link = new();
    private readonly HeadlessHost host = new();
    private readonly OnlineTableScreen screen = new();

    public OnlineTableTests()
    {
        OnlineLinks.Start = _ => link;
        OnlineSession.Begin(new OnlineStart(false, "Ali", new Uri("http://127.0.0.1:5100"), "ABC"));
        Say(new OnlineNote("seated", "ABCDEFGH2345", 0));
        host.Load(screen);
        host.Step();
    }

    public void Dispose()
    {
        OnlineSession.Current?.Dispose();
        OnlineLinks.Start = null;
    }

    private static readonly int[] Dealt = [0, 1, 2, 3, 14, 15, 16, 30, 31, 44, 45, 46, 60, 70];

    private static OnlineView View(string phase = "pick", int turn = 0, int[]? rack = null, OnlineFinish? finish = null, int hand = 1) => new(
        0, hand, 1, phase, turn, 30_000, 20, rack ?? Dealt, [[], [], [], [90]], 40,
        [.. Enumerable.Range(0, 4).Select(i => new OnlineSeat(i == 0 ? "Ali" : "Normal", i == 0 ? "human" : "normal", false, false, 14, 0))],
        false, false, finish);

    private void Say(OnlineNote note) => link.Incoming.Enqueue((JsonSerializer.Serialize(note, OnlineJson.Default.OnlineNote), null));

    private void Show(OnlineView view, params OnlineEvent[] events)
    {
        Say(new OnlineNote("news", News: new OnlineNews(events, view)));
        host.Step();
    }

    private List<OnlineOrder> Orders() => link.Sent.Select(s => JsonSerializer.Deserialize(s, OnlineJson.Default.OnlineOrder)!).ToList();

    /// <summary>Where a rack slot's tile lies on the canvas.</summary>
    private static Vector2 SlotOnCanvas(int slot)
    {
        var p = OnlineTable.SlotPlace(slot);
        return new Vector2(TableLayout.RackX + p.X * TableLayout.TileScale, TableLayout.RackY + p.Y * TableLayout.TileScale);
    }

    private static readonly Vector2 Pile = new(TableLayout.PileX, TableLayout.PileY + 28);
    private static readonly Vector2 LeftSpot = new(-TableLayout.SpotX, TableLayout.SpotLowY);
    private static readonly Vector2 OwnSpot = new(TableLayout.SpotX, TableLayout.SpotLowY);
    private static readonly Vector2 FinishZone = new(TableLayout.MiddleX, TableLayout.MiddleY);

    [Theory]
    // the pile draws and the left spot takes on the seat's own turn to pick, and nowhere else
    [InlineData("pick", 0, "pile", "draw")]
    [InlineData("pick", 0, "left", "take")]
    [InlineData("pick", 2, "pile", null)]
    [InlineData("discard", 0, "pile", null)]
    [InlineData("waiting", -1, "left", null)]
    public void A_click_asks_for_a_move_only_when_the_seat_may_make_it(string phase, int turn, string where, string? sent)
    {
        Show(View(phase, turn));
        host.Click(where == "pile" ? Pile : LeftSpot);
        Assert.Equal(sent, Orders().SingleOrDefault(o => o.Op == "play")?.Move?.Kind);
    }

    [Theory]
    [InlineData(Key.D, "draw")]
    [InlineData(Key.A, "take")]
    public void The_keys_draw_and_take_as_the_clicks_do(Key key, string sent)
    {
        Show(View());
        host.Runtime.Input.QueueKeyPress(new KeyPress(key));
        host.Step();
        Assert.Equal(sent, Orders().Single().Move!.Kind);
    }

    [Fact]
    public void A_tile_dropped_on_the_own_spot_is_discarded_and_on_the_finish_zone_finishes_with_the_rack_runs()
    {
        Show(View("discard", rack: [.. Dealt, 80]));
        // sorted, the first slot holds the lowest red: tile 0
        host.Drag(SlotOnCanvas(0), OwnSpot);
        var discard = Assert.Single(Orders());
        Assert.Equal(("play", "discard", 0), (discard.Op, discard.Move!.Kind, discard.Move.Tile));

        Say(new OnlineNote("reply", Reply: new OnlineReply(false, "not a set")));
        host.Step();
        host.Drag(SlotOnCanvas(1), FinishZone);
        var finish = Orders()[^1];
        Assert.Equal(("finish", 1), (finish.Move!.Kind, finish.Move.Tile));
        // the tile left the top row's run, which the rest of the rack's runs still hold whole
        Assert.Equal(14, finish.Move.Blocks!.Sum(b => b.Count));
        Assert.DoesNotContain(finish.Move.Blocks!.SelectMany(b => b), t => t == 1);
        Assert.Equal(Texts.Current.OnlineMoveRefused, OnlineSession.Current!.Notice);
    }

    [Fact]
    public void The_arrows_select_a_tile_and_Enter_throws_it_and_F_lays_it_on_the_finish_zone_in_the_seat_s_turn_only()
    {
        void Press(Key key)
        {
            host.Runtime.Input.QueueKeyPress(new KeyPress(key));
            host.Step();
        }

        Show(View("pick"));
        // sorted, the rack reads tile 0, then 1: Right selects the first, the selection stops at the rack's end
        Press(Key.Right);
        Press(Key.Left);
        Press(Key.Right);
        Press(Key.Enter);
        Assert.Empty(Orders());

        Show(View("discard", rack: [.. Dealt, 80]));
        Press(Key.Enter);
        Assert.Equal(("discard", 1), (Orders()[^1].Move!.Kind, Orders()[^1].Move!.Tile));

        Say(new OnlineNote("reply", Reply: new OnlineReply(false, "not yours")));
        host.Step();
        Press(Key.F);
        var finish = Orders()[^1].Move!;
        Assert.Equal(("finish", 1), (finish.Kind, finish.Tile));
        Assert.DoesNotContain(finish.Blocks!.SelectMany(b => b), t => t == 1);
    }

    [Fact]
    public void The_table_sounds_as_alone_a_seat_s_discard_its_own_pick_up_and_the_hand_s_end()
    {
        Show(View());
        host.Audio.Played.Clear();
        Show(View("discard"), new OnlineEvent("drew", 0, 80), new OnlineEvent("drew", 2), new OnlineEvent("discarded", 3, 90));
        Assert.Equal(["drag", "drop"], host.Audio.Played);

        host.Audio.Played.Clear();
        Show(View("over", finish: new OnlineFinish(2, 80, "sets", false, 2)), new OnlineEvent("finished", 2, 80));
        Assert.Equal(["lost"], host.Audio.Played);
    }

    public static TheoryData<string?, string?> Broken => new()
    {
        { "not json at all", null },
        { null, "a line longer than 65536 bytes" },
        { """{"type":"boom"}""", null },
        { """{"type":"news"}""", null },
        { Line(View() with { Rack = [3, 106] }), null },
        { Line(View() with { Rack = [3, 3] }), null },
        { Line(View() with { Seat = 7 }), null },
        { Line(View() with { Spots = [[], []] }), null },
        { Line(View() with { Seats = [] }), null },
        { Line(View() with { Phase = "dancing" }), null },
        { Line(View() with { Finish = new OnlineFinish(0, 500, "sets", false, 2) }), null },
        { Line(View() with { Seat = 1 }), null },
        { """{"type":"seated","code":"","seat":0}""", null },
    };

    private static string Line(OnlineView view) =>
        JsonSerializer.Serialize(new OnlineNote("news", News: new OnlineNews([], view)), OnlineJson.Default.OnlineNote);

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_hostile_line_is_logged_and_dropped_and_the_table_stays_as_it_was(string? line, string? problem)
    {
        Show(View());
        var before = OnlineSession.Current!.View;
        link.Incoming.Enqueue((line, problem));
        host.Step();
        Assert.Same(before, OnlineSession.Current.View);
        Assert.Equal("ABCDEFGH2345", OnlineSession.Current.Code);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("online:", StringComparison.Ordinal));
        // and the table still plays
        host.Click(Pile);
        Assert.Equal("draw", Orders().Single().Move!.Kind);
    }

    [Fact]
    public void The_host_deals_a_countdown_match_chosen_between_hands_and_its_end_counts_once()
    {
        OnlineSession.Begin(new OnlineStart(true, "Ali"));
        Say(new OnlineNote("seated", "ABCDEFGH2345", 0, "http://127.0.0.1:5100"));
        var waiting = View("waiting", -1, []) with { Indicator = -1 };
        Show(waiting with { Seats = [waiting.Seats[0], .. waiting.Seats.Skip(1).Select(n => n with { Kind = "empty", Name = "" })] });
        // the lobby sits above the middle: the allowance 11 among the match choices, then the deal
        host.Click(new Vector2(-60 + 2 * 72 + 24, 160 - 92));
        host.Click(new Vector2(0, 160 - 146));
        var deal = Assert.Single(Orders(), o => o.Op == "deal");
        Assert.Equal(11, deal.Allowance);

        var seats = View().Seats.Select((n, i) => n with { Points = i == 0 ? 3 : 0 }).ToList();
        var over = View("over", finish: new OnlineFinish(0, 80, "sets", false, 2)) with { Countdown = true, MatchOver = true, Seats = seats };
        Show(over, new OnlineEvent("finished", 0, 80));
        Show(over, new OnlineEvent("finished", 0, 80));
        Assert.Equal((1, 1), (Statistics.Read().Matches, Statistics.Read().MatchesWon));
    }

    [Fact]
    public void A_dropped_link_is_said_on_the_banner_holds_the_moves_back_and_its_return_is_said_too()
    {
        Show(View());
        Say(new OnlineNote("link", Reason: "dropped"));
        host.Step();
        var banner = host.Runtime.Find("Canvas/BannerText")!.GetComponent<Text>()!;
        Assert.Equal(Texts.Current.OnlineLinkDropped, banner.text);
        host.Click(Pile);
        Assert.Empty(Orders());

        Say(new OnlineNote("link", Reason: "back"));
        host.Step();
        Assert.Equal(Texts.Current.OnlineLinkBack, banner.text);
        host.Click(Pile);
        Assert.Equal("draw", Orders().Single().Move!.Kind);
        // the message goes after a while; the table stays
        host.Advance(OnlineTable.NoticeSeconds + 0.5f);
        Assert.Equal("", banner.text);
    }

    [Fact]
    public void A_hand_won_online_pays_once_however_often_its_end_is_heard()
    {
        var over = View("over", rack: [.. Dealt], finish: new OnlineFinish(0, 80, "pairs", false, 4));
        Show(over, new OnlineEvent("finished", 0, 80));
        Show(over, new OnlineEvent("finished", 0, 80));
        Assert.Equal(1000, StoredKeys.Coin.Value);
        Assert.Equal(500, StoredKeys.PlayerExp.Value);
        Assert.Equal(1, Statistics.Read().WonPairs);

        // the next hand's end pays again
        Show(View("over", finish: new OnlineFinish(2, 80, "sets", false, 2), hand: 2), new OnlineEvent("finished", 2, 80));
        Assert.Equal(1150, StoredKeys.Coin.Value);
        Assert.Equal(1, Statistics.Read().Lost);
    }
}
