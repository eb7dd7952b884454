using System.Collections.Concurrent;
using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A tile's colour and number, read from the name of its face image, and whether it is an okey tile of this
/// hand (wild) against the indicator tile. Every rule of the game reads tiles through this record.
/// </summary>
public sealed class Tile : Behaviour
{
    public enum _Color
    {
        NONE = 0,
        RED = 1,
        BLUE = 2,
        YELLOW = 3,
        BLACK = 4,
    }

    public const string FalseJokerImage = "okeytasi@3x";
    public const string IndicatorSlotName = "JokerSpot";
    public const string IndicatorTilePath = "Canvas/JokerSpot/Joker";

    public _Color typeOfItem;
    public int _cardnumber;
    public bool falseJoker;
    public bool joker;
    /// <summary>The colour words of the face names, in colour order, then the false joker's.</summary>
    private static readonly string[] FaceWords = { "kir", "mavi", "sari", "siyah", "okeytasi" };

    /// <summary>What each face name was read as: there are a few dozen faces and every tile of every hand reads
    /// one of them, often several times a turn, so each name is taken apart once.</summary>
    private static readonly ConcurrentDictionary<string, FaceName> FaceNames = new(StringComparer.Ordinal);

    /// <summary>Names beyond this many are read afresh each time rather than kept: faces are a fixed set, so
    /// more than this means names are being made up, and memory must not grow with them.</summary>
    private const int MaxFaceNames = 256;

    /// <summary>Where the organiser's memory of hands last found this tile in a hand it read (see
    /// <see cref="OrganisedHands"/>), and in which reading: so a tile's place is looked up, not searched for.</summary>
    internal int handReading;
    internal int handPlace;

    public string[] splitArray = FaceWords;
    public string result = "";
    public string[] _array = Array.Empty<string>();
    public SceneObject? jokerspot;
    public Tile? inherit;

    protected override void Awake() => ReadValues();

    /// <summary>Reads the values again after the tile's image has changed under this record.</summary>
    public void TileGetValue()
    {
        typeOfItem = _Color.NONE;
        _cardnumber = 0;
        falseJoker = false;
        joker = false;
        ReadValues();
    }

    private void ReadValues()
    {
        if (ValuesWithName())
        {
            IndicatorStep();
        }
    }

    /// <summary>The name step. Returns false when the number could not be read, which stops the
    /// indicator step too.</summary>
    private bool ValuesWithName()
    {
        var imageName = sceneObject.GetComponent<Image>()?.sprite?.name;
        if (string.IsNullOrEmpty(imageName))
        {
            return true;
        }
        // a record whose words were changed reads them as they are now, uncached
        var face = !ReferenceEquals(splitArray, FaceWords) ? FaceName.Read(imageName, splitArray)
            : FaceNames.TryGetValue(imageName, out var known) ? known
            : Remember(imageName);
        if (face.Word < 0)
        {
            return true;
        }
        result = face.Rest;
        _array = face.Parts;
        if (face.Word == 4)
        {
            falseJoker = true;
            return true;
        }
        if (face.Number is not { } number)
        {
            Log.Error($"FormatException: tile image '{imageName}' has no number before '@'");
            return false;
        }
        _cardnumber = number;
        typeOfItem = (_Color)(face.Word + 1);
        return true;
    }

    private static FaceName Remember(string imageName)
    {
        var face = FaceName.Read(imageName, FaceWords);
        if (FaceNames.Count < MaxFaceNames)
        {
            FaceNames.TryAdd(imageName, face);
        }
        return face;
    }

    /// <summary>A face name taken apart: the first colour word it contains (-1 for none), the name without
    /// that word, the rest split at '@', and the number before the first '@' when there is one. Shared by
    /// every tile showing the face, so nothing here is changed after it is made.</summary>
    private sealed record FaceName(int Word, string Rest, string[] Parts, int? Number)
    {
        private static readonly FaceName NoWord = new(-1, "", Array.Empty<string>(), null);

        public static FaceName Read(string imageName, string[] words)
        {
            for (var i = 0; i < words.Length; i++)
            {
                if (imageName.Contains(words[i], StringComparison.Ordinal))
                {
                    var rest = imageName.Replace(words[i], "", StringComparison.Ordinal);
                    var parts = rest.Split('@');
                    int? number = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
                    return new FaceName(i, rest, parts, number);
                }
            }
            return NoWord;
        }
    }

    private void IndicatorStep()
    {
        if (sceneObject.Parent?.name == IndicatorSlotName)
        {
            return;
        }
        jokerspot = Runtime.Current?.Find(IndicatorTilePath);
        inherit = jokerspot?.GetComponent<Tile>();
        if (inherit == null)
        {
            return;
        }
        var c = inherit.typeOfItem;
        var n = inherit._cardnumber;
        if (typeOfItem == c && (_cardnumber == n + 1 || (_cardnumber == 1 && n == 13)))
        {
            joker = true;
        }
        if (falseJoker)
        {
            _cardnumber = n == 13 ? 1 : n + 1;
            typeOfItem = c;
        }
    }

    public override string ToString() => joker ? $"W({typeOfItem} {_cardnumber})" : $"{typeOfItem} {_cardnumber}{(falseJoker ? " (false joker)" : "")}";
}
