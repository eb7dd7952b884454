/*
 * Checks where sorted tiles end up, on the human's two-row rack and on the table that shows an
 * opponent's finished hand. Rack deals a chosen hand to the human, TileSorter arranges it, and
 * Slots turns the resulting positions into rows and columns. The opponent tests call AI_TileSorter
 * and read the rows of finishTable instead. The expected places follow from list length, the
 * one-cell gap between lists and the width of a row: fourteen slots on the rack, twelve cells on
 * the finish table.
 */
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.HandBuilder;

namespace Okey.Game.Tests;

public class LayoutTests
{
    /// <summary>
    /// The faces become the tiles' order on the rack. Black 12 as the indicator makes black 13 the
    /// wild tile, so a hand without siyah13 is sorted with no wild tile in it.
    /// </summary>
    private static (TableFixture t, TileSet human) Rack(params string[] faces)
    {
        var t = IdleTable();
        SetIndicator(t, "siyah12@3x");
        SetHand(t, t.Human, faces);
        return (t, t.Human);
    }

    /// <summary>Where each face landed on the rack after the sort's moves: (row 0 top / 1 bottom, column).</summary>
    private static Dictionary<string, (int row, int col)> Slots(TableFixture t)
    {
        // The sorted tiles need time to move, so positions are only read after this step.
        t.Host.Advance(0.15f);
        // Columns are 90 apart from X = -585, so X = -135 gives 450 / 90 = column 5. The key is
        // the front face alone when there is one, so a hand with the same face twice would make
        // ToDictionary throw.
        return t.Human.sceneObject.Children.ToDictionary(
            c => c.GetComponent<Dragged>()?.frontsprite?.name ?? c.GetComponent<Image>()!.sprite!.name + "#" + c.SiblingIndex,
            c => (c.localPosition.Y > 0 ? 0 : 1, (int)MathF.Round((c.localPosition.X + 585) / 90)));
    }

    [Fact]
    public void Lists_of_four_three_and_two_come_first_with_gaps_and_the_leftovers_run_on_into_the_bottom_row()
    {
        var (t, human) = Rack("siyah2@3x", "kir1@3x", "kir2@3x", "mavi5@3x", "kir3@3x", "kir4@3x", "kir7@3x", "mavi7@3x",
            "sari12@3x", "sari7@3x", "mavi10@3x", "mavi11@3x", "siyah9@3x");
        human.TileSorter();
        var slots = Slots(t);

        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (0, 3) }, new[] { "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x" }.Select(f => slots[f]));
        // The order of tiles inside the group is left open; only the three columns it fills are
        // checked.
        Assert.Equal(new[] { 5, 6, 7 }, new[] { "kir7@3x", "mavi7@3x", "sari7@3x" }.Select(f => slots[f].col).Order());
        Assert.Equal(new[] { (0, 9), (0, 10) }, new[] { "mavi10@3x", "mavi11@3x" }.Select(f => slots[f]));
        // the leftovers follow in the rack's own order: columns 12 and 13, then the bottom row
        Assert.Equal(new[] { (0, 12), (0, 13), (1, 0), (1, 1) }, new[] { "siyah2@3x", "mavi5@3x", "sari12@3x", "siyah9@3x" }.Select(f => slots[f]));
        // No tile may be left behind on the temporary parent: all thirteen have to be back on the
        // rack.
        Assert.Equal(0, human.tempParent!.ChildCount);
        Assert.Equal(13, human.sceneObject.ChildCount);
    }

    [Fact]
    public void A_list_that_does_not_fit_the_rest_of_the_top_row_goes_below_and_leaves_the_row_end_empty()
    {
        var (t, human) = Rack("kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "kir5@3x", "mavi7@3x", "mavi8@3x", "mavi9@3x",
            "mavi10@3x", "mavi11@3x", "sari3@3x", "sari4@3x", "sari5@3x", "sari6@3x");
        human.TileSorter();
        var slots = Slots(t);
        Assert.Equal(Enumerable.Range(0, 5).Select(c => (0, c)), new[] { "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "kir5@3x" }.Select(f => slots[f]));
        Assert.Equal(Enumerable.Range(6, 5).Select(c => (0, c)), new[] { "mavi7@3x", "mavi8@3x", "mavi9@3x", "mavi10@3x", "mavi11@3x" }.Select(f => slots[f]));
        Assert.Equal(Enumerable.Range(0, 4).Select(c => (1, c)), new[] { "sari3@3x", "sari4@3x", "sari5@3x", "sari6@3x" }.Select(f => slots[f]));
        // After columns 0-4 and 6-10 and a gap at 11, only 12 and 13 are left, too few for the
        // four yellow tiles. They stay empty even though the bottom row is in use.
        Assert.DoesNotContain(slots.Values, s => s.row == 0 && s.col >= 11);
    }

    [Fact]
    public void A_run_longer_than_a_row_still_leaves_every_tile_on_its_own_rack_slot()
    {
        // r1-r13 and the second r1 make a fourteen-tile run; the wild tile goes in front of it (its last tile
        // is a 1), so the one list holds all fifteen tiles and fits in neither row
        var faces = Enumerable.Range(1, 13).Select(n => $"kir{n}@3x").Append("kir1@3x").Append("siyah13@3x").ToArray();
        var (t, human) = Rack(faces);
        human.TileSorter();
        t.Host.Advance(0.15f);

        // The warning proves that the fallback placement was reached, and not an ordinary layout.
        Assert.True(t.Host.Log.Contains("a rack tile found no place in the sort and went to the first free slot"));
        Assert.Equal(0, human.tempParent!.ChildCount);
        Assert.Equal(15, human.sceneObject.ChildCount);
        // Slots cannot be used here because red 1 is in the hand twice and would be a duplicate
        // key.
        var slots = human.sceneObject.Children
            .Select(c => (c.localPosition.Y > 0 ? 0 : 1, (int)MathF.Round((c.localPosition.X + 585) / 90)))
            .ToList();
        // Fifteen different slots mean that no two tiles lie on top of each other.
        Assert.Equal(15, slots.Distinct().Count());
        Assert.All(slots, s => Assert.InRange(s.Item2, 0, 13));
    }

    [Fact]
    public void Lists_of_equal_length_keep_their_arrangement_order_a_run_before_a_group()
    {
        // The group is dealt first, so the run's place in front comes from the arrangement and not
        // from the order of the hand.
        var (t, human) = Rack("mavi9@3x", "sari9@3x", "siyah9@3x", "kir5@3x", "kir6@3x", "kir7@3x");
        human.TileSorter();
        var slots = Slots(t);

        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2) }, new[] { "kir5@3x", "kir6@3x", "kir7@3x" }.Select(f => slots[f]));
        Assert.Equal(new[] { 4, 5, 6 }, new[] { "mavi9@3x", "sari9@3x", "siyah9@3x" }.Select(f => slots[f].col).Order());
    }

    [Fact]
    public void The_sort_button_sorts_the_rack()
    {
        var (t, human) = Rack("siyah2@3x", "kir1@3x", "kir2@3x", "mavi5@3x", "kir3@3x");
        var button = t.Parts.canvas.Find("SortButton")!;
        t.Host.Click(new System.Numerics.Vector2(button.position.X, button.position.Y));
        var slots = Slots(t);
        Assert.Equal((0, 0), slots["kir1@3x"]);
        Assert.Equal((0, 2), slots["kir3@3x"]);
        // The run fills columns 0 to 2 and column 3 is the gap, so the first leftover lands in
        // column 4.
        Assert.Equal((0, 4), slots["siyah2@3x"]);
    }

    [Fact]
    public void The_finish_table_shows_lists_with_spacers_in_twelve_cell_rows()
    {
        var t = IdleTable();
        SetIndicator(t, "siyah12@3x");
        var seat = t.Seat(2);
        SetHand(t, seat, "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "kir5@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x", "mavi7@3x",
            "sari9@3x", "sari10@3x", "sari11@3x", "siyah1@3x", "sari2@3x");
        seat.AI_TileSorter();

        // Anything not named Tile counts as a spacer, so a row reads as a string of T and _.
        string Cells(SceneObject row) => string.Concat(row.Children.Select(c => c.name == "Tile" ? "T" : "_"));
        var rows = seat.finishTable!.Children;
        // Five tiles, a spacer and four tiles use ten of the twelve cells, so the run of three has
        // to start the next row.
        Assert.Equal("TTTTT_TTTT__", Cells(rows[0]));
        Assert.Equal("TTT_________", Cells(rows[1]));
        // the leftovers stay in the opponent's hand
        Assert.Equal(2, seat.sceneObject.ChildCount);
        Assert.All(rows[0].Children.Where(c => c.name == "Tile"), c => Assert.Equal(1f, c.GetComponent<Image>()!.color.a));
    }

    [Fact]
    public void A_wild_tile_on_the_finish_table_shows_the_okey_back()
    {
        var t = IdleTable();
        SetIndicator(t, "siyah12@3x");
        var seat = t.Seat(2);
        // y9-y10 takes the wild black 13 at its end; k1 and y2 stay in the hand
        SetHand(t, seat, "kir1@3x", "kir2@3x", "kir3@3x", "kir4@3x", "kir5@3x", "mavi4@3x", "mavi5@3x", "mavi6@3x", "mavi7@3x",
            "sari9@3x", "sari10@3x", "siyah13@3x", "siyah1@3x", "sari2@3x");
        // The tile is picked up by its place in the dealt hand before the sort moves it to another
        // parent.
        var wild = seat.sceneObject.GetChild(11);
        seat.AI_TileSorter();

        var rows = seat.finishTable!.Children;
        Assert.Same(rows[1], wild.Parent);
        Assert.Equal(2, wild.SiblingIndex);
        var image = wild.GetComponent<Image>()!;
        // Without this check, two missing sprites would compare as the same and the next assertion
        // would pass.
        Assert.NotNull(t.Parts.gameManager.backTile);
        Assert.Same(t.Parts.gameManager.backTile, image.sprite);
        Assert.Equal(1f, image.color.a);
    }
}
