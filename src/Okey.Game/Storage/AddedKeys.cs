namespace Okey.Game;

/// <summary>The stored keys of the additions to the table (the taken-tile switch), kept together so that each is
/// spelt once. Values are written and read only where these names are used.</summary>
public static class AddedKeys
{
    /// <summary>Integer: 1 puts a taken tile apart from the blocks on the rack, anything else leaves it after the
    /// first block. Absent means off.</summary>
    public const string DrawnApart = "drawnapart";
}
