namespace Okey.Game;

/// <summary>How the seat came by the tile it holds beyond fourteen this turn.</summary>
public enum Pickup
{
    /// <summary>It was dealt fifteen tiles and only discards.</summary>
    None,
    Drawn,
    TakenFromLeft,
}

/// <summary>A discard as every player at the table saw it: the tile and the seat that threw it (0 is the human
/// seat, then 1, 2, 3 counter-clockwise); whether the next seat took it into its hand, and whether it went back
/// into the pile when the pile was rebuilt.</summary>
public readonly record struct SeenDiscard(TileValue Tile, int Seat, bool Taken = false, bool Gathered = false);

/// <summary>
/// Everything one seat may see when it decides, filled afresh for each decision: its own tiles in rack order,
/// the indicator, every discard of this hand with the seat that made it, the tile it may take from the left
/// spot and the pile's count. Nothing of the other racks or the pile's order is in here, so a decision made from
/// it cannot cheat. A seat's own turn refills one view of its own for each decision (an opponent decides many
/// times a hand and must not make garbage doing it), so a player reads the view during the call and keeps
/// nothing of it.
/// </summary>
public sealed record SeatView
{
    public required int Seat { get; set; }
    /// <summary>The seat's tiles, in the order they lie on its rack.</summary>
    public required IReadOnlyList<TileValue> Tiles { get; set; }
    public required TileValue Indicator { get; set; }
    /// <summary>The discards of this hand, oldest first.</summary>
    public required IReadOnlyList<SeenDiscard> Discards { get; set; }
    /// <summary>The tile on top of the left spot, which this seat may take, or null when the spot is empty.</summary>
    public TileValue? LeftDiscard { get; set; }
    public required int PileCount { get; set; }
    /// <summary>When the seat holds fifteen: how the fifteenth came; the tile taken or drawn lies last.</summary>
    public Pickup Pickup { get; set; }
    /// <summary>The seat's own grouping of its rack into lists (runs, groups, pairs) as indices into
    /// <see cref="Tiles"/>, when the seat keeps one; null when it does not.</summary>
    public IReadOnlyList<IReadOnlyList<int>>? Arrangement { get; set; }
}
