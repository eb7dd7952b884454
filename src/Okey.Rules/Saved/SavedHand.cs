using Okey.Rules.Table;

namespace Okey.Rules.Saved;

/// <summary>A hand as it is written down: tiles by their number 0..105, a slot rack row by row with -1 for an
/// empty slot. Read back only through <see cref="HandSave.Load"/>, which checks it whole.</summary>
public sealed class SavedHand
{
    public required int Version { get; init; }
    public required int Indicator { get; init; }
    public required int[] Pile { get; init; }
    public required SavedRack[] Racks { get; init; }
    public required SavedSpot[] Spots { get; init; }
    public required int Turn { get; init; }
    public required TurnPhase Phase { get; init; }
    public required int StartSeat { get; init; }
    public required int TurnCount { get; init; }
    public required int Rebuilds { get; init; }
    public required bool Countdown { get; init; }
    public required int[] Points { get; init; }
    public required uint[] Random { get; init; }
    public SavedFinish? Finish { get; init; }
}

/// <summary>A slot rack (rows, slots per row and the slots) or a plain list of tiles, never both.</summary>
public sealed class SavedRack
{
    public int? Rows { get; init; }
    public int? SlotsPerRow { get; init; }
    public int[]? Slots { get; init; }
    public int[]? Tiles { get; init; }
}

public sealed class SavedSpot
{
    public required SavedDiscard[] History { get; init; }
}

public sealed class SavedDiscard
{
    public required int Tile { get; init; }
    public required int Thrower { get; init; }
    public int TakenBy { get; init; } = -1;
    public bool Gathered { get; init; }
}

public sealed class SavedFinish
{
    public required int Seat { get; init; }
    public required int Tile { get; init; }
    public required FinishKind Kind { get; init; }
    public required bool OkeyThrown { get; init; }
    public required int Charge { get; init; }
}
