/*
 * Deals a table, lets it run 30 frames, and compares what TableChecks.Broken reports with what was
 * done to it. An untouched table must give null. Otherwise one kind of damage, picked by its text
 * in the switch, is applied before one more frame and the check.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The table checks the simulator runs after every turn name what is wrong with a damaged table.</summary>
public class TableChecksTests
{
    [Fact]
    public void A_dealt_table_is_whole()
    {
        var t = new TableFixture(4);
        t.Host.Step(30);
        Assert.Null(TableChecks.Broken(t.Deck, searchEverywhere: true));
    }

    /// <summary>
    /// The second text is a fragment of the expected report. The counts turn on 105: one tile lost
    /// gives 104, one stray gives 106.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "a pile tile destroyed", "104 tiles lie in the pile" },
        { "a rack tile moved off the table's places", "104 tiles lie in the pile" },
        { "a stray copy of a tile", "106 tile objects lie on the table" },
        { "a stray copy inside a rack tile", "106 tile objects lie on the table" },
        { "a pile face lost", "faces" },
        { "two seats holding the turn", "two seats hold the turn at once" },
        { "the indicator destroyed", "the indicator tile is gone" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_table_is_named(string damage, string named)
    {
        var t = new TableFixture(4);
        t.Host.Step(30);
        switch (damage)
        {
            case "a pile tile destroyed":
                SceneObject.Destroy(t.Deck.sceneObject.LastChild!);
                break;
            case "a rack tile moved off the table's places":
                // The tile still exists but hangs directly on the canvas, so it drops out of the
                // count just as a destroyed one does.
                t.Human.sceneObject.LastChild!.SetParent(t.Parts.canvas);
                break;
            case "a stray copy of a tile":
                new SceneObject("Tile", t.Parts.canvas);
                break;
            case "a stray copy inside a rack tile":
                new SceneObject("Tile", t.Human.sceneObject.LastChild!);
                break;
            case "a pile face lost":
                // Removes a face while every tile object stays, so the two no longer match.
                t.Deck.decksprites.RemoveAt(0);
                break;
            case "two seats holding the turn":
                t.Seat(1).turn = true;
                t.Seat(2).turn = true;
                break;
            case "the indicator destroyed":
                SceneObject.Destroy(t.Parts.canvas.Find("JokerSpot/Joker")!);
                break;
        }
        t.Host.Step();
        Assert.Contains(named, TableChecks.Broken(t.Deck, searchEverywhere: true));
    }
}
