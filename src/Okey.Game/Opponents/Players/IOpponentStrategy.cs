namespace Okey.Game;

/// <summary>What a computer player does at the start of its turn.</summary>
public enum TakeChoice
{
    Draw,
    TakeLeft,
}

/// <summary>Why a tile was chosen for the discard; the seat's turn writes its log line from it.</summary>
public enum DiscardKind
{
    /// <summary>A tile that lies in no set or pair.</summary>
    Free,
    /// <summary>A tile of a two-tile list.</summary>
    FromPair,
    /// <summary>The end tile of a set of <see cref="DiscardChoice.SetSize"/> tiles.</summary>
    SetEnd,
    /// <summary>Nothing qualified; the first plain tile goes.</summary>
    Fallback,
}

/// <param name="Index">The tile to discard, as an index into <see cref="SeatView.Tiles"/>; -1 when the seat
/// holds no tile at all.</param>
/// <param name="Finish">Finish the hand with this discard when the rack allows it.</param>
public readonly record struct DiscardChoice(int Index, DiscardKind Kind, int SetSize = 0, bool Finish = true);

/// <summary>
/// A computer player's mind. Every decision is a pure function of the view it is given: no scene, no store, no
/// random generator of the table, no memory of the hidden tiles. The seat's turn asks, then animates and logs.
/// </summary>
public interface IOpponentStrategy
{
    /// <summary>The name used on the command line and in the figures ("normal").</summary>
    string Name { get; }

    /// <summary>Take the left discard or draw from the pile; asked only when the left spot holds a tile.</summary>
    TakeChoice ChooseTake(SeatView view);

    /// <summary>The discard, from a rack of fifteen, and whether to finish with it.</summary>
    DiscardChoice ChooseDiscard(SeatView view);

    /// <summary>
    /// How the seat tests a finish this player asks for: false, the table's own test (the organiser counts all
    /// fourteen tiles in sets, and not before the seat's fifth discard); true, the fourteen tiles left split into
    /// sets by the set rules, at any discard.
    /// </summary>
    bool FinishesWhenComplete => false;
}
