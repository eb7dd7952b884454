using System.Numerics;
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Control;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>The taken tile's glow and the "Çekilen taşı ayrı koy" switch.</summary>
public class DrawnTileTests
{
    /// <summary>The human player's turn before the draw: 14 tiles on the given places, and a tile on the left
    /// spot to take.</summary>
    private static RackTable BeforeTheDraw(IReadOnlyList<Vector2> places, bool apart)
    {
        var r = new RackTable(s =>
        {
            if (apart)
            {
                s.SetInt(StoredKeys.DrawnApart.Name, 1);
            }
        });
        r.PutBackOne();
        r.Lay(places);
        HandBuilder.Discard(r.T, r.LeftSpot, "mavi3@3x");
        return r;
    }

    private static readonly IReadOnlyList<Vector2> TwoBlocksAndARow =
        Places(Row(true, Range(0, 4)), Row(true, Range(7, 10)), Row(false, Range(0, 4)));

    /// <summary>Top row full but for slots 3 and 9, bottom row slots 0 to 1: no free slot has two free
    /// neighbours until the bottom row's slot 3.</summary>
    private static readonly IReadOnlyList<Vector2> GapsOfOne =
        Places(Row(true, 0, 1, 2, 4, 5, 6, 7, 8, 10, 11, 12), Row(false, 0, 1, 2));

    /// <summary>A rack with no slot whose neighbours are both free: every free slot touches a tile.</summary>
    private static readonly IReadOnlyList<Vector2> NoRoomApart =
        Places(Row(true, 0, 2, 4, 6, 8, 10, 12), Row(false, 0, 2, 4, 6, 8, 10, 12));

    public static TheoryData<string, bool, bool, int, bool> Placements => new()
    {
        // off: the place after the first block, as always
        { nameof(TwoBlocksAndARow), false, true, 5, true },
        { nameof(TwoBlocksAndARow), false, false, 5, true },
        // on: the first free slot with a free slot on each side
        { nameof(TwoBlocksAndARow), true, true, 12, true },
        { nameof(TwoBlocksAndARow), true, false, 12, true },
        { nameof(GapsOfOne), true, true, 4, false },
        { nameof(GapsOfOne), false, true, 3, true },
        // on, with no such slot: the first free slot
        { nameof(NoRoomApart), true, true, 1, true },
    };

    private static IReadOnlyList<Vector2> Layout(string name) => name switch
    {
        nameof(TwoBlocksAndARow) => TwoBlocksAndARow,
        nameof(GapsOfOne) => GapsOfOne,
        _ => NoRoomApart,
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_taken_tile_goes_apart_from_the_blocks_only_with_the_switch_on(string layout, bool apart, bool fromPile, int slot, bool top)
    {
        var r = BeforeTheDraw(Layout(layout), apart);
        var target = fromPile ? r.Pile : r.LeftSpot;
        var taken = target.LastChild!;

        r.Host.Click(At(target));
        r.Host.Advance(0.3f);

        Assert.Same(r.Rack, taken.Parent);
        Assert.Equal(Slot(slot, top), Local(taken));
        Assert.Equal(15, r.RackTiles.Select(Local).Distinct().Count());
    }

    private static SceneObject Glow(RackTable r) => r.T.Parts.canvas.Find("Table/DrawnGlow/Glow")!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_taken_tile_glows_where_it_lies_until_the_player_picks_it_up(bool fromPile)
    {
        var r = BeforeTheDraw(TwoBlocksAndARow, apart: false);
        var target = fromPile ? r.Pile : r.LeftSpot;
        var taken = target.LastChild!;
        Assert.False(Glow(r).ActiveInHierarchy);

        r.Host.Click(At(target));
        r.Host.Advance(0.3f);
        Assert.True(Glow(r).ActiveInHierarchy);
        Assert.Equal(Local(taken), Local(Glow(r)));

        // a sort moves it, and the glow goes with it
        r.Host.Click(At(r.T.Parts.canvas.Find("SortButton")!));
        r.Host.Advance(0.3f);
        Assert.Equal(Local(taken), Local(Glow(r)));

        // the player's own move: the tile is found
        r.Host.Click(At(taken));
        r.Host.Step();
        Assert.False(Glow(r).ActiveInHierarchy);
        r.Host.Advance(0.3f);
        Assert.False(Glow(r).ActiveInHierarchy);
    }

    [Fact]
    public void The_glow_goes_when_the_taken_tile_is_discarded()
    {
        var r = BeforeTheDraw(TwoBlocksAndARow, apart: false);
        var from = At(r.Pile);
        r.PressAndLift(from);
        Assert.True(Glow(r).ActiveInHierarchy);
        r.DragTo(from, r.PointerOver(r.RightSpot));
        r.Host.Step();

        Assert.False(r.Human.turn);
        Assert.False(Glow(r).ActiveInHierarchy);
    }

    [Fact]
    public void The_glow_goes_when_the_turn_ends_though_the_tile_stays()
    {
        var r = BeforeTheDraw(TwoBlocksAndARow, apart: false);
        r.Host.Click(At(r.Pile));
        r.Host.Advance(0.3f);
        Assert.True(Glow(r).ActiveInHierarchy);

        r.Human.turn = false;
        r.Host.Step();
        Assert.False(Glow(r).ActiveInHierarchy);
        r.Human.turn = true;
        r.Host.Step();
        Assert.False(Glow(r).ActiveInHierarchy);
    }

    [Fact]
    public void The_switch_is_off_at_first_and_each_press_stores_the_other_state()
    {
        var t = new MenuTable();
        t.OpenSettings();
        var knob = t.Gm.drawnApartButton!.GetChild(0);
        Assert.Same(t.Gm.offimage, knob.GetComponent<Image>()!.sprite);
        Assert.False(GameManager.DrawnApart);

        t.Click("SettingsMenu/Panel/DrawnApartButton");
        t.Host.Advance(0.15f);
        Assert.Equal(1, t.Store.GetInt(StoredKeys.DrawnApart.Name));
        Assert.Same(t.Gm.onimage, knob.GetComponent<Image>()!.sprite);
        var onX = knob.localPosition.X;

        t.Click("SettingsMenu/Panel/DrawnApartButton");
        t.Host.Advance(0.15f);
        Assert.Equal(0, t.Store.GetInt(StoredKeys.DrawnApart.Name));
        Assert.Same(t.Gm.offimage, knob.GetComponent<Image>()!.sprite);
        Assert.Equal(-onX, knob.localPosition.X, 3);
    }
}
