/*
 * Checks how rack tiles are split into blocks by position, both through RackBlocks.Find alone and
 * through a tile's FindTileSets, which also stores the blocks on the seat and recounts its sets.
 * Lay turns a layout string into tiles on a rack, and ListCodes turns the resulting blocks back
 * into text, with | between them, for comparison.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Okey.Game.Tests.Fixtures;

namespace Okey.Game.Tests.Rules;

public class RackBlockTests
{
    /// <summary>
    /// Forty units is far past the one unit of height a block tolerates, so an L tile stands alone:
    /// r3@T3 r4@L4 r5@T5 gives three blocks, since r3 and r5 are two slots apart.
    /// </summary>
    private const float LiftHeight = 40f;

    // Each tile is code@RowSlot in the rack's child order: T top row, B bottom row, L lifted above its top-row
    // slot; an optional signed number moves it that far along x off its slot, and one after ^ that far along y.
    [Theory]
    [InlineData("r5@T5 r3@T3 r4@T4", "r3 r4 r5")]
    [InlineData("r3@T3 r4@T4 r6@T6", "r3 r4 | r6")]
    [InlineData("r3@T3 r4@L4 r5@T5", "r3 | r4 | r5")]
    [InlineData("b1@B0 r3@T3 b2@B1 r4@T4", "b1 b2 | r3 r4")]
    [InlineData("r3@T3 b1@B0 b2@B1 r4@T4", "r3 r4 | b1 b2")]
    [InlineData("r9@T13 r1@B0", "r9 | r1")]
    [InlineData("r3@T3 r4@T4+5 r5@T5", "r3 r4 r5")]
    [InlineData("r3@T3 r4@T4+6", "r3 | r4")]
    [InlineData("r3@T3 r4@T4^+1 r5@T5^-1", "r3 r4 r5")]
    [InlineData("r3@T3 r4@T4^+2", "r3 | r4")]
    // every tile is measured against the row of the block's first tile, so a row cannot drift
    [InlineData("r3@T3 r4@T4^+1 r5@T5^+2", "r3 r4 | r5")]
    [InlineData("y7@T7 y9@T9 y8@T8 y6@T6 y10@T10", "y6 y7 y8 y9 y10")]
    public void Tiles_one_slot_apart_in_a_row_form_a_block(string layout, string expected)
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        var tiles = Lay(table, seat, layout);

        // Find gets its own copy of the list, so whatever it does to the order, tiles[^1] below is
        // still the last tile laid.
        var pure = RackBlocks.Find(new List<Tile>(tiles), t => t.sceneObject.localPosition, TileTable.SlotPitch);
        Assert.Equal(expected, table.ListCodes(pure));

        var dragged = tiles[^1].sceneObject.GetComponent<Dragged>()!;
        dragged.FindTileSets();
        Assert.Equal(expected, table.ListCodes(seat.setList));
        Assert.Equal(expected, table.ListCodes(dragged.tilesets));
        Assert.Empty(dragged.firstsets);
        Assert.NotSame(dragged.tilesets, seat.setList);
    }

    [Fact]
    public void Block_finding_recounts_the_seats_sets_and_logs_the_count()
    {
        var table = new TileTable();
        var seat = table.Seat("Table");
        var tiles = Lay(table, seat, "r5@T0 r6@T1 r7@T2 b5@B4 y5@B5 k5@B6 r9@L8");

        tiles[^1].sceneObject.GetComponent<Dragged>()!.FindTileSets();

        Assert.Equal("r5 r6 r7 | b5 y5 k5 | r9", table.ListCodes(seat.setList));
        // The run r5 r6 r7 gives 3, the group b5 y5 k5 gives 3 and the lone r9 gives 0.
        Assert.Equal(6, seat.truesetcount);
        Assert.True(table.Host.Log.Contains("truesetcount 6"));
    }

    private static List<Tile> Lay(TileTable table, TileSet seat, string layout)
    {
        var tiles = new List<Tile>();
        foreach (var item in layout.Split(' '))
        {
            // The anchors and required signs make a mistyped item fail the assertion below instead
            // of misplacing a tile. In r4@T4^+1 the slot is 4, group 4 is unmatched and group 5 is
            // +1.
            var m = Regex.Match(item, @"^(\w+)@([TBL])(\d+)([+-]\d+)?(?:\^([+-]\d+))?$");
            Assert.True(m.Success, item);
            var slot = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            var row = m.Groups[2].Value;
            var pos = TileTable.SlotPosition(slot, row != "B");
            if (row == "L")
            {
                pos.Y += LiftHeight;
            }
            if (m.Groups[4].Success)
            {
                pos.X += int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
            }
            if (m.Groups[5].Success)
            {
                pos.Y += int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
            }
            tiles.Add(table.OnRack(seat.sceneObject, m.Groups[1].Value, pos));
        }
        return tiles;
    }
}
