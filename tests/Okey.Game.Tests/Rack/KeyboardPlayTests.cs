/*
 * Plays the human seat through tapped keys and checks the tiles, the selection, the turn and the
 * warnings that follow. Most tests start from BeforeTheDraw, a fixed layout whose gaps make each
 * expected slot known beforehand, then tap keys and advance the clock so that moving tiles come to
 * rest before their places are read. Selected reads the static KeyboardPlay.instance, not a given
 * table. The later tests cover what holds the keys back: an open menu, the name box, a panel not
 * yet shown and a hint lying over the pile.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>A turn from the keyboard: every key reaches the pointer's handler, with its rules and warnings.
/// Every key here is tapped: it goes down and up before the next frame.</summary>
public class KeyboardPlayTests
{
    /// <summary>The human player's turn before the draw: 14 tiles, top row 0 to 4 and 7 to 10, bottom 0 to 4.</summary>
    private static RackTable BeforeTheDraw()
    {
        var r = new RackTable();
        r.PutBackOne();
        // The places must number 14, one for each tile left after PutBackOne: 5 + 4 + 5. Slots 5
        // and 6 of the top row stay free, and the tests below count on that gap.
        r.Lay(Places(Row(true, Range(0, 4)), Row(true, Range(7, 10)), Row(false, Range(0, 4))));
        return r;
    }

    private static SceneObject? Selected => KeyboardPlay.instance!.Selected;

    /// <summary>
    /// Throws when the slot is empty or holds two tiles, so finding a tile also proves that it lies
    /// there alone.
    /// </summary>
    private static SceneObject TileAt(RackTable r, int slot, bool top = true) => r.RackTiles.Single(t => Local(t) == Slot(slot, top));

    [Fact]
    public void A_whole_turn_by_keys_draws_selects_moves_and_discards_and_the_turn_passes()
    {
        var r = BeforeTheDraw();
        // Taken before the key is tapped, since the last child of the pile is the tile that the
        // draw moves to the rack.
        var drawn = r.Pile.LastChild!;

        r.Host.TapKey(Key.D);
        r.Host.Advance(0.3f);
        Assert.Same(r.Rack, drawn.Parent);
        Assert.Equal(1, r.Human.picked);
        // Slot 5 is the first free place after the block on slots 0 to 4.
        Assert.Equal(Slot(5), Local(drawn));
        Assert.Same(drawn, Selected);
        var frame = r.T.Parts.canvas.Find("Table/KeyboardSelection/Frame")!;
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal(Local(drawn), Local(frame));

        // the selection walks the rack as it is read: top row from the left, then the bottom row
        r.Host.TapKey(Key.Right);
        Assert.Same(TileAt(r, 7), Selected);
        // The walk goes from tile to tile and skips free slots: from 7 over the empty 6 to the
        // drawn tile on 5, then to 4.
        r.Host.TapKey(Key.Left);
        r.Host.TapKey(Key.Left);
        Assert.Same(TileAt(r, 4), Selected);

        // Shift+Right drops the selected tile on the next slot: the drawn tile there moves aside
        var four = TileAt(r, 4);
        r.Host.TapKey(Key.Right, shift: true);
        r.Host.Advance(0.2f);
        Assert.Equal(Slot(5), Local(four));
        Assert.Equal(Slot(6), Local(drawn));
        Assert.Same(four, Selected);

        // Enter throws the selected tile, here the one that began on slot 4, and not the tile just
        // drawn.
        r.Host.TapKey(Key.Enter);
        Assert.Same(r.RightSpot, four.Parent);
        Assert.False(r.Human.turn);
        Assert.Equal(0, r.Human.picked);
        Assert.Equal(14, r.Rack.ChildCount);
        Assert.Null(Selected);
        // The player's turn ends at once, but the next seat is checked only after a wait.
        r.Host.Advance(0.7f);
        Assert.True(r.T.Seat(1).turn);
    }

    [Fact]
    public void Shift_and_an_arrow_at_the_rack_edge_leaves_the_tile_in_its_slot()
    {
        var r = BeforeTheDraw();
        var first = TileAt(r, 0);
        // With nothing selected, the first Right picks the first tile in reading order, the one on
        // slot 0.
        r.Host.TapKey(Key.Right);
        Assert.Same(first, Selected);

        r.Host.TapKey(Key.Left, shift: true);
        r.Host.Advance(0.2f);

        Assert.Equal(Slot(0), Local(first));
        // Fourteen different places mean that no tile was lost and no two share a slot.
        Assert.Equal(14, r.RackTiles.Select(Local).Distinct().Count());
    }

    [Fact]
    public void Shift_and_an_arrow_into_a_block_pushes_the_block_as_a_drop_would()
    {
        var r = BeforeTheDraw();
        // the last tile of the first block, moved right onto the free slot 5 and then on into slot 6
        var four = TileAt(r, 4);
        // Five taps, not four: the first only selects slot 0, and the other four walk on to slot
        // 4.
        for (var i = 0; i < 5; i++)
        {
            r.Host.TapKey(Key.Right);
        }
        Assert.Same(four, Selected);

        r.Host.TapKey(Key.Right, shift: true);
        r.Host.Advance(0.2f);
        r.Host.TapKey(Key.Right, shift: true);
        r.Host.Advance(0.2f);
        Assert.Equal(Slot(6), Local(four));
        // one more: slot 7 holds the second block, which moves one slot right
        var seven = TileAt(r, 7);
        r.Host.TapKey(Key.Right, shift: true);
        r.Host.Advance(0.2f);

        Assert.Equal(Slot(7), Local(four));
        Assert.Equal(Slot(8), Local(seven));
        Assert.Equal(14, r.RackTiles.Select(Local).Distinct().Count());
    }

    /// <summary>
    /// The state of the table when the key is tapped. AfterATake and IncompleteRack set up the same
    /// fifteen tiles and differ only in the key tried on them; NoTakeInTurn leaves the layout as it
    /// is.
    /// </summary>
    public enum Situation { AfterATake, NoTakeInTurn, NoTakeOutsideTurn, IncompleteRack }

    [Theory]
    [InlineData(Situation.AfterATake, Key.D, Dragged.MustDiscard)]
    [InlineData(Situation.AfterATake, Key.A, Dragged.MustDiscard)]
    [InlineData(Situation.NoTakeInTurn, Key.Enter, Dragged.MustDrawFirst)]
    [InlineData(Situation.NoTakeOutsideTurn, Key.Enter, Dragged.NotYourTurn)]
    [InlineData(Situation.NoTakeOutsideTurn, Key.D, Dragged.NotYourTurn)]
    [InlineData(Situation.NoTakeOutsideTurn, Key.A, Dragged.NotYourTurn)]
    [InlineData(Situation.IncompleteRack, Key.F, Dragged.InvalidArrangement)]
    [InlineData(Situation.NoTakeInTurn, Key.F, Dragged.InvalidArrangement)]
    public void Each_warning_of_a_turn_is_reached_by_a_key(Situation situation, Key key, string warning)
    {
        var r = BeforeTheDraw();
        // Puts a tile on the left spot in every case, so that a refusal cannot come from the spot
        // being empty.
        HandBuilder.Discard(r.T, r.LeftSpot, "mavi3@3x");
        if (situation is Situation.AfterATake or Situation.IncompleteRack)
        {
            r.Host.TapKey(Key.D);
            r.Host.Advance(1.5f);
        }
        if (situation == Situation.NoTakeOutsideTurn)
        {
            r.Human.turn = false;
        }
        // Enter needs a selected tile to act on. After a draw the selection moves on from the
        // drawn tile on slot 5 to slot 7; otherwise it starts at slot 0.
        r.Host.TapKey(Key.Right);
        var selected = Selected!;
        var place = Local(selected);
        var tiles = r.Rack.ChildCount;
        // Kept to show that a refused finish costs and pays nothing.
        var coins = r.Gm.Coin;

        r.Host.TapKey(key);
        // The text is read straight after the tap, while the places are read only after a wait,
        // when a tile sent back has had time to return.
        Assert.Equal(warning, r.Gm.warningText!.text);
        r.Host.Advance(0.3f);

        // refused: nothing taken, nothing thrown, the tile back on its slot
        Assert.Equal(tiles, r.Rack.ChildCount);
        Assert.Same(r.Rack, selected.Parent);
        Assert.Equal(place, Local(selected));
        Assert.Equal(coins, r.Gm.Coin);
    }

    [Fact]
    public void The_pair_sort_key_and_the_finish_key_finish_seven_pairs_with_no_pointer_at_all()
    {
        var r = new RackTable();
        HandBuilder.SetIndicator(r.T, "siyah12@3x");
        // Seven pairs and the single siyah8, in an order that puts no two equal tiles side by
        // side, so the finish depends on the sort.
        var faces = new[]
        {
            "sari7@3x", "siyah4@3x", "kir5@3x", "mavi2@3x", "sari3@3x", "siyah8@3x", "mavi6@3x", "kir1@3x",
            "sari7@3x", "mavi2@3x", "kir1@3x", "siyah4@3x", "sari3@3x", "kir5@3x", "mavi6@3x",
        };
        r.Lay(Places(Row(true, Range(0, 13)), Row(false, 0)));
        for (var i = 0; i < faces.Length; i++)
        {
            HandBuilder.Reface(r.T, r.Rack.GetChild(i), faces[i]);
        }
        var coins = r.Gm.Coin;

        r.Host.TapKey(Key.P);
        r.Host.Advance(0.2f);
        // the single lies last in the reading order
        r.Host.TapKey(Key.Left);
        Assert.Equal(Slot(6, false), Local(Selected!));
        // The finish key throws the selected tile, so the single has to be selected first.
        r.Host.TapKey(Key.F);
        r.Host.Advance(0.2f);

        Assert.Equal(4, r.Human.gameendtype);
        Assert.Equal(coins + 1000, r.Gm.Coin);
        Assert.True(r.Human.finishPanel!.ActiveSelf);
    }

    [Fact]
    public void The_sort_key_sorts_as_the_button_does()
    {
        var r = BeforeTheDraw();
        var before = r.RackTiles.Select(Local).ToList();
        r.Host.TapKey(Key.S);
        r.Host.Advance(0.2f);
        var byKey = r.RackTiles.ToDictionary(t => t, Local);

        var again = BeforeTheDraw();
        again.Host.Click(At(again.T.Parts.canvas.Find("SortButton")!));
        again.Host.Advance(0.2f);

        // At least one place must have changed, so a key that does nothing fails here.
        Assert.NotEqual(before, byKey.Values.ToList());
        // The two tables hold different tile objects, so only the occupied places are compared,
        // both lists put in the same order first.
        Assert.Equal(again.RackTiles.Select(Local).Order(new PlaceOrder()), byKey.Values.Order(new PlaceOrder()));
    }

    /// <summary>
    /// Sorts places as the rack is read: the higher row first, then from left to right. For (300,
    /// 50) and (0, -50) the Y values differ, so the first comes first despite its larger X. Vector2
    /// has no order of its own, so Order needs this comparer.
    /// </summary>
    private sealed class PlaceOrder : IComparer<Vector2>
    {
        public int Compare(Vector2 a, Vector2 b) => a.Y != b.Y ? b.Y.CompareTo(a.Y) : a.X.CompareTo(b.X);
    }

    [Fact]
    public void Under_an_open_menu_the_keys_reach_nothing_the_pointer_could_not()
    {
        var r = BeforeTheDraw();
        r.Gm.SettingsPanel();
        r.Host.Advance(0.3f);
        var pile = r.Pile.ChildCount;

        r.Host.TapKey(Key.D);
        // Right and Enter together would select a tile and try to throw it; the rack count and the
        // turn below show that neither got through.
        r.Host.TapKey(Key.Right);
        r.Host.TapKey(Key.Enter);
        r.Host.Advance(0.3f);

        Assert.Equal(pile, r.Pile.ChildCount);
        Assert.Equal(14, r.Rack.ChildCount);
        Assert.True(r.Human.turn);
    }

    [Fact]
    public void Letters_typed_into_the_name_box_play_nothing()
    {
        var r = BeforeTheDraw();
        r.Gm.SettingsPanel();
        r.Host.Advance(0.3f);
        r.Host.Click(At(r.T.Parts.canvas.Find("SettingsMenu/Panel/NameField")!));
        Assert.True(r.Host.Runtime.Input.EditingText);

        // Right would select the first tile if it reached the rack, so an empty selection shows
        // that it did not.
        r.Host.TapKey(Key.Right);
        r.Host.Advance(0.3f);

        Assert.Null(Selected);
    }

    [Fact]
    public void The_next_hand_key_presses_the_end_panels_button_only_once_it_shows()
    {
        var t = new TableFixture(7);
        var oldDeck = Deck.instance;
        // The panel is not up yet, so the key must leave the same deck in place.
        t.Host.TapKey(Key.N);
        Assert.Same(oldDeck, Deck.instance);

        var panel = t.Human.finishPanel!;
        // Brings the panel up by hand instead of playing to a finish: active, in the middle and
        // last among its siblings, so that nothing beside it covers its button.
        panel.SetActive(true);
        panel.localPosition = Vector3.Zero;
        panel.SetAsLastSibling();
        t.Host.Step();
        t.Host.TapKey(Key.N);
        t.Host.Step();

        // A new deck object is the sign that a new hand was set up, and the old one must be gone
        // with its table.
        Assert.NotSame(oldDeck, Deck.instance);
        Assert.True(oldDeck!.IsDestroyed);
    }

    [Fact]
    public void Enter_closes_the_okey_hint_that_lies_over_the_pile_before_it_throws_anything()
    {
        var r = BeforeTheDraw();
        r.Gm.tutoPanel!.SetActive(true);
        r.Host.Step();
        // the hint lies over the pile: the draw key reaches nothing, as the pointer would not
        r.Host.TapKey(Key.D);
        Assert.Equal(14, r.Rack.ChildCount);
        r.Host.TapKey(Key.Right);
        var selected = Selected;

        // This Enter only closes the panel; the selected tile stays on the rack.
        r.Host.TapKey(Key.Enter);

        Assert.False(r.Gm.tutoPanel.ActiveSelf);
        Assert.Same(r.Rack, selected!.Parent);
        // The same key that did nothing under the panel now draws the fifteenth tile.
        r.Host.TapKey(Key.D);
        Assert.Equal(15, r.Rack.ChildCount);
    }
}
