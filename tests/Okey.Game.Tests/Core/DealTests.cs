/*
 * Checks the deal: how many tiles go where, which faces they carry, who starts, how the indicator
 * is picked and how the rack is laid out. A TableFixture deals a whole table from a seed, so most
 * tests only read the finished result, and a seed makes it repeatable. Keys set before the deal
 * turn it into a countdown hand or choose its start seat. The last test instead prepares the pile
 * by hand and calls DeckToHand on an empty object.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class DealTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_dealt_table_holds_every_tile_once_with_two_okey_tiles_and_two_false_jokers(int seed)
    {
        var t = new TableFixture(seed);
        var deck = t.Deck;

        Assert.Equal(106, deck.clones.Length);
        Assert.Equal(106, deck.clones.Distinct().Count());
        // The counts add up to the full set: 48 in the pile, 57 dealt (15 for the starting seat
        // and 3 * 14 for the others) and the indicator make 106.
        Assert.Equal(48, deck.PileCount);
        Assert.Equal(48, deck.decksprites.Count);
        var dealt = deck.players.Sum(p => p.ChildCount);
        Assert.Equal(57, dealt);
        // Single also proves that exactly one seat has the turn; it throws for none or for two.
        var start = deck.players.Single(p => p.GetComponent<TileSet>()!.turn);
        Assert.Equal(15, start.ChildCount);
        Assert.All(deck.players.Where(p => p != start), p => Assert.Equal(14, p.ChildCount));

        // faces: the pile's hidden faces and every dealt face make up the set twice over, less the indicator
        var faces = deck.decksprites.Select(s => s.name)
            .Concat(deck.players.SelectMany(p => p.Children).Select(FaceOf))
            .Append(t.Indicator.sceneObject.GetComponent<Image>()!.sprite!.name)
            .GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        // Four colours of 13 numbers make 52 faces, and the false joker is the 53rd. Each occurs
        // twice, which gives 106 again.
        Assert.Equal(53, faces.Count);
        Assert.All(faces.Values, n => Assert.Equal(2, n));

        var dealtTiles = deck.players.SelectMany(TableFixture.TilesOf).ToList();
        // The pile is examined through its hidden faces, so an okey tile there is recognised by
        // its face name, while dealt tiles carry the joker flag.
        var pileOkeys = deck.decksprites.Count(s => IsOkeyFace(s.name, t.Indicator));
        Assert.Equal(2, dealtTiles.Count(x => x.joker) + pileOkeys);
        Assert.Equal(2, dealtTiles.Count(x => x.falseJoker) + deck.decksprites.Count(s => s.name == Tile.FalseJokerImage));
        Assert.False(t.Indicator.joker);
        Assert.False(t.Indicator.falseJoker);
        Assert.NotEqual(Tile._Color.NONE, t.Indicator.typeOfItem);
    }

    /// <summary>
    /// Prefers the front sprite, because a rack tile that is an okey shows its back and its image
    /// would give the wrong face. A tile without one falls back to its image.
    /// </summary>
    private static string FaceOf(SceneObject tile) =>
        tile.GetComponent<Dragged>()?.frontsprite?.name ?? tile.GetComponent<Image>()!.sprite!.name;

    /// <summary>
    /// The okey is the next number up in the indicator's colour, and 13 wraps round to 1: sari4
    /// gives sari5, sari13 gives sari1. The colour value starts at 1 after NONE, hence the minus
    /// one for the index.
    /// </summary>
    private static bool IsOkeyFace(string face, Tile indicator)
    {
        var okey = indicator._cardnumber == 13 ? 1 : indicator._cardnumber + 1;
        return face == $"{TileArt.ColourWords[(int)indicator.typeOfItem - 1]}{okey}@3x";
    }

    [Fact]
    public void The_same_seed_deals_the_same_table()
    {
        // Joins the racks, the pile and the indicator in order, so a tile in another place changes
        // the text even when the same tiles were dealt.
        static string Snapshot(TableFixture t) => string.Join("|",
            t.Deck.players.Select(p => string.Join(",", p.Children.Select(FaceOf)))
                .Append(string.Join(",", t.Deck.decksprites.Select(s => s.name)))
                .Append(t.Indicator.ToString()));

        Assert.Equal(Snapshot(new TableFixture(5)), Snapshot(new TableFixture(5)));
        // Guards against a deal that ignores its seed, which would pass the check above.
        Assert.NotEqual(Snapshot(new TableFixture(5)), Snapshot(new TableFixture(6)));
    }

    [Fact]
    public void Rack_tiles_are_face_up_in_their_slots_and_opponent_tiles_are_hidden()
    {
        var t = new TableFixture(3);
        // the deal's sort slides the tiles into the organiser's layout
        t.Host.Advance(0.15f);
        foreach (var tile in t.Human.sceneObject.Children)
        {
            var image = tile.GetComponent<Image>()!;
            var record = tile.GetComponent<Tile>()!;
            var dragged = tile.GetComponent<Dragged>()!;
            Assert.Equal(1f, image.color.a);
            // An okey tile lies on the rack with its back showing; any other shows its front.
            Assert.Equal(record.joker ? t.Parts.gameManager.backTile : dragged.frontsprite, image.sprite);
            Assert.Contains(tile.localPosition.Y, new[] { 72f, -48f });
            // Slots are 90 apart, starting at x = -585. The fourth slot is at -315, and (-315 +
            // 585) % 90 = 0.
            Assert.Equal(0, (tile.localPosition.X + 585) % 90, 3);
        }
        foreach (var seat in t.Parts.opponents)
        {
            Assert.All(seat.sceneObject.Children, tile => Assert.Equal(0f, tile.GetComponent<Image>()!.color.a));
            // Compared as sets, since the order of cardList need not follow the order of the
            // children.
            Assert.Equal(seat.sceneObject.Children.Select(c => c.GetComponent<Tile>()).ToHashSet(), seat.cardList.ToHashSet<Tile?>());
        }
    }

    [Theory]
    [InlineData("2", 2)]
    [InlineData("4", 0)]
    [InlineData("9", 0)]
    [InlineData("-3", 0)]
    [InlineData("bozuk", 0)]
    [InlineData("", 0)]
    public void A_countdown_hand_starts_at_the_stored_seat(string stored, int expectedSeat)
    {
        var t = new TableFixture(9, s =>
        {
            s.SetInt("BotNames", 1);
            s.SetString("turn_number", stored);
        });
        var start = t.Seat(expectedSeat);
        Assert.True(start.turn);
        Assert.Equal(15, start.sceneObject.ChildCount);
        // The seat actually used is written back, so a stored "9" or "bozuk" becomes "0" while "2"
        // stays.
        Assert.Equal(expectedSeat.ToString(), t.Host.Store.GetString("turn_number"));
        // a seat of 4 or more is the human player's by rule; anything else that is no seat is damage
        var damaged = !int.TryParse(stored, out var n) || n < 0;
        // For "9" parsing succeeds and the number is not negative, so no error may be logged.
        // "-3", "bozuk" and the empty text must each leave an error that names the key.
        Assert.Equal(damaged, t.Host.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("'turn_number'")));
    }

    [Fact]
    public void A_countdown_hand_without_a_stored_start_seat_stores_the_random_one()
    {
        var t = new TableFixture(4, s => s.SetInt("BotNames", 1));
        var start = t.Deck.players.FindIndex(p => p.GetComponent<TileSet>()!.turn);
        // The start seat is random here, so the test finds who has the turn and expects that index
        // in the store.
        Assert.Equal(start.ToString(), t.Host.Store.GetString("turn_number"));
    }

    [Fact]
    public void A_human_start_lights_the_rack_and_fades_in_the_discard_hints()
    {
        // Searches for the first seed that gives the player the turn, so the test does not depend
        // on a fixed seed. First throws if none of the 200 does.
        var seed = Enumerable.Range(1, 200).First(s => new TableFixture(s).Human.turn);
        var t = new TableFixture(seed);
        Assert.True(t.Human.turnStroke!.ActiveSelf);
        t.Host.Advance(0.5f);
        Assert.Equal(1f, t.Human.throwPointer!.color.a, 3);
        // The stroke fades in only to 195/255, about 0.765, while the pointer becomes fully
        // opaque.
        Assert.Equal(195f / 255f, t.Human.throwStroke!.color.a, 3);
    }

    [Fact]
    public void A_solo_table_reports_the_offline_start()
    {
        var t = new TableFixture(2);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Offline game started.");
    }

    [Fact]
    public void The_pile_count_label_shows_the_pile()
    {
        var t = new TableFixture(2);
        Assert.Equal("48", t.Deck.deckCount!.GetComponent<Text>()!.text);
    }

    [Theory]
    // the shuffled faces, last entry last; the index the indicator is taken from
    [InlineData("kir3@3x,mavi7@3x,sari9@3x", 2)]
    [InlineData("kir3@3x,mavi7@3x,okeytasi@3x", 1)]
    [InlineData("kir3@3x,mavi7@3x,okeytasi@3x,okeytasi@3x", 1)]
    [InlineData("siyah13@3x,okeytasi@3x,okeytasi@3x", 0)]
    [InlineData("okeytasi@3x,okeytasi@3x", -1)]
    public void The_indicator_is_the_last_face_that_is_no_false_joker(string faces, int expected)
    {
        var list = faces.Split(',').Select(n => new Sprite(n, 90, 120, Array.Empty<ArtOp>())).ToList();
        // The search runs from the end and passes over false jokers: with one at index 2 the
        // answer is 1, with two at the end of three faces it is 0, and with nothing else in the
        // list it is -1.
        Assert.Equal(expected, Deck.IndicatorIndex(list));
    }

    [Fact]
    public void Dealing_to_the_rack_fills_the_top_row_then_the_bottom_row_and_an_okey_tile_shows_its_back()
    {
        var t = new TableFixture(6);
        // With sari4 as the indicator, sari5 is the okey, so exactly the first tile dealt below
        // must be a joker.
        HandBuilder.SetIndicator(t, "sari4@3x");
        var okey = HandBuilder.Face(t, "sari5@3x");
        var plain = HandBuilder.Face(t, "sari4@3x");
        // the tile dealt first is the pile's top: an okey tile, then plain ones
        for (var k = 0; k < 15; k++)
        {
            // The end of the list is the top of the pile, so k = 0 fills the last entry and is
            // dealt first.
            t.Deck.decksprites[t.Deck.decksprites.Count - 1 - k] = k == 0 ? okey : plain;
        }
        var rack = new SceneObject("Probe", t.Parts.canvas);

        // Dealing nothing must leave both the rack and the pile as they were.
        t.Deck.DeckToHand(rack, 0);
        Assert.Equal(0, rack.ChildCount);
        Assert.Equal(48, t.Deck.PileCount);

        t.Deck.DeckToHand(rack, 15);
        Assert.Equal(15, rack.ChildCount);
        Assert.Equal(33, t.Deck.PileCount);
        Assert.Equal(33, t.Deck.decksprites.Count);
        for (var k = 0; k < 15; k++)
        {
            var tile = rack.GetChild(k);
            // The top row holds 14 tiles, from x = -585 to -585 + 90 * 13 = 585. The fifteenth (k
            // = 14) starts the bottom row at the left edge, one tile height lower.
            var expected = k < 14 ? (-585f + 90f * k, 72f) : (-585f, 72f - tile.size.Y);
            Assert.Equal(expected, (tile.localPosition.X, tile.localPosition.Y));
            var dragged = tile.GetComponent<Dragged>()!;
            Assert.Same(t.Parts.gameManager.backTile, dragged.backsprite);
            // The front sprite keeps the true face even for the okey, whose image shows the back.
            Assert.Same(k == 0 ? okey : plain, dragged.frontsprite);
            Assert.Same(k == 0 ? t.Parts.gameManager.backTile : plain, tile.GetComponent<Image>()!.sprite);
            Assert.Equal(k == 0, tile.GetComponent<Tile>()!.joker);
        }
    }
}
