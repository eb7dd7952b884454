using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>"ÇİFT DİZ" on the real table: its moves, and the seven-pairs finish it leaves one drop away.</summary>
public class PairSortTests
{
    /// <summary>Seven pairs and a single, dealt over the rack in no useful order; black 13 is the okey tile.</summary>
    private static readonly string[] Scrambled =
    {
        "sari7@3x", "siyah4@3x", "kir5@3x", "mavi2@3x", "sari3@3x", "siyah8@3x", "mavi6@3x", "kir1@3x",
        "sari7@3x", "mavi2@3x", "kir1@3x", "siyah4@3x", "sari3@3x", "kir5@3x", "mavi6@3x",
    };

    private static RackTable Table(string[] faces)
    {
        var r = new RackTable();
        HandBuilder.SetIndicator(r.T, "siyah12@3x");
        // every tile in a block of its own neighbours, so nothing lies in pairs before the sort
        r.Lay(Places(Row(true, Range(0, 13)), Row(false, 0)));
        for (var i = 0; i < faces.Length; i++)
        {
            HandBuilder.Reface(r.T, r.Rack.GetChild(i), faces[i]);
        }
        return r;
    }

    private static void PressPairSort(RackTable r) => r.Host.Click(At(r.T.Parts.canvas.Find("PairSortButton")!));

    private static SceneObject TileAt(RackTable r, int slot, bool top) =>
        r.RackTiles.Single(t => Local(t) == Slot(slot, top));

    private static string FaceOf(SceneObject tile) => tile.GetComponent<Dragged>()!.frontsprite!.name;

    [Fact]
    public void After_the_pair_sort_seven_pairs_finish_by_dropping_the_one_single_on_the_finish_zone()
    {
        var r = Table(Scrambled);
        var coins = r.Gm.Coin;

        PressPairSort(r);
        // the same tenth of a second a sort's moves take
        r.Host.Advance(0.05f);
        Assert.Contains(r.RackTiles, t => t.IsTweening());
        r.Host.Advance(0.1f);
        Assert.DoesNotContain(r.RackTiles, t => t.IsTweening());

        var single = TileAt(r, 6, top: false);
        Assert.Equal("siyah8@3x", FaceOf(single));
        Assert.Equal(new[] { "kir1@3x", "kir1@3x" }, new[] { 0, 1 }.Select(s => FaceOf(TileAt(r, s, true))));
        Assert.Equal(0, r.Human.tempParent!.ChildCount);

        r.DropOnFinishZone(single);
        r.Host.Advance(0.2f);

        Assert.Equal(4, r.Human.gameendtype);
        Assert.Equal(coins + 1000, r.Gm.Coin);
        Assert.True(r.Human.finishPanel!.ActiveSelf);
        Assert.Same(r.Human.middlePoint, single.Parent);
    }

    [Fact]
    public void Without_the_pair_sort_the_same_rack_is_refused_on_the_finish_zone()
    {
        // the scrambled rack makes no pairs where it lies: the finish above comes from the sort's layout
        var r = Table(Scrambled);
        var coins = r.Gm.Coin;
        var single = TileAt(r, 5, top: true);

        r.DropOnFinishZone(single);
        r.Host.Advance(0.3f);

        Assert.Equal(coins, r.Gm.Coin);
        Assert.Equal(Dragged.InvalidArrangement, r.Gm.warningText!.text);
    }

    [Fact]
    public void The_pair_sort_leaves_a_tile_to_every_slot_and_none_off_the_rack_for_a_rack_of_single_tiles()
    {
        var faces = Enumerable.Range(1, 13).Select(n => $"kir{n}@3x").Append("mavi1@3x").Append("sari1@3x").ToArray();
        var r = Table(faces);

        PressPairSort(r);
        r.Host.Advance(0.2f);

        var places = r.RackTiles.Select(Local).ToList();
        Assert.Equal(15, places.Distinct().Count());
        Assert.Equal(r.RackTiles.Select(FaceOf).Order(), faces.Order());
        // red first, by number, then blue and yellow: the top row full, the bottom row holds the last one
        Assert.Equal("kir1@3x", FaceOf(TileAt(r, 0, true)));
        Assert.Equal("sari1@3x", FaceOf(TileAt(r, 0, false)));
    }
}
