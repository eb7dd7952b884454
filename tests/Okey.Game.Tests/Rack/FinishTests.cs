/*
 * Drives the human player's finish by dropping the fifteenth tile on the finish zone, then reads
 * what it pays, stores and leaves on the table. CompleteRack lays the rack and hands back the
 * spare tile, and DropOnFinishZone passes the drop on to the table's own helper. Each test then
 * advances the host's clock before it reads coins, experience, panels or stored values. Values
 * that start from an earlier state are read before the drop and compared as differences.
 */
using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>The human player's finish on the finish zone, its pay and what it leaves on the table.</summary>
public class FinishTests
{
    /// <summary>
    /// The order matters: CompleteRack gives face i to rack child i, and the first seven places are
    /// the top row, so red 1 to 7 fills the top row and blue 1 to 7 the bottom.
    /// </summary>
    private static readonly string[] Runs =
    {
        "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "kir5@3x", "kir6@3x", "kir7@3x",
        "mavi1@3x", "mavi2@3x", "mavi3@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x", "mavi7@3x",
    };

    /// <summary>
    /// Equal faces stand next to each other, and the places hold eight and six tiles, so the cut
    /// between the rows falls after the fourth pair and splits none.
    /// </summary>
    private static readonly string[] Pairs =
    {
        "kir1@3x", "kir1@3x", "mavi2@3x", "mavi2@3x", "sari3@3x", "sari3@3x", "siyah4@3x", "siyah4@3x",
        "kir5@3x", "kir5@3x", "mavi6@3x", "mavi6@3x", "sari7@3x", "sari7@3x",
    };

    /// <summary>A complete rack of fourteen (two runs of seven, or seven pairs in blocks of eight and six) and
    /// a fifteenth tile at bottom slot 10; the indicator is black 12, so black 13 is the okey tile.</summary>
    internal static (RackTable r, SceneObject last) CompleteRack(bool pairs, bool okeyLast, Action<ISettingsStore>? presets = null)
    {
        // PutBackOne is not called here: the rack must keep its fifteen tiles, fourteen to
        // complete it and one to drop.
        var r = new RackTable(presets);
        HandBuilder.SetIndicator(r.T, "siyah12@3x");
        var faces = pairs ? Pairs : Runs;
        // Range includes both ends, so 0 to 6 is seven slots. Both layouts give fifteen places,
        // and the last one stands clear of the bottom row's block.
        var places = pairs
            ? Places(Row(true, Range(0, 7)), Row(false, Range(0, 5)), Row(false, 10))
            : Places(Row(true, Range(0, 6)), Row(false, Range(0, 6)), Row(false, 10));
        r.Lay(places);
        for (var i = 0; i < 14; i++)
        {
            HandBuilder.Reface(r.T, r.Rack.GetChild(i), faces[i]);
        }
        var last = r.Rack.GetChild(14);
        // The fourteen are complete without this tile; its face only decides between an ordinary
        // finish and one with the okey tile.
        HandBuilder.Reface(r.T, last, okeyLast ? "siyah13@3x" : "sari11@3x");
        return (r, last);
    }

    internal static void DropOnFinishZone(RackTable r, SceneObject tile) => r.DropOnFinishZone(tile);

    /// <summary>
    /// Pairs double the pay and so does an okey as last tile: 500, 1000, 1000, and 500 x 2 x 2 =
    /// 2000 for both. Experience is half the coins, and the end type grows in the same steps: 2, 4,
    /// 4, 8.
    /// </summary>
    [Theory]
    [InlineData(false, false, 500, 250, 2)]
    [InlineData(true, false, 1000, 500, 4)]
    [InlineData(false, true, 1000, 500, 4)]
    [InlineData(true, true, 2000, 1000, 8)]
    public void A_complete_rack_finished_on_the_finish_zone_pays_by_its_kind(bool pairs, bool okeyLast, int coins, int experience, int endType)
    {
        var (r, last) = CompleteRack(pairs, okeyLast);
        var coinBefore = r.Gm.Coin;
        var expBefore = UserExperience.instance!.player_experience;
        var tallyBefore = Tally(r);

        DropOnFinishZone(r, last);
        r.Host.Advance(0.2f);

        Assert.Equal(coinBefore + coins, r.Gm.Coin);
        Assert.Equal(experience, UserExperience.instance.gainedExp);
        Assert.Equal(expBefore + experience, UserExperience.instance.player_experience);
        Assert.Equal(endType, r.Human.gameendtype);
        Assert.Equal(tallyBefore + coins, Tally(r));
        Assert.True(r.Gm.winactivate);
        Assert.True(r.Human.finishPanel!.ActiveSelf);
        Assert.Equal(Vector3.Zero, r.Human.finishPanel.localPosition);
        // The finishing tile leaves the rack for the middle point, which is why fourteen tiles
        // remain below.
        Assert.Same(r.Human.middlePoint, last.Parent);
        Assert.Equal(Vector3.Zero, last.localPosition);
        Assert.Contains("win", r.Host.Audio.Played);
        Assert.Equal(14, r.Rack.ChildCount);
    }

    /// <summary>
    /// The tally is stored as text. Empty text counts as 0, because int.Parse would throw on it.
    /// </summary>
    private static int Tally(RackTable r)
    {
        var text = r.Host.Store.GetString("MultiCoin");
        return text == "" ? 0 : int.Parse(text, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_countdown_finish_moves_the_start_seat_on_and_wraps_three_to_zero()
    {
        var (r, last) = CompleteRack(false, false, s =>
        {
            s.SetInt("BotNames", 1);
            s.SetString("turn_number", "0");
            s.SetString("gostergebutton", "false");
            // The four seats start level at 20 points, so a change after the finish can be read
            // straight from the stored number.
            foreach (var seat in new[] { "Table", "Player1", "Player2", "Player3" })
            {
                s.SetInt("point_" + seat, 20);
            }
        });
        // The table was built with seat 0 as the start seat. Writing 3 afterwards makes the finish
        // step from 3, where the next seat wraps to 0.
        r.Host.Store.SetString("turn_number", "3");

        DropOnFinishZone(r, last);
        r.Host.Advance(0.2f);

        Assert.Equal("0", r.Host.Store.GetString("turn_number"));
        // Player1 pays two points for this ordinary finish, 20 - 2 = 18, while Table keeps its 20.
        Assert.Equal(18, r.Host.Store.GetInt("point_Player1"));
        Assert.Equal(20, r.Host.Store.GetInt("point_Table"));
        Assert.Same(r.Human.finishPanel, r.Human.ScorePanel!.Parent);
        Assert.True(r.Human.ScorePanel.ActiveSelf);
    }

    [Fact]
    public void A_rack_one_tile_short_of_complete_is_refused_on_the_finish_zone()
    {
        var (r, last) = CompleteRack(false, false);
        // Child 3 held red 4, so the top row now reads red 1 to 3, yellow 9, red 5 to 7 and is no
        // longer one run.
        HandBuilder.Reface(r.T, r.Rack.GetChild(3), "sari9@3x");
        var coinBefore = r.Gm.Coin;

        DropOnFinishZone(r, last);
        r.Host.Advance(0.3f);

        Assert.Equal(Dragged.InvalidArrangement, r.Gm.warningText!.text);
        Assert.Equal(coinBefore, r.Gm.Coin);
        Assert.Same(r.Rack, last.Parent);
        Assert.Equal(Slot(10, top: false), Local(last));
        Assert.False(r.Human.finishPanel!.ActiveSelf);
    }

    [Fact]
    public void After_a_finish_with_the_starting_fifteen_the_hand_is_over_the_pile_gives_nothing_and_no_discard_passes_the_turn()
    {
        // the starting seat finishes before it has taken anything, so nothing of its turn is used up
        var (r, last) = CompleteRack(false, false);
        Assert.Equal(0, r.Human.picked);
        // Puts a tile on the left spot, so that a take from there would have something to give.
        var left = HandBuilder.Discard(r.T, r.LeftSpot, "mavi8@3x");
        DropOnFinishZone(r, last);
        r.Host.Advance(0.3f);
        // Counted after the finish, so the checks below see only what the later drags change.
        var pile = r.Pile.ChildCount;
        var coins = r.Gm.Coin;

        // the win panel covers the pile but not the left spot
        r.PressAndLift(At(r.LeftSpot));
        r.DragTo(At(r.LeftSpot), r.PointerOver(r.RightSpot));
        r.Host.Advance(0.3f);
        var tile = r.Rack.GetChild(0);
        r.PressAndLift(At(tile));
        r.DragTo(At(tile), r.PointerOver(r.RightSpot));
        r.Host.Advance(1f);

        Assert.Equal(pile, r.Pile.ChildCount);
        Assert.Same(r.LeftSpot, left.Parent);
        Assert.Equal(14, r.Rack.ChildCount);
        Assert.Equal(0, r.RightSpot.ChildCount);
        Assert.False(r.Human.turn);
        // A full second has passed since the last drag, so a turn handed on late would show here
        // too.
        Assert.All(new[] { 1, 2, 3 }, i => Assert.False(r.T.Seat(i).turn));
        Assert.Equal(coins, r.Gm.Coin);
        Assert.Equal(Dragged.NotYourTurn, r.Gm.warningText!.text);
    }
}
