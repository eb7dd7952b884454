using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Server.Tests;

/// <summary>
/// Rebuilds a table's hand, from its seed and commands, as it stood when a news was sent, and checks the news
/// against it: the seat's own rack exactly, and any other tile only if the whole table could see it (a discard,
/// the indicator, the finishing tile). A tile of another rack or of the pile is a leak.
/// </summary>
internal static class Sight
{
    public static void Check(Table table, int seat, TableNews news)
    {
        var view = news.View;
        Assert.Equal(seat, view.Seat);
        if (view.Hand == 0)
        {
            Assert.Empty(view.Rack);
            Assert.All(news.Events, e => Assert.Equal(-1, e.Tile));
            return;
        }
        var (seed, setup, commands) = table.JournalOf(view.Hand);
        var state = HandState.Deal(seed, setup);
        for (var i = 0; i < view.Version; i++)
        {
            Assert.True(HandRules.Apply(state, commands[i]).Accepted);
        }
        var own = state.Racks[seat].Tiles.Select(t => t.Value).ToHashSet();
        var seen = state.Spots.SelectMany(s => s.History).Select(e => e.Tile.Value).ToHashSet();
        seen.Add(state.Indicator.Value);
        if (state.Finish is { } f)
        {
            seen.Add(f.Tile.Value);
        }
        Assert.True(own.SetEquals(view.Rack), $"seat {seat} was sent a rack that is not its own at version {view.Version}");
        Assert.Equal(state.Indicator.Value, view.Indicator);
        Assert.Equal(state.Pile.Count, view.PileCount);
        for (var k = 0; k < 4; k++)
        {
            Assert.Equal(state.Spots[k].Lying.Select(t => t.Value), view.Spots[k]);
            Assert.Equal(state.Racks[k].Count, view.Seats[k].Tiles);
        }
        var mentioned = view.Spots.SelectMany(s => s).Concat(news.Events.Select(e => e.Tile)).Append(view.Indicator);
        if (view.Finish != null)
        {
            mentioned = mentioned.Append(view.Finish.Tile);
        }
        foreach (var tile in mentioned.Where(t => t >= 0))
        {
            Assert.True(own.Contains(tile) || seen.Contains(tile),
                $"seat {seat} was sent tile {tile} ({new TileId(tile).Face}), which lies in another rack or the pile at version {view.Version}");
        }
        foreach (var drew in news.Events.Where(e => e.Kind == "drew" && e.Seat != seat))
        {
            Assert.Equal(-1, drew.Tile);
        }
    }
}
