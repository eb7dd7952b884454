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
    public string[] splitArray = { "kir", "mavi", "sari", "siyah", "okeytasi" };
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
        var word = -1;
        for (var i = 0; i < splitArray.Length; i++)
        {
            if (imageName.Contains(splitArray[i], StringComparison.Ordinal))
            {
                word = i;
                break;
            }
        }
        if (word < 0)
        {
            return true;
        }
        result = imageName.Replace(splitArray[word], "", StringComparison.Ordinal);
        _array = result.Split('@');
        if (word == 4)
        {
            falseJoker = true;
            return true;
        }
        if (!int.TryParse(_array[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            Log.Error($"FormatException: tile image '{imageName}' has no number before '@'");
            return false;
        }
        _cardnumber = number;
        typeOfItem = (_Color)(word + 1);
        return true;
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
