using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests.Opponents;

public class JokerCascadeTests
{
    // Hands are organised whole (extraction, then the cascade); W is a wild tile (black 10, against the indicator
    // black 9), so it never reads as a red, blue or yellow tile.
    [Theory]
    [InlineData("r5 r6 r8 r9 W", "r5 r6 W r8 r9", "")]
    [InlineData("r8 r9 r5 r6 W", "r5 r6 W r8 r9", "")]
    [InlineData("r10 r11 r13 r1 W", "r10 r11 W r13 r1", "")]
    // 11 is above 10, so 11-12 is not joined below 1-2; the wild tile goes to the end of the first pair instead
    [InlineData("r11 r12 r1 r2 W", "r11 r12 W | r1 r2", "")]
    [InlineData("r3 r4 r6 W", "r3 r4 W r6", "")]
    [InlineData("r5 r6 r3 W", "r3 W r5 r6", "")]
    [InlineData("r11 r12 r1 W", "r11 r12 W r1", "")]
    [InlineData("b1 b2 b3 r7 r9 W", "b1 b2 b3 | r7 W r9", "")]
    [InlineData("r5 r7 r9 W W", "r5 W r7 W r9", "")]
    // the new run takes both wild tiles before the pair b1 b2 could take the second
    [InlineData("r5 r7 r9 b1 b2 W W", "b1 b2 | r5 W r7 W r9", "")]
    [InlineData("r9 r7 W", "r7 W r9", "")]
    // the wild tile goes in front because the last tile is a 1
    [InlineData("r13 r1 W", "W r13 r1", "")]
    [InlineData("r4 r5 W", "r4 r5 W", "")]
    [InlineData("W r5 W r6", "r5 r6 W W", "")]
    [InlineData("r7 b7 r9 b9 k9 W", "r9 b9 k9 | r7 b7 W", "")]
    [InlineData("r7 b7 r9 b9 k9 W W", "r9 b9 k9 W | r7 b7 W", "")]
    [InlineData("r5 r6 r7 r9 r10 r11 W W b2", "r5 r6 r7 W | r9 r10 r11", "W b2")]
    [InlineData("b2 y4 W", "", "b2 y4 W")]
    public void Cascade_places_wild_tiles_most_specific_strategy_first(string hand, string arrangement, string leftovers)
    {
        var table = new TileTable();
        var seat = table.Organised(hand);

        Assert.Equal(arrangement, table.ListCodes(seat.trueSetHolder));
        Assert.Equal(leftovers, table.LeftoverCodes(seat));
        Assert.Equal(hand.Split(' ').Length, seat.cardList.Count);
    }

    [Theory]
    [InlineData("r5 r6 r8 r9 W", new[] { "5 li per insert to 0" })]
    [InlineData("r8 r9 r5 r6 W", new[] { "5 li per insert to 0" })]
    [InlineData("r11 r12 r1 r2 W", new[] { "5 li per insert to 0", "5 li per add" })]
    [InlineData("r5 r6 r7 r9 r10 r11 W", new string[0])]
    public void Joining_two_pairs_logs_each_pair_it_considered(string hand, string[] lines)
    {
        var table = new TileTable();
        var seat = table.Organised(hand);

        Assert.Equal(lines, table.Host.LogTexts.Where(l => l.StartsWith("5 li per", StringComparison.Ordinal)));
    }

    [Theory]
    // one wild tile left over, the other placed: 7 tiles in sets
    [InlineData("r5 r6 r7 r9 r10 r11 W W b2", 1, 7)]
    [InlineData("b2 y4 W", 1, 0)]
    // two wild tiles left over: a warning for each in every run
    [InlineData("b2 y4 W W", 2, 0)]
    public void A_wild_tile_left_over_is_warned_of_in_every_run_and_reorganises_the_hand_a_bounded_number_of_times(string hand, int wildLeft, int inSets)
    {
        var table = new TileTable();
        var seat = table.Organised(hand);

        // the first run and each re-run warn once for every wild tile they leave over
        var warnings = table.Host.Log.Lines.Where(l => l.Level == Engine.LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(Enumerable.Repeat("Joker is not set to tileset", wildLeft * (HandOrganiser.MaxJokerReruns + 1)), warnings);
        Assert.Equal(inSets, seat.TrueSetHolderCounter());
        Assert.Equal(wildLeft, seat.cardList.Skip(seat.trueSetHolder.Sum(l => l.Count)).Count(t => t.joker));
    }

    [Fact]
    public void A_hand_whose_wild_tiles_all_find_a_place_is_organised_once()
    {
        var table = new TileTable();
        var seat = table.Organised("r5 r6 r7 r9 r10 r11 W");

        Assert.DoesNotContain(table.Host.Log.Lines, l => l.Text == HandOrganiser.JokerNotSetWarning);
        Assert.Equal("r5 r6 r7 W | r9 r10 r11", table.ListCodes(seat.trueSetHolder));
    }

    [Fact]
    public void A_strategy_that_places_nothing_leaves_the_lists_and_leftovers_as_they_were()
    {
        var table = new TileTable();
        var organiser = new HandOrganiser(table.Tiles("b2 W"));
        var runs = table.Blocks("r5 r6 r7 | r9 r10 r11");

        organiser.AI_jokerOneToAll(runs);

        Assert.False(organiser.correct);
        Assert.Equal("r5 r6 r7 | r9 r10 r11", table.ListCodes(runs));
        Assert.Equal("b2 W", table.Codes(organiser.cardList));
    }

    [Fact]
    public void A_changed_list_is_a_fresh_copy_in_the_place_of_its_original()
    {
        var table = new TileTable();
        var organiser = new HandOrganiser(table.Tiles("W"));
        var runs = table.Blocks("r5 r6 r7 | r9 r10");
        var original = runs[1];

        organiser.AI_jokerToTwoSort(runs);

        Assert.True(organiser.correct);
        Assert.Equal("r5 r6 r7 | r9 r10 W", table.ListCodes(runs));
        Assert.NotSame(original, runs[1]);
        Assert.Equal("r9 r10", table.Codes(original));
        Assert.Empty(organiser.cardList);
    }

    [Fact]
    public void Extending_a_new_run_again_needs_a_second_wild_tile()
    {
        var table = new TileTable();
        var organiser = new HandOrganiser(table.Tiles("r5 r7 r9 W"));
        var runs = new List<List<Tile>>();

        organiser.AI_jokerOneToOne(runs);

        Assert.Equal("r5 W r7", table.ListCodes(runs));
        Assert.Equal("r9", table.Codes(organiser.cardList));
    }
}
