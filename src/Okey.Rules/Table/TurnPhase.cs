namespace Okey.Rules.Table;

/// <summary>Where the seat whose turn it is stands in its turn.</summary>
public enum TurnPhase
{
    /// <summary>It must draw from the pile or take its left neighbour's last discard.</summary>
    MustPick = 0,

    /// <summary>It holds fifteen tiles and must discard one or finish.</summary>
    MustDiscard = 1,

    /// <summary>A seat has finished; nothing more is played in this hand.</summary>
    HandOver = 2,
}
