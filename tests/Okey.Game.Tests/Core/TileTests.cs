/*
 * Checks how a Tile record reads colour, number and wild flags from its image's name, judged
 * against the indicator. The nested Table builds the object path where the record looks for the
 * indicator, then makes tiles on demand. A record reads its face when it is added, and again when
 * TileGetValue is called after the image has changed.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class TileTests
{
    /// <summary>An indicator slot at "Canvas/JokerSpot/Joker" showing the given face, and a place for tiles.</summary>
    private sealed class Table
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Rack;

        public Table(string indicatorFace)
        {
            var canvas = new SceneObject("Canvas");
            var spot = new SceneObject("JokerSpot", canvas);
            var joker = new SceneObject("Joker", spot);
            // The image must have its sprite before the Tile is added, because adding the record
            // reads the face. The indicator in turn must exist before other tiles, which read
            // their wild flag from it.
            joker.AddComponent<Image>().sprite = Face(indicatorFace);
            joker.AddComponent<Tile>();
            Rack = new SceneObject("Table", canvas);
        }

        public Tile Make(string face)
        {
            var o = new SceneObject("Tile", Rack);
            o.AddComponent<Image>().sprite = face.Length == 0 ? null : Face(face);
            return o.AddComponent<Tile>();
        }
    }

    private static Sprite Face(string name) => new(name, 90, 120, Array.Empty<ArtOp>());

    /// <summary>
    /// The wild tile is one above the indicator in the same colour, and 13 wraps to 1: red 13 makes
    /// red 1 wild, blue 5 makes blue 6 wild. A false joker takes that tile's colour and number but
    /// is not wild itself.
    /// </summary>
    [Theory]
    // indicator, tile face, colour, number, joker, false joker
    [InlineData("kir13@3x", "kir1@3x", Tile._Color.RED, 1, true, false)]
    [InlineData("kir13@3x", "okeytasi@3x", Tile._Color.RED, 1, false, true)]
    [InlineData("kir13@3x", "kir13@3x", Tile._Color.RED, 13, false, false)]
    [InlineData("kir13@3x", "mavi1@3x", Tile._Color.BLUE, 1, false, false)]
    [InlineData("mavi5@3x", "mavi6@3x", Tile._Color.BLUE, 6, true, false)]
    [InlineData("mavi5@3x", "sari6@3x", Tile._Color.YELLOW, 6, false, false)]
    [InlineData("mavi5@3x", "okeytasi@3x", Tile._Color.BLUE, 6, false, true)]
    [InlineData("siyah9@3x", "siyah10@3x", Tile._Color.BLACK, 10, true, false)]
    // the first word of the table decides: "kir" before "sari"
    [InlineData("mavi5@3x", "kir4@3x-sari", Tile._Color.RED, 4, false, false)]
    // no image, no word, or a number part that is no number: nothing is read
    [InlineData("mavi5@3x", "", Tile._Color.NONE, 0, false, false)]
    [InlineData("mavi5@3x", "yesil4@3x", Tile._Color.NONE, 0, false, false)]
    [InlineData("mavi5@3x", "maviX@3x", Tile._Color.NONE, 0, false, false)]
    public void A_tile_reads_its_face_against_the_indicator(string indicator, string face, Tile._Color colour, int number, bool joker, bool falseJoker)
    {
        var table = new Table(indicator);
        var tile = table.Make(face);
        Assert.Equal((colour, number, joker, falseJoker), (tile.typeOfItem, tile._cardnumber, tile.joker, tile.falseJoker));
    }

    [Fact]
    public void A_number_that_does_not_parse_is_logged_as_a_format_error()
    {
        var table = new Table("mavi5@3x");
        table.Make("kirX@3x");
        Assert.Contains(table.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("FormatException"));
    }

    /// <summary>
    /// The bad face is read three times, once in each Make and once by TileGetValue, hence three
    /// errors. The blue 5 indicator adds none.
    /// </summary>
    [Theory]
    [InlineData("kir7@3x", 0)]
    [InlineData("kirX@3x", 3)]
    public void A_face_read_again_and_again_reads_the_same_and_a_bad_number_is_logged_at_every_read(string face, int errors)
    {
        // a face name is taken apart once and remembered: what is remembered must read as the first time did
        var table = new Table("mavi5@3x");
        var first = table.Make(face);
        var again = table.Make(face);
        again.TileGetValue();
        Assert.Equal((first.typeOfItem, first._cardnumber, first.result, string.Join("|", first._array)),
            (again.typeOfItem, again._cardnumber, again.result, string.Join("|", again._array)));
        Assert.Equal(errors, table.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("FormatException")));
    }

    [Fact]
    public void A_record_given_words_of_its_own_reads_by_them()
    {
        var table = new Table("mavi5@3x");
        var tile = table.Make("kir7@3x");
        // The position of a word decides the colour: "gelb" is third, where "sari" stands by
        // default, so it reads as yellow. The words are set before the second read, which must not
        // fall back on the default ones.
        tile.splitArray = ["rot", "blau", "gelb", "schwarz", "okeytasi"];
        tile.sceneObject.GetComponent<Image>()!.sprite = Face("gelb4@3x");
        tile.TileGetValue();
        Assert.Equal((Tile._Color.YELLOW, 4), (tile.typeOfItem, tile._cardnumber));
    }

    [Fact]
    public void The_indicator_itself_is_never_wild()
    {
        var table = new Table("mavi5@3x");
        var indicator = table.Host.Find("Canvas/JokerSpot/Joker")!.GetComponent<Tile>()!;
        Assert.Equal((Tile._Color.BLUE, 5, false), (indicator.typeOfItem, indicator._cardnumber, indicator.joker));
        // A second blue 5 is not wild either, since the wild tile here is blue 6.
        var twin = table.Make("mavi5@3x");
        Assert.False(twin.joker);
    }

    [Fact]
    public void Reading_again_follows_a_changed_face()
    {
        var table = new Table("sari2@3x");
        var tile = table.Make("kir9@3x");
        tile.sceneObject.GetComponent<Image>()!.sprite = Face("sari3@3x");
        tile.TileGetValue();
        Assert.Equal((Tile._Color.YELLOW, 3, true), (tile.typeOfItem, tile._cardnumber, tile.joker));

        var falseJoker = table.Make("okeytasi@3x");
        // Reading a false joker twice must leave it at yellow 3. It stays not wild although its
        // colour and number now equal those of the wild tile.
        falseJoker.TileGetValue();
        Assert.Equal((Tile._Color.YELLOW, 3, false, true), (falseJoker.typeOfItem, falseJoker._cardnumber, falseJoker.joker, falseJoker.falseJoker));
    }
}
