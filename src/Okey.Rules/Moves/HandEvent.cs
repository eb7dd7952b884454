using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Moves;

/// <summary>What happened at the table, in the order it happened: what a view animates and a seat is told.</summary>
public abstract record HandEvent;

public sealed record TileDrawn(int Seat, TileId Tile) : HandEvent;

public sealed record TileTaken(int Seat, TileId Tile, int FromSpot) : HandEvent;

public sealed record TileMoved(int Seat, TileId Tile, RackPlace From, RackPlace To) : HandEvent;

public sealed record TileDiscarded(int Seat, TileId Tile, int Spot) : HandEvent;

/// <summary>The turn passed to the next seat, which must now draw or take.</summary>
public sealed record TurnPassed(int From, int To) : HandEvent;

/// <summary>The pile ran out and was built again from every tile lying on the four spots.</summary>
public sealed record PileRebuilt(int Gathered, int PileCount) : HandEvent;

/// <summary>The pile is empty and no discard lies on any spot to rebuild it from.</summary>
public sealed record PileRanOut : HandEvent;

public sealed record HandFinished(FinishRecord Finish) : HandEvent;

/// <summary>The hand is over; in a countdown match the points after the charge.</summary>
public sealed record HandIsOver(int Winner, IReadOnlyList<int> Points, bool MatchOver) : HandEvent;
