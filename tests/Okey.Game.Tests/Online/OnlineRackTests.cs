using Okey.Game;

namespace Okey.Game.Tests;

public class OnlineRackTests
{
    private static int[] Row(OnlineRack rack, int row) => Enumerable.Range(row * OnlineRack.PerRow, OnlineRack.PerRow).Select(s => rack[s]).ToArray();

    [Fact]
    public void A_new_hand_is_laid_out_sorted_and_a_drawn_tile_goes_after_the_last_one_of_the_lower_row()
    {
        var rack = new OnlineRack();
        // tiles 0 and 1 are the first colour's 1 and 2, 13 the next colour's 1, 52 the false okey, which goes last
        rack.Sync([52, 13, 0, 1]);
        Assert.Equal([0, 1, 13, 52], Row(rack, 0)[..4]);

        rack.Sync([52, 13, 0, 1, 7]);
        Assert.Equal(7, rack[OnlineRack.PerRow]);
        rack.Move(7, 20);
        rack.Sync([52, 13, 0, 1, 7, 8]);
        Assert.Equal(8, rack[21]);

        // a discarded tile leaves its slot empty; the others stay where the player put them
        rack.Sync([52, 13, 1, 7, 8]);
        Assert.Equal(-1, rack[0]);
        Assert.Equal((1, 20), (rack.SlotOf(1), rack.SlotOf(7)));

        // a rack with none of these tiles is the next hand
        rack.Sync([30, 29]);
        Assert.Equal([29, 30], Row(rack, 0)[..2]);
        Assert.Equal(2, rack.Count);
    }

    [Fact]
    public void A_move_onto_a_held_slot_swaps_and_a_tile_not_held_or_a_slot_off_the_rack_moves_nothing()
    {
        var rack = new OnlineRack();
        rack.Sync([0, 1, 2]);
        Assert.True(rack.Move(0, 2));
        Assert.Equal((2, 0), (rack.SlotOf(0), rack.SlotOf(2)));
        Assert.False(rack.Move(40, 5));
        Assert.False(rack.Move(1, OnlineRack.Slots));
        Assert.Equal(1, rack.SlotOf(1));
    }

    [Fact]
    public void The_blocks_are_the_runs_of_each_row_split_at_gaps_row_ends_and_the_finishing_tile()
    {
        var rack = new OnlineRack();
        rack.Sync([0, 1, 2, 3, 4, 5]);
        rack.Move(3, 5);     // 3 and 5 change places
        rack.Move(5, 13);    // to the end of the top row, leaving a gap: 0 1 2 _ 4 3 ... 5
        rack.Move(4, 14);    // to the lower row's first slot: 0 1 2 _ _ 3 ... 5 / 4
        var blocks = rack.Blocks(except: 1);
        Assert.Equal(new[] { new[] { 0 }, [2], [3], [5], [4] }, blocks.Select(b => b.ToArray()).ToArray());
    }
}
