using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests.Opponents;

public class HandOrganiserTests
{
    // Hands are the seat's tiles in child order; W is a wild tile (black 10, against the indicator black 9).
    [Theory]
    // groups yield two sets, runs one: groups first; with runs first it would be r5 r6 r7 and two pairs
    [InlineData("r5 b5 k5 r6 r7 y7 k7", "r5 b5 k5 | r7 y7 k7", "r6", 6)]
    // one run and one group: runs first on a tie, the sevens keep only two tiles
    [InlineData("r5 r6 r7 b7 k7", "r5 r6 r7 | b7 k7", "", 3)]
    [InlineData("r12 r13 r1", "r12 r13 r1", "", 3)]
    [InlineData("r12 r1 r13", "r12 r13 r1", "", 3)]
    [InlineData("r13 r12 r1", "r12 r13 r1", "", 3)]
    [InlineData("r13 r1 r12", "r12 r13 r1", "", 3)]
    [InlineData("r1 r13 r12", "r12 r13 r1", "", 3)]
    // the 13 fits the lone 1 at the last scan position, so the 12 is never tested again
    [InlineData("r1 r12 r13", "r13 r1", "r12", 0)]
    [InlineData("r13 r1 r2", "r13 r1", "r2", 0)]
    [InlineData("r1 r2 r13", "r1 r2", "r13", 0)]
    // the 4 fits at the last scan position, so the 3 stays out although it would extend the run
    [InlineData("r5 r3 r6 r4", "r4 r5 r6", "r3", 3)]
    [InlineData("b9 r5 y9 r6 k9 r7 b2", "r5 r6 r7 | b9 y9 k9", "b2", 6)]
    [InlineData("r1 r2 r3 b4 b5 b6 y7 y8 y9 k11 k12 k13 r9 r10", "r1 r2 r3 | b4 b5 b6 | y7 y8 y9 | k11 k12 k13 | r9 r10", "", 12)]
    [InlineData("F k11 k12 r4", "F k11 k12", "r4", 3)]
    public void Organiser_arranges_runs_and_groups_greedily_in_hand_order(string hand, string arrangement, string leftovers, int counter)
    {
        var table = new TileTable();
        var seat = table.Organised(hand);

        Assert.Equal(arrangement, table.ListCodes(seat.trueSetHolder));
        var placed = seat.trueSetHolder.Sum(l => l.Count);
        Assert.Equal(table.Codes(seat.trueSetHolder.SelectMany(l => l)), table.Codes(seat.cardList.Take(placed)));
        Assert.Equal(leftovers, table.LeftoverCodes(seat));
        Assert.Equal(counter, seat.TrueSetHolderCounter());
        Assert.Equal(seat.trueSetHolder.Count, seat.trueSetSprites.Count);
        Assert.Equal(
            seat.trueSetHolder.SelectMany(l => l).Select(t => t.sceneObject.GetComponent<Engine.Image>()!.sprite),
            seat.trueSetSprites.SelectMany(s => s));
    }

    [Theory]
    [InlineData("r5 b5 k5 r6 r7 y7 k7", 1, 2)]
    [InlineData("r5 r6 r7 b7 k7", 1, 1)]
    [InlineData("r1 r12 r13", 0, 0)]
    [InlineData("r5 r6 r7 r9 r10 r11 b9 y9 k9", 2, 1)]
    public void Set_counts_leave_the_hand_as_it_was(string hand, int runs, int groups)
    {
        var table = new TileTable();
        var seat = table.Seat("Player", hand);
        seat.cardListAdjuster();
        var before = seat.cardList;

        Assert.Equal(runs, seat.SortSetCount());
        Assert.Equal(groups, seat.SuitSetCount());
        Assert.Same(before, seat.cardList);
        Assert.Equal(hand, table.Codes(seat.cardList));
    }

    [Fact]
    public void Extraction_never_lets_a_wild_tile_into_a_list()
    {
        var table = new TileTable();
        var organiser = new HandOrganiser(table.Tiles("W r5 W r6"));
        var runs = new List<List<Tile>>();
        var groups = new List<List<Tile>>();

        organiser.Extract(runs, groups);

        Assert.Equal("r5 r6", table.ListCodes(runs));
        Assert.Empty(groups);
        Assert.Equal("W W", table.Codes(organiser.cardList));
        Assert.True(organiser.Joker());
    }

    [Theory]
    [InlineData("r1 r2 r3 b4 b5 b6 y7 y8 y9 k11 k12 k13 r9 r10", 12, 0)]
    [InlineData("r1 r2 r3 b4 b5 b6 y7 y8 y9 k11 k12 k13", 12, 12)]
    [InlineData("r1 r2 r3 b4 b5 b6 y7 y8 y9 k11 k12 k13 r5 r6 b1 b2", 12, 12)]
    public void Left_counter_is_zero_for_an_arrangement_of_exactly_five_lists(string hand, int holder, int left)
    {
        var table = new TileTable();
        var seat = table.Organised(hand);

        Assert.Equal(holder, seat.TrueSetHolderCounter());
        Assert.Equal(left, seat.TrueSetLeftHolderCounter());
    }

    [Fact]
    public void Seat_tile_list_follows_child_order_with_the_faces()
    {
        var table = new TileTable();
        var seat = table.Seat("Player", "r5 F b7");
        seat.sceneObject.GetChild(2).SetAsFirstSibling();

        seat.cardListAdjuster();

        Assert.Equal("b7 r5 F", table.Codes(seat.cardList));
        Assert.Equal(new[] { "mavi7@3x", "kir5@3x", "okeytasi@3x" }, seat.spritelist.Select(s => s!.name));
    }
}
