/*
 * Plays a hand to its end on a test table and checks which opponents' racks then lie face up and
 * which stay face down. FinishReady prepares a player one drop from finishing and a known hand at
 * seat 2; a test then drops the last tile on the finish zone and advances the host before it reads
 * anything. RevealOf, Holder and BacksShowing read a seat's state from the components on the
 * parent of its scene object. The last two tests cover the stored switch that RevealedRack's
 * outcome depends on, from the settings menu and at load.
 */
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Control;
using Okey.Game.Tests.Rack;

namespace Okey.Game.Tests.Opponents;

/// <summary>The opponents' racks turned face up when a hand ends, laid out in the sets each was keeping, and the
/// "Elleri göster" switch that keeps them face down.</summary>
public class RevealedRackTests
{
    private static RevealedRack RevealOf(TileSet seat) => seat.sceneObject.Parent!.GetComponent<RevealedRack>()!;

    private static SceneObject Holder(TileSet seat) => RevealOf(seat).holder!;

    /// <summary>
    /// Counts the backs by their own active flag, whatever their parents' state. A face-down rack
    /// shows as many as the seat has tiles, a revealed one shows 0.
    /// </summary>
    private static int BacksShowing(TileSet seat) =>
        seat.sceneObject.Parent!.GetComponent<OpponentRackView>()!.backs.Count(b => b.ActiveSelf);

    /// <summary>The player's complete rack, with seat 2 (the top) given a run of four, a group of three and
    /// loose tiles, organised as its turn would have left it.</summary>
    private static (RackTable r, SceneObject last) FinishReady(Action<ISettingsStore>? presets = null)
    {
        var (r, last) = FinishTests.CompleteRack(pairs: false, okeyLast: false, presets);
        var top = r.T.Seat(2);
        // The sets are scattered on purpose: the blue run sits at places 3, 4, 6 and 8 and the
        // threes at 7, 9 and 10, so finding them side by side later proves the rack was organised.
        // Seven loose tiles remain.
        HandBuilder.SetHand(r.T, top,
            "sari1@3x", "kir9@3x", "mavi5@3x", "mavi6@3x", "siyah11@3x", "mavi7@3x", "kir3@3x", "mavi8@3x",
            "sari3@3x", "siyah3@3x", "sari13@3x", "kir11@3x", "siyah1@3x", "mavi12@3x");
        top.cardListAdjuster();
        top.AI_TilesetMaker();
        return (r, last);
    }

    [Fact]
    public void After_the_players_finish_every_opponent_rack_turns_face_up_in_its_sets()
    {
        var (r, last) = FinishReady();
        foreach (var seat in r.T.Parts.opponents)
        {
            // Checked before the drop, since racks that were face up from the start would pass the
            // later checks too.
            Assert.False(Holder(seat).ActiveSelf);
            Assert.True(BacksShowing(seat) > 0);
        }

        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(0.3f);

        foreach (var seat in r.T.Parts.opponents)
        {
            var reveal = RevealOf(seat);
            Assert.True(reveal.Revealed);
            Assert.True(Holder(seat).ActiveInHierarchy);
            Assert.Equal(0, BacksShowing(seat));
            // one face per tile the seat holds, each the tile's own face
            Assert.Equal(seat.sceneObject.ChildCount, Holder(seat).ChildCount);
            // Comparing the sprites in order catches a repeated or misplaced face, which equal
            // counts would let through.
            Assert.Equal(
                reveal.Laid.Select(l => l.Tile.sceneObject.GetComponent<Image>()!.sprite).ToList(),
                Holder(seat).Children.Select(f => f.GetComponent<Image>()!.sprite).ToList());
        }

        // the top seat: the run of four on the first row from its left end, the group after a gap, then the loose tiles
        var laid = RevealOf(r.T.Seat(2)).Laid;
        string Name(int i) => laid[i].Tile.sceneObject.GetComponent<Image>()!.sprite!.name;
        Assert.Equal(new[] { "mavi5@3x", "mavi6@3x", "mavi7@3x", "mavi8@3x" }, Enumerable.Range(0, 4).Select(Name));
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (0, 3) }, laid.Take(4).Select(l => (l.Lane, l.Cell)));
        // Sorted by name because the order of colours inside the group is left open.
        Assert.Equal(new[] { "kir3@3x", "sari3@3x", "siyah3@3x" }, Enumerable.Range(4, 3).Select(Name).OrderBy(n => n));
        // The run ends at cell 3 and the group starts at 5, so cell 4 is the gap.
        Assert.Equal(new[] { (0, 5), (0, 6), (0, 7) }, laid.Skip(4).Take(3).Select(l => (l.Lane, l.Cell)));
        // Four run tiles, three of the group and seven loose ones make 14 different places, so no
        // two tiles overlap.
        Assert.Equal(14, laid.Select(l => (l.Lane, l.Cell)).Distinct().Count());
        // A loose tile on the first row starts at cell 9 or later, which leaves cell 8 empty after
        // the group.
        Assert.All(laid.Skip(7), l => Assert.True(l.Lane == 1 || l.Cell > 8));
    }

    [Fact]
    public void After_an_opponents_finish_the_other_two_turn_face_up_and_the_winners_hand_is_on_the_end_panel()
    {
        var t = new TableFixture(3);
        t.PlayUntilAnOpponentFinishes(600);
        // Single throws unless exactly one opponent has finished, so this also checks the setup.
        var winner = t.Parts.opponents.Single(o => o.finishedHand);
        t.Host.Step();

        Assert.False(RevealOf(winner).Revealed);
        foreach (var seat in t.Parts.opponents.Where(o => o != winner))
        {
            Assert.True(RevealOf(seat).Revealed);
            Assert.Equal(seat.sceneObject.ChildCount, Holder(seat).ChildCount);
            Assert.Equal(0, BacksShowing(seat));
        }
        // the end panel is drawn over the racks
        var panel = winner.AIPanel!;
        Assert.True(panel.ActiveInHierarchy);
        // Later children of the canvas are drawn over earlier ones, so the panel has to be the
        // last.
        Assert.Same(panel, t.Parts.canvas.LastChild);
    }

    [Fact]
    public void With_the_switch_off_the_racks_stay_face_down()
    {
        var (r, last) = FinishReady(s => s.SetString(StoredKeys.ShowHands.Name, "false"));
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(0.3f);

        // Proves the hand did end; otherwise racks left face down by a failed drop would pass.
        Assert.True(r.T.Parts.gameManager.winactivate);
        foreach (var seat in r.T.Parts.opponents)
        {
            Assert.False(RevealOf(seat).Revealed);
            Assert.False(Holder(seat).ActiveSelf);
            Assert.Equal(seat.sceneObject.ChildCount, BacksShowing(seat));
        }
    }

    [Fact]
    public void The_next_hand_deals_face_down_racks_again()
    {
        var (r, last) = FinishReady();
        FinishTests.DropOnFinishZone(r, last);
        r.Host.Advance(0.3f);
        Assert.True(RevealOf(r.T.Seat(1)).Revealed);
        // Kept so that the key press can be shown to have brought a new deck, not the old table
        // with its racks turned back.
        var old = Deck.instance;

        r.Host.Advance(2f);
        r.Host.TapKey(Key.N);
        r.Host.Step(2);

        var deck = Deck.instance!;
        Assert.NotSame(old, deck);
        // The seats come from the new deck, without its first player, because r was set up around
        // the earlier one.
        foreach (var seat in deck.players.Skip(1).Select(p => p.GetComponent<TileSet>()!))
        {
            Assert.False(RevealOf(seat).Revealed);
            Assert.False(Holder(seat).ActiveSelf);
            Assert.Equal(seat.sceneObject.ChildCount, BacksShowing(seat));
        }
    }

    [Fact]
    public void The_switch_is_on_at_first_and_each_press_stores_the_other_state()
    {
        var t = new MenuTable();
        t.OpenSettings();
        // The same knob is held through both presses, so its sprite must change in place.
        var knob = t.Gm.showHandsButton!.GetChild(0);
        Assert.Same(t.Gm.onimage, knob.GetComponent<Image>()!.sprite);
        Assert.True(GameManager.ShowHands);

        t.Click("SettingsMenu/Panel/ShowHandsButton");
        t.Host.Advance(0.15f);
        Assert.Equal("false", t.Store.GetString(StoredKeys.ShowHands.Name));
        Assert.Same(t.Gm.offimage, knob.GetComponent<Image>()!.sprite);

        t.Click("SettingsMenu/Panel/ShowHandsButton");
        t.Host.Advance(0.15f);
        // The second press must write "true" outright; removing the key would fail here.
        Assert.Equal("true", t.Store.GetString(StoredKeys.ShowHands.Name));
        Assert.Same(t.Gm.onimage, knob.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_table_loaded_with_the_switch_off_shows_its_knob_off()
    {
        // The setting is handed over as the table is built, so the knob must take its picture from
        // the store without any press.
        var t = new MenuTable(presets: s => s.SetString(StoredKeys.ShowHands.Name, "false"));
        Assert.False(GameManager.ShowHands);
        Assert.Same(t.Gm.offimage, t.Gm.showHandsButton!.GetChild(0).GetComponent<Image>()!.sprite);
    }
}
