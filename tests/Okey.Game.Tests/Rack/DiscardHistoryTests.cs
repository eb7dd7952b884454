using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>The discard spots' history strip: shown on hover or on a click that takes nothing, never a take.</summary>
public class DiscardHistoryTests
{
    private static DiscardHistory History => DiscardHistory.instance!;

    /// <summary>The human player's turn before the draw, with discards noted on a spot the way a discard notes
    /// them; the last <paramref name="taken"/> of them were taken by the next seat.</summary>
    private static RackTable WithDiscards(int spotIndex = 1, int taken = 0, params string[] faces)
    {
        var r = new RackTable();
        r.PutBackOne();
        var spot = r.T.Parts.spots[spotIndex];
        foreach (var face in faces)
        {
            var tile = HandBuilder.Discard(r.T, spot, face);
            DiscardSpot.Record(spot, tile.GetComponent<Tile>(), 1);
        }
        for (var i = 0; i < taken; i++)
        {
            DiscardSpot.MarkTaken(spot);
            SceneObject.Destroy(spot.LastChild!);
        }
        r.Host.Step();
        return r;
    }

    private static Vector2 Centre(SceneObject o) => new(o.position.X, o.position.Y);

    [Fact]
    public void Resting_on_a_spot_shows_its_discards_in_order_and_the_taken_ones_dimmed()
    {
        var r = WithDiscards(1, 1, "kir3@3x", "mavi9@3x", "okeytasi@3x", "sari12@3x");
        var spot = r.T.Parts.spots[1];
        Assert.Null(History.Showing);

        r.Host.MoveTo(Centre(spot));

        Assert.Same(spot, History.Showing);
        Assert.Equal(new[] { ("kir3@3x", true), ("mavi9@3x", true), ("okeytasi@3x", true), ("sari12@3x", false) }, History.Shown);
        var strip = r.T.Parts.canvas.Find("DiscardHistory/Strip")!;
        Assert.True(strip.ActiveInHierarchy);
        // beside the spot, towards the middle of the table
        Assert.True(strip.position.X < spot.position.X);

        r.Host.MoveTo(new Vector2(0, 0));
        Assert.Null(History.Showing);
        Assert.False(strip.ActiveInHierarchy);
    }

    [Fact]
    public void A_spot_with_nothing_discarded_shows_no_strip()
    {
        var r = WithDiscards();
        r.Host.MoveTo(Centre(r.T.Parts.spots[2]));
        Assert.Null(History.Showing);
    }

    [Fact]
    public void Under_an_open_menu_the_spot_shows_nothing()
    {
        var r = WithDiscards(1, 0, "kir3@3x");
        r.Gm.SettingsPanel();
        r.Host.Advance(0.3f);

        r.Host.MoveTo(Centre(r.T.Parts.spots[1]));

        Assert.Null(History.Showing);
    }

    [Fact]
    public void A_click_pins_the_strip_until_the_next_click_and_takes_nothing()
    {
        var r = WithDiscards(1, 0, "kir3@3x", "mavi9@3x");
        var spot = r.T.Parts.spots[1];
        var onSpot = spot.ChildCount;

        r.Host.Click(Centre(spot));
        r.Host.MoveTo(new Vector2(0, 0));
        Assert.Same(spot, History.Showing);
        Assert.Equal(onSpot, spot.ChildCount);
        Assert.Equal(14, r.Rack.ChildCount);

        r.Host.Click(new Vector2(0, 250));
        Assert.Null(History.Showing);
    }

    [Theory]
    // the player's turn with nothing taken yet: the click is a take, and shows no strip
    [InlineData(true, 15, false)]
    // outside the turn the left spot gives nothing: the click shows the strip
    [InlineData(false, 14, true)]
    public void A_click_on_the_left_spot_shows_the_strip_only_when_it_takes_nothing(bool turn, int rackAfter, bool pinned)
    {
        var r = new RackTable();
        r.PutBackOne();
        var left = r.LeftSpot;
        var tile = HandBuilder.Discard(r.T, left, "siyah5@3x");
        DiscardSpot.Record(left, tile.GetComponent<Tile>(), 3);
        r.Human.turn = turn;
        r.Host.Step();

        r.Host.Click(Centre(left));
        r.Host.Advance(0.3f);
        r.Host.MoveTo(new Vector2(0, 250));

        Assert.Equal(rackAfter, r.Rack.ChildCount);
        Assert.Equal(pinned ? left : null, History.Pinned);
    }

    [Fact]
    public void While_a_tile_is_carried_over_a_spot_no_strip_shows()
    {
        var r = WithDiscards(0, 0, "kir3@3x");
        var spot = r.RightSpot;
        var tile = r.RackTiles[0];
        r.PressAndLift(At(tile));
        r.Host.MoveTo(At(tile) + new Vector2(0, 40));
        r.Host.MoveTo(Centre(spot) - new Vector2(0, r.Raise));

        Assert.Null(History.Showing);
        r.Host.Release(Centre(spot) - new Vector2(0, r.Raise));
    }

    /// <summary>The strip is worked out again only when something it shows from changed; with the pointer
    /// resting on the spot, a discard noted, a tile taken and a menu sliding over the spot must each still show.</summary>
    [Fact]
    public void A_strip_follows_the_table_while_the_pointer_rests_on_its_spot()
    {
        var r = WithDiscards(1, 0, "kir3@3x");
        var spot = r.T.Parts.spots[1];
        r.Host.MoveTo(Centre(spot));
        Assert.Equal(new[] { ("kir3@3x", true) }, History.Shown);

        var tile = HandBuilder.Discard(r.T, spot, "mavi9@3x");
        DiscardSpot.Record(spot, tile.GetComponent<Tile>(), 2);
        r.Host.Step();
        Assert.Equal(new[] { ("kir3@3x", true), ("mavi9@3x", true) }, History.Shown);

        // only the record changes, on a table at rest: the tile stays where it lies
        r.Host.Advance(1f);
        var version = r.Host.Runtime.SceneVersion;
        r.Host.Step();
        Assert.Equal(version, r.Host.Runtime.SceneVersion);
        DiscardSpot.MarkTaken(spot);
        r.Host.Step();
        Assert.Equal(new[] { ("kir3@3x", true), ("mavi9@3x", false) }, History.Shown);

        r.Gm.SettingsPanel();
        r.Host.Advance(0.3f);
        Assert.Null(History.Showing);
    }
}
