using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class HumanSeatPlayerTests
{
    /// <summary>The built-in player alone at the pointer plays whole hands: it takes and discards on every turn
    /// of the human seat, presses the next-hand button, and nothing it does raises a fault.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void The_plain_player_plays_hand_after_hand_with_the_pointer_alone(int seed)
    {
        var t = new TableFixture(seed);
        var player = new HumanSeatPlayer(t.Host.Runtime);
        var firstDeck = t.Deck;
        var storedSpeed = t.Host.Store.GetFloat("threshhold");
        var reloads = 0;
        Deck? seen = firstDeck;
        for (var frame = 0; frame < 60 * 900 && reloads < 2; frame++)
        {
            player.BeforeFrame();
            t.Host.Step();
            if (!ReferenceEquals(seen, Deck.instance))
            {
                seen = Deck.instance;
                reloads++;
            }
        }

        Assert.Equal(2, reloads);
        Assert.True(player.Discards > 3, $"the player discarded {player.Discards} times");
        // a hand's starting seat discards without taking, so takes trail discards by at most one a hand
        Assert.InRange(player.Takes, player.Discards - 3, player.Discards);
        Assert.True(player.NextHandPresses >= 2);
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Level == LogLevel.Error);
        // the opponents play at the fastest speed from the first frame of every hand, and the stored speed stays
        player.BeforeFrame();
        Assert.Equal(HumanSeatPlayer.FastestOpponentWait, GameManager.instance!.ai_drawwait);
        Assert.Equal(storedSpeed, t.Host.Store.GetFloat("threshhold"));
    }
}

public class HumanSeatPlayerFinishTests
{
    /// <summary>Fourteen tiles that finish and a fifteenth, scattered over both rows in no order.</summary>
    public static TheoryData<string, string[]> Racks => new()
    {
        {
            "two runs of seven",
            ["kir4@3x", "mavi7@3x", "kir1@3x", "sari11@3x", "mavi2@3x", "kir7@3x", "mavi5@3x", "kir2@3x",
             "mavi1@3x", "kir6@3x", "mavi3@3x", "kir3@3x", "mavi6@3x", "kir5@3x", "mavi4@3x"]
        },
        {
            "seven pairs",
            ["kir1@3x", "mavi6@3x", "sari3@3x", "kir5@3x", "siyah4@3x", "mavi2@3x", "sari11@3x", "kir1@3x",
             "sari7@3x", "mavi6@3x", "siyah4@3x", "kir5@3x", "sari3@3x", "mavi2@3x", "sari7@3x"]
        },
    };

    [Theory]
    [MemberData(nameof(Racks))]
    public void A_rack_that_can_finish_is_laid_out_and_finished_with_the_pointer(string kind, string[] faces)
    {
        var r = new Rack.RackTable();
        HandBuilder.SetIndicator(r.T, "siyah12@3x");
        var slots = new[] { (0, true), (2, true), (3, true), (5, true), (6, true), (9, true), (12, true), (1, false),
            (2, false), (4, false), (7, false), (8, false), (10, false), (11, false), (13, false) };
        r.Lay(slots.Select(s => Rack.RackTable.Slot(s.Item1, s.Item2)).ToList());
        for (var i = 0; i < faces.Length; i++)
        {
            HandBuilder.Reface(r.T, r.Rack.GetChild(i), faces[i]);
        }
        r.Human.picked = 1;
        var player = new HumanSeatPlayer(r.Host.Runtime);

        for (var frame = 0; frame < 60 * 30 && !(r.Human.finishPanel!.ActiveSelf && player.Idle); frame++)
        {
            player.BeforeFrame();
            r.Host.Step();
        }

        Assert.True(r.Human.finishPanel!.ActiveSelf, $"{kind}: no finish");
        Assert.Equal(1, player.Finishes);
        Assert.Equal(0, player.Discards);
        // the odd tile out is the one laid on the finish zone
        Assert.Contains(r.Human.middlePoint!.Children, o => o.GetComponent<Image>()?.sprite?.name == "sari11@3x");
    }
    /// <summary>A player that finishes by the set rules (Usta) sees a finish the sort button's organiser does
    /// not lay out: it lays the sets out itself and finishes with the tile its choice names, instead of
    /// throwing that tile away (a rack met in a seeded run of the simulator: the okey tile stands in a run).</summary>
    [Fact]
    public void A_finish_only_the_set_rules_see_is_laid_out_by_hand_and_finished()
    {
        var r = new Rack.RackTable();
        HandBuilder.SetIndicator(r.T, "sari9@3x");
        string[] faces = ["mavi1@3x", "siyah1@3x", "siyah2@3x", "siyah13@3x", "mavi9@3x", "siyah9@3x", "mavi13@3x",
            "siyah12@3x", "siyah11@3x", "mavi2@3x", "mavi11@3x", "sari10@3x", "siyah10@3x", "sari2@3x", "mavi10@3x"];
        var slots = new[] { (0, true), (2, true), (3, true), (5, true), (6, true), (9, true), (12, true), (1, false),
            (2, false), (4, false), (7, false), (8, false), (10, false), (11, false), (13, false) };
        r.Lay(slots.Select(s => Rack.RackTable.Slot(s.Item1, s.Item2)).ToList());
        for (var i = 0; i < faces.Length; i++)
        {
            HandBuilder.Reface(r.T, r.Rack.GetChild(i), faces[i]);
        }
        r.Human.picked = 1;
        var player = new HumanSeatPlayer(r.Host.Runtime, Strategies.Find("usta"));

        for (var frame = 0; frame < 60 * 60 && !(r.Human.finishPanel!.ActiveSelf && player.Idle) && player.Discards == 0; frame++)
        {
            player.BeforeFrame();
            r.Host.Step();
        }

        Assert.Equal(0, player.Discards);
        Assert.True(r.Human.finishPanel!.ActiveSelf, "no finish");
        Assert.Equal(1, player.Finishes);
        Assert.Contains(r.Human.middlePoint!.Children, o => o.GetComponent<Image>()?.sprite?.name == "mavi1@3x");
    }
}
