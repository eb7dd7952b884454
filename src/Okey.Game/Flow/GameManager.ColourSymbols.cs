using Okey.Engine;

namespace Okey.Game;

// The "Renk desteği" switch of the settings menu: off unless the player turns it on. On, every tile face shows
// its colour's symbol beside the number, on the rack, the discards, the indicator and the finish table.
public sealed partial class GameManager
{
    public SceneObject? colourSymbolsButton;

    /// <summary>Whether the tile faces carry their colour's symbol.</summary>
    public static bool ColourSymbols => StoredKeys.ColourSymbols.Value == 1;

    public void ColourSymbolsButton()
    {
        var on = !ColourSymbols;
        StoredKeys.ColourSymbols.Value = on ? 1 : 0;
        SetKnob(colourSymbolsButton, on);
        MirrorKnob(colourSymbolsButton, on);
        ShowFaces(on);
    }

    private void ApplyColourSymbolsAtStart()
    {
        if (!ColourSymbols)
        {
            // the knob is drawn at its "on" end
            SetKnob(colourSymbolsButton, on: false);
            MirrorKnob(colourSymbolsButton, on: false);
        }
    }

    /// <summary>Puts every face on the table into the chosen set. The two sets' pictures share their names,
    /// which is all the table reads of a tile, so the hand in play goes on as it was.</summary>
    public static void ShowFaces(bool symbols)
    {
        if (Deck.instance is { } deck)
        {
            deck.tilesprites = TileArt.Faces(symbols);
            // the pile's faces still to be drawn, in their order
            for (var i = 0; i < deck.decksprites.Count; i++)
            {
                deck.decksprites[i] = TileArt.Twin(deck.decksprites[i], symbols);
            }
        }
        if (Runtime.Current is not { } runtime)
        {
            return;
        }
        foreach (var root in runtime.Roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.GetComponent<Image>() is { sprite: { } sprite } image)
                {
                    image.sprite = TileArt.Twin(sprite, symbols);
                }
                if (o.GetComponent<Dragged>() is { frontsprite: { } front } dragged)
                {
                    dragged.frontsprite = TileArt.Twin(front, symbols);
                }
            }
        }
    }
}
