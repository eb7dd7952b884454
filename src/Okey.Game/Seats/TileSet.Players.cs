using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>The seat's player: who decides for it, and what it may see when it does.</summary>
public sealed partial class TileSet
{
    /// <summary>Decides this seat's turns when a computer plays it.</summary>
    public IOpponentStrategy strategy = NormalStrategy.Instance;

    /// <summary>How the seat came by its fifteenth tile this turn.</summary>
    private Pickup pickup;

    /// <summary>0 for the human seat, then 1 to 3 counter-clockwise ("Player1" to "Player3"); -1 for a seat of
    /// another name.</summary>
    public int SeatIndex =>
        IsHuman ? 0
        : sceneObject.name.StartsWith("Player", StringComparison.Ordinal)
          && int.TryParse(sceneObject.name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n
        : -1;

    /// <summary>What this seat sees now, built fresh: its own tiles in rack order and the table's open tiles.</summary>
    /// <param name="withArrangement">Include the seat's own arrangement of its rack (see <see cref="trueSetHolder"/>).</param>
    public SeatView View(bool withArrangement = false)
    {
        var pile = Pile;
        var left = LeftDrag?.LastChild?.GetComponent<Tile>();
        var tiles = SeatTiles();
        return new SeatView
        {
            Seat = SeatIndex,
            Tiles = tiles.Select(TileValue.Of).ToList(),
            Arrangement = withArrangement ? ArrangementOf(tiles) : null,
            Indicator = TileValue.Of(Engine.Runtime.Current?.Find(Tile.IndicatorTilePath)?.GetComponent<Tile>()),
            Discards = pile == null ? [] : DiscardSpot.All([pile.rightspot, pile.toprightspot, pile.topleftspot, pile.leftspot]),
            LeftDiscard = left == null ? null : TileValue.Of(left),
            PileCount = pile?.PileCount ?? 0,
            Pickup = pickup,
        };
    }

    /// <summary>The seat's lists as positions on its rack; a listed tile no longer on the rack is left out.</summary>
    private List<IReadOnlyList<int>> ArrangementOf(List<Tile> tiles)
    {
        var at = new Dictionary<Tile, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < tiles.Count; i++)
        {
            at.TryAdd(tiles[i], i);
        }
        return trueSetHolder
            .Select(l => (IReadOnlyList<int>)l.Where(at.ContainsKey).Select(t => at[t]).ToList())
            .ToList();
    }

    /// <summary>The view this seat's player decides from: built from the hand's state, as the simulator builds
    /// it. Debug builds read the same view off the table's objects too, and log any difference as a fault.</summary>
    internal SeatView DecisionView(bool withArrangement = false)
    {
        if (Pile?.Hand is not { } hand)
        {
            // a table that could not be read as a hand (logged when it was dealt) still plays on
            return TurnView(withArrangement);
        }
        var view = hand.View(SeatIndex, withArrangement ? trueSetHolder : null, pickup);
#if DEBUG
        if (ViewDifference.Between(view, TurnView(withArrangement)) is { } difference)
        {
            Log.Error($"seat {SeatIndex}'s view from the hand differs from the table's: {difference}");
        }
#endif
        return view;
    }

    // The scene's own reading of the view, kept as the check of the state's, and the lists behind it, kept from decision to decision.
    private SeatView? turnView;
    private readonly List<Tile> turnRack = new(16);
    private readonly List<TileValue> turnTiles = new(16);
    private readonly List<SeenDiscard> turnDiscards = new(64);
    private readonly List<IReadOnlyList<int>> turnArrangement = new(8);

    /// <summary>What <see cref="View"/> shows, refilled into the seat's own view and lists: the seat decides
    /// twice a turn, and the view lives only for the decision it is handed to.</summary>
    internal SeatView TurnView(bool withArrangement = false)
    {
        var pile = Pile;
        var left = LeftDrag?.LastChild?.GetComponent<Tile>();
        SeatTiles(turnRack);
        turnTiles.Clear();
        foreach (var tile in turnRack)
        {
            turnTiles.Add(TileValue.Of(tile));
        }
        if (withArrangement)
        {
            ArrangementInto(turnRack);
        }
        if (pile == null)
        {
            turnDiscards.Clear();
        }
        else
        {
            DiscardSpot.AllInto(turnDiscards, pile.rightspot, pile.toprightspot, pile.topleftspot, pile.leftspot);
        }
        var view = turnView ??= new SeatView { Seat = 0, Tiles = turnTiles, Indicator = default, Discards = turnDiscards, PileCount = 0 };
        view.Seat = SeatIndex;
        view.Tiles = turnTiles;
        view.Arrangement = withArrangement ? turnArrangement : null;
        view.Indicator = TileValue.Of(Engine.Runtime.Current?.Find(Tile.IndicatorTilePath)?.GetComponent<Tile>());
        view.Discards = turnDiscards;
        view.LeftDiscard = left == null ? null : TileValue.Of(left);
        view.PileCount = pile?.PileCount ?? 0;
        view.Pickup = pickup;
        return view;
    }

    /// <summary><see cref="ArrangementOf"/> into the seat's own lists.</summary>
    private void ArrangementInto(List<Tile> tiles)
    {
        turnArrangement.Clear();
        var turnLists = Work.PositionLists;
        for (var k = 0; k < trueSetHolder.Count; k++)
        {
            if (turnLists.Count == k)
            {
                turnLists.Add(new List<int>(8));
            }
            var positions = turnLists[k];
            positions.Clear();
            foreach (var t in trueSetHolder[k])
            {
                var i = FirstIndexOf(tiles, t);
                if (i >= 0)
                {
                    positions.Add(i);
                }
            }
            turnArrangement.Add(positions);
        }
    }

    private static int FirstIndexOf(List<Tile> tiles, Tile tile)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            if (ReferenceEquals(tiles[i], tile))
            {
                return i;
            }
        }
        return -1;
    }
}
