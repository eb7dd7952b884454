/*
 * Checks the colour symbols setting on a dealt table: that it swaps the tile faces between the
 * plain set and the set with symbols, and that it is stored. FacesShown gathers the tile faces now
 * in the scene and HasSymbol tells which set a face belongs to. One test clicks the switch on and
 * off again; the other deals with the setting already stored.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class ColourSymbolsTests
{
    /// <summary>
    /// Searches all scene objects for images whose sprite is in either set. The false joker is left
    /// out by name, here and in the checks below.
    /// </summary>
    private static List<Image> FacesShown(MenuTable t)
    {
        var faces = TileArt.Faces(false).Concat(TileArt.Faces(true)).Where(f => f.name != Tile.FalseJokerImage).ToHashSet();
        return t.Host.Runtime.Roots.SelectMany(r => r.SelfAndDescendants())
            .Select(o => o.GetComponent<Image>()).OfType<Image>()
            .Where(i => i.sprite != null && faces.Contains(i.sprite))
            .ToList();
    }

    private static bool HasSymbol(Sprite face) => TileArt.Faces(true).Contains(face);

    [Fact]
    public void The_switch_puts_every_face_on_the_table_into_the_other_set_and_the_hand_reads_the_same()
    {
        var t = new MenuTable();
        // The rack is remembered by sprite names. Both sets name a tile alike, so the list must be
        // equal after the switch although the sprites differ.
        var rackBefore = t.Gm.table!.sceneObject.Children.Select(c => c.GetComponent<Image>()?.sprite?.name).ToList();
        var shown = FacesShown(t);
        Assert.NotEmpty(shown);
        Assert.All(shown, i => Assert.False(HasSymbol(i.sprite!)));
        // No stored key counts as off.
        Assert.False(t.Store.HasKey("colour_symbols"));

        t.OpenSettings();
        t.Click("SettingsMenu/Panel/ColourSymbolsButton");
        t.Host.Advance(0.15f);

        Assert.Equal(1, t.Store.GetInt("colour_symbols"));
        Assert.Same(t.Gm.onimage, t.Gm.colourSymbolsButton!.GetChild(0).GetComponent<Image>()!.sprite);
        Assert.All(FacesShown(t), i => Assert.True(HasSymbol(i.sprite!)));
        Assert.Equal(rackBefore, t.Gm.table!.sceneObject.Children.Select(c => c.GetComponent<Image>()?.sprite?.name).ToList());
        // a face that flips back (the okey tile on the rack) shows the chosen set too
        Assert.All(t.Gm.table!.sceneObject.Children.Select(c => c.GetComponent<Dragged>()?.frontsprite).OfType<Sprite>()
            .Where(f => f.name != Tile.FalseJokerImage), f => Assert.True(HasSymbol(f)));
        Assert.All(t.Deck.tilesprites.Where(f => f.name != Tile.FalseJokerImage), f => Assert.True(HasSymbol(f)));
        // and the pile's faces still to come: a tile drawn now shows its symbol too
        Assert.NotEmpty(t.Deck.decksprites);
        Assert.All(t.Deck.decksprites.Where(f => f.name != Tile.FalseJokerImage), f => Assert.True(HasSymbol(f)));

        t.Click("SettingsMenu/Panel/ColourSymbolsButton");
        t.Host.Advance(0.15f);
        // Switching off stores 0 and does not delete the key.
        Assert.Equal(0, t.Store.GetInt("colour_symbols"));
        Assert.All(FacesShown(t), i => Assert.False(HasSymbol(i.sprite!)));
    }

    [Fact]
    public void A_table_dealt_with_the_setting_on_shows_the_symbols_from_its_first_frame()
    {
        // The preset is in the store before the deal, and no click or Advance follows, so the
        // symbols must come from the dealing itself.
        var t = new MenuTable(presets: s => s.SetInt("colour_symbols", 1));
        var shown = FacesShown(t);
        Assert.NotEmpty(shown);
        Assert.All(shown, i => Assert.True(HasSymbol(i.sprite!)));
        Assert.Same(t.Gm.onimage, t.Gm.colourSymbolsButton!.GetChild(0).GetComponent<Image>()!.sprite);
    }
}
