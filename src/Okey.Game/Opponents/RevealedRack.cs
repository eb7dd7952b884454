using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// At the end of a hand, an opponent's rack turns face up in its place, laid out in the sets the opponent was
/// keeping, so the player sees how close it came. The tiles are shown as copies of their faces: the seat's own
/// tiles stay where the hand left them. A rack is a few lanes of cells (rows at the top seat, columns at the
/// sides); each set takes the first lane with room for it, with an empty cell after it, and the loose tiles fill
/// the cells left after the sets. The seat that finished shows its hand on the end panel instead, and with the
/// "Elleri göster" switch off every rack stays face down. The next hand is a new table, so the copies go with it.
/// </summary>
public sealed class RevealedRack : Behaviour
{
    public TileSet? seat;
    public OpponentRackView? view;
    /// <summary>The copies' parent, laid over the rack's wood.</summary>
    public SceneObject? holder;

    public int lanes = 2;
    public int cellsPerLane = 12;
    /// <summary>Centre of the first cell of the first lane, and the steps to the next cell and the next lane.</summary>
    public Vector2 firstCell;
    public Vector2 cellStep;
    public Vector2 laneStep;
    public Vector2 tileSize;

    public bool Revealed { get; private set; }

    /// <summary>The cells the tiles took, lane and cell, in the order they were laid: the sets first.</summary>
    public List<(Tile Tile, int Lane, int Cell)> Laid { get; } = new();

    protected override void LateUpdate()
    {
        if (Revealed || seat == null || !HandIsOver() || !GameManager.ShowHands)
        {
            return;
        }
        // the finishing seat's hand lies on the end panel
        if (seat.finishedHand)
        {
            return;
        }
        Reveal();
    }

    private static bool HandIsOver()
    {
        if (GameManager.instance is { winactivate: true })
        {
            return true;
        }
        return Deck.instance is { } deck && deck.players.Any(p => p != null && p.GetComponent<TileSet>() is { finishedHand: true });
    }

    /// <summary>The sets the seat kept at its last turn, as far as their tiles are still in its hand (a tile
    /// since discarded drops out); a list left with fewer than two tiles is no set any more.</summary>
    internal static (List<List<Tile>> Sets, List<Tile> Loose) Arrangement(TileSet seat)
    {
        var own = seat.sceneObject;
        var used = new HashSet<Tile>();
        var sets = new List<List<Tile>>();
        foreach (var list in seat.trueSetHolder)
        {
            var kept = list.Where(t => t is { IsDestroyed: false } && t.sceneObject.Parent == own && !used.Contains(t)).ToList();
            if (kept.Count < 2)
            {
                continue;
            }
            sets.Add(kept);
            used.UnionWith(kept);
        }
        // the longest first, as the player's own sort lays a rack out; equal lengths keep the organiser's order
        sets = sets.Select((s, i) => (s, i)).OrderByDescending(p => p.s.Count).ThenBy(p => p.i).Select(p => p.s).ToList();
        var loose = own.Children.Select(c => c.GetComponent<Tile>()).OfType<Tile>().Where(t => !used.Contains(t)).ToList();
        return (sets, loose);
    }

    public void Reveal()
    {
        if (seat == null || holder == null)
        {
            return;
        }
        var (sets, loose) = Arrangement(seat);
        // a gap after each set while the lanes have room for them; a hand of many short sets goes without
        if (!Lay(sets, loose, gaps: true))
        {
            Lay(sets, loose, gaps: false);
        }
        var back = GameManager.instance?.backTile;
        foreach (var (tile, lane, cell) in Laid)
        {
            var at = firstCell + cellStep * cell + laneStep * lane;
            var face = tile.joker && back != null ? back : tile.sceneObject.GetComponent<Image>()?.sprite;
            UiFactory.Img("Face", holder, face, at.X, at.Y, tileSize.X, tileSize.Y);
        }
        holder.SetActive(true);
        if (view != null)
        {
            view.faceUp = true;
        }
        Revealed = true;
    }

    private bool Lay(List<List<Tile>> sets, List<Tile> loose, bool gaps)
    {
        Laid.Clear();
        var next = new int[lanes];
        var placedAll = true;
        foreach (var set in sets)
        {
            var lane = Array.FindIndex(next, n => n + set.Count <= cellsPerLane);
            if (lane < 0)
            {
                // longer than any lane's room: it runs on from lane to lane
                placedAll &= Flow(set, next);
                continue;
            }
            for (var k = 0; k < set.Count; k++)
            {
                Laid.Add((set[k], lane, next[lane] + k));
            }
            next[lane] += set.Count + (gaps ? 1 : 0);
        }
        placedAll &= Flow(loose, next);
        return placedAll;
    }

    /// <summary>Tiles one after another into the first free cells, lane by lane.</summary>
    private bool Flow(List<Tile> tiles, int[] next)
    {
        foreach (var tile in tiles)
        {
            var lane = Array.FindIndex(next, n => n < cellsPerLane);
            if (lane < 0)
            {
                return false;
            }
            Laid.Add((tile, lane, next[lane]));
            next[lane]++;
        }
        return true;
    }
}
