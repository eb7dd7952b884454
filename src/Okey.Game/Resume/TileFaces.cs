using System.Globalization;
using Okey.Engine;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// The table's tile faces (images named like "kir5@3x", "okeytasi@3x") as the rules' faces and numbers, and
/// back. A saved hand numbers tiles 0..105: face k's first copy k, its second k + 53. The table does not tell
/// two tiles of one face apart, so the first of them met in the table's order gets the lower number.
/// </summary>
public static class TileFaces
{
    private static readonly Dictionary<TileFace, int> Index = MakeIndex();

    private static Dictionary<TileFace, int> MakeIndex()
    {
        var index = new Dictionary<TileFace, int>();
        for (var k = 0; k < TileDeck.FaceCount; k++)
        {
            index[TileDeck.FaceOf(new TileId(k))] = k;
        }
        return index;
    }

    /// <summary>The face an image shows, or null for an image that is no tile face.</summary>
    public static TileFace? OfImage(string? name)
    {
        if (name == null)
        {
            return null;
        }
        if (name == Tile.FalseJokerImage)
        {
            return TileFace.FalseOkey;
        }
        for (var c = 0; c < TileArt.ColourWords.Length; c++)
        {
            var word = TileArt.ColourWords[c];
            if (!name.StartsWith(word, StringComparison.Ordinal) || !name.EndsWith("@3x", StringComparison.Ordinal))
            {
                continue;
            }
            var digits = name.AsSpan(word.Length, name.Length - word.Length - 3);
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 13)
            {
                return new TileFace((TileColour)(c + 1), n);
            }
        }
        return null;
    }

    /// <summary>The face a tile record stands for: a false joker is its own face, whatever it counts as.</summary>
    public static TileFace? OfRecord(Tile? tile)
    {
        if (tile == null)
        {
            return null;
        }
        if (tile.falseJoker)
        {
            return TileFace.FalseOkey;
        }
        var face = new TileFace((TileColour)(int)tile.typeOfItem, tile._cardnumber);
        return face.IsValid && !face.IsFalseOkey ? face : null;
    }

    public static string ImageName(TileFace face) =>
        face.IsFalseOkey ? Tile.FalseJokerImage
        : TileArt.ColourWords[(int)face.Colour - 1] + face.Number.ToString(CultureInfo.InvariantCulture) + "@3x";

    /// <summary>The table's picture of a face, from the faces it dealt with.</summary>
    public static Sprite? Sprite(IReadOnlyList<Sprite> faces, TileFace face)
    {
        var name = ImageName(face);
        foreach (var s in faces)
        {
            if (s.name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Hands out the tiles' numbers in the order the table is read: the first of a face met gets the
    /// face's first copy.</summary>
    public sealed class Numbering
    {
        private readonly int[] given = new int[TileDeck.FaceCount];

        /// <summary>The next unnumbered tile of the face; null when both copies are already given out (a table
        /// that shows a face three times is not a hand).</summary>
        public int? Next(TileFace face)
        {
            if (!Index.TryGetValue(face, out var k) || given[k] >= 2)
            {
                return null;
            }
            return k + TileDeck.FaceCount * given[k]++;
        }

        /// <summary>A number standing for a face seen earlier (a tile thrown and since taken or gathered): the
        /// history names the face, not which of the two it was.</summary>
        public static int Seen(TileFace face) => Index.TryGetValue(face, out var k) ? k : -1;
    }
}
