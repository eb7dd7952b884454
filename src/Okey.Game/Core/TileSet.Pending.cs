namespace Okey.Game;

// Placeholders for the seat operations of the opponents and the rack sort, which arrive with the organiser.
public sealed partial class TileSet
{
    /// <summary>PLACEHOLDER until the rack sort lands: leaves the dealt rack as it is.</summary>
    public void TileSorter() { }

    /// <summary>PLACEHOLDER until the opponents land: an opponent's turn does nothing yet.</summary>
    public void AI_Desider() { }
}
