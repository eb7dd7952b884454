using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Moves;

/// <summary>What a seat asks to do. Commands are plain data, so they can come from a gesture, a computer
/// player or another machine; <see cref="HandRules"/> checks each against the hand and the seat that sent it.</summary>
public abstract record HandCommand(int Seat);

/// <summary>Draw the top tile of the pile.</summary>
public sealed record DrawTile(int Seat) : HandCommand(Seat);

/// <summary>Take the last tile the left neighbour discarded.</summary>
public sealed record TakeLeft(int Seat) : HandCommand(Seat);

/// <summary>Move a tile of the player's rack to another slot; tiles in the way are pushed aside, as the rack
/// pushes them.</summary>
public sealed record MoveOnRack(int Seat, TileId Tile, RackPlace To) : HandCommand(Seat);

/// <summary>
/// Lay the whole of the player's rack out anew, every tile to a slot of its own at once, as the rack's sort
/// buttons do: <paramref name="Places"/> names each tile of the rack once, and no two share a slot. Nothing is
/// pushed, since every tile goes where it is sent.
/// </summary>
public sealed record LayOutRack(int Seat, IReadOnlyList<(TileId Tile, RackPlace Place)> Places) : HandCommand(Seat);

/// <summary>Discard a tile onto the seat's own spot, which hands the turn on.</summary>
public sealed record DiscardTile(int Seat, TileId Tile) : HandCommand(Seat);

/// <summary>
/// Finish with a tile: it goes to the middle, and the other fourteen must lie all in sets or in seven pairs.
/// The player's blocks are read off the slot rack; a seat with a plain list says how it lays its tiles out in
/// <paramref name="Blocks"/>, which must hold each of its other fourteen tiles once.
/// </summary>
public sealed record FinishHand(int Seat, TileId Tile, IReadOnlyList<IReadOnlyList<TileId>>? Blocks = null) : HandCommand(Seat);
