namespace Okey.Rules.Table;

/// <summary>A slot of the player's rack: row 0 the upper row, row 1 the lower; slot 0 the leftmost.</summary>
public readonly record struct RackPlace(int Row, int Slot)
{
    public override string ToString() => $"row {Row} slot {Slot}";
}
