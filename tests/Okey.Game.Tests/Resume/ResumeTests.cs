using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Okey.Engine;
using Okey.Game;
using Okey.Rules.Tiles;

namespace Okey.Game.Tests;

/// <summary>
/// The hand in progress is kept in "hand.json" beside the settings, and a run killed at any moment (the host
/// dropped with no close and no last save) starts again on the same hand: every rack, the pile, the discards,
/// the turn.
/// </summary>
public sealed class ResumeTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("okey-resume-");

    public void Dispose() => dir.Delete(recursive: true);

    private string SettingsPath => Path.Combine(dir.FullName, "settings.json");
    private string HandPath => Path.Combine(dir.FullName, HandFile.FileName);

    private TableFixture Start(int seed, Action<ISettingsStore>? presets = null) =>
        new(seed, presets, new FileSettingsStore(SettingsPath, new CaptureLog()), dir.FullName);

    /// <summary>Plays the table with the built-in player at the pointer for some frames, then drops it as a
    /// kill would.</summary>
    private static void Play(TableFixture t, int frames)
    {
        var player = new HumanSeatPlayer(t.Host.Runtime);
        var deck = t.Deck;
        for (var f = 0; f < frames && ReferenceEquals(deck, Deck.instance); f++)
        {
            player.BeforeFrame();
            t.Host.Step();
        }
    }

    private static SavedTable Parse(byte[] bytes) => JsonSerializer.Deserialize(bytes, SavedTableJson.Default.SavedTable)!;

    private static TileFace FaceOf(int id) => TileDeck.FaceOf(new TileId(id));

    private static TileFace? FaceOn(SceneObject o) => TileFaces.OfRecord(o.GetComponent<Tile>());

    [Theory]
    [InlineData(3, 20)]
    [InlineData(3, 300)]
    [InlineData(5, 700)]
    [InlineData(7, 1100)]
    [InlineData(11, 1600)]
    [InlineData(13, 2400)]
    public void A_run_killed_mid_hand_starts_again_on_the_same_hand(int seed, int frames)
    {
        var killed = Start(seed);
        Play(killed, frames);
        Assert.True(File.Exists(HandPath), "a hand in progress is on disk");
        var bytes = File.ReadAllBytes(HandPath);
        var saved = Parse(bytes);

        var next = Start(seed + 100);
        var hand = saved.Hand;
        Assert.Contains($"hand {saved.Id} resumed: seat {hand.Turn} to ", string.Join("\n", next.Host.LogTexts));
        Assert.DoesNotContain(next.Host.Log.Lines, l => l.Level == LogLevel.Error);

        // the player's rack slot by slot, gaps included
        var rack = next.Human.sceneObject.Children
            .ToDictionary(c => TableSnapshot.SlotOf(c.localPosition), c => FaceOn(c));
        var slots = hand.Racks[0].Slots!;
        var expected = Enumerable.Range(0, slots.Length).Where(s => slots[s] >= 0).ToDictionary(s => s, s => (TileFace?)FaceOf(slots[s]));
        Assert.Equal(expected, rack);
        // each opponent's tiles in its own order
        for (var k = 1; k < 4; k++)
        {
            Assert.Equal(hand.Racks[k].Tiles!.Select(FaceOf).Cast<TileFace?>(), next.Seat(k).sceneObject.Children.Select(FaceOn));
            Assert.Equal(saved.Names[k - 1], next.Seat(k).textName!.text);
        }
        Assert.Equal(hand.Pile.Select(FaceOf), next.Deck.decksprites.Select(s => TileFaces.OfImage(s.name)!.Value));
        Assert.Equal(hand.Pile.Length, next.Deck.PileCount);
        Assert.Equal(FaceOf(hand.Indicator), TileFaces.OfRecord(next.Indicator));
        for (var k = 0; k < 4; k++)
        {
            var spot = next.Seat(k).RightDrop!;
            var lying = hand.Spots[k].History.Where(e => e.TakenBy < 0 && !e.Gathered).Select(e => (TileFace?)FaceOf(e.Tile));
            Assert.Equal(lying, spot.Children.Select(FaceOn));
            var history = spot.GetComponent<DiscardSpot>()?.History.Select(h => (TableSnapshot.FaceOf(h.discard.Tile), h.discard.Taken, h.discard.Gathered)) ?? [];
            Assert.Equal(hand.Spots[k].History.Select(e => (FaceOf(e.Tile), e.TakenBy >= 0, e.Gathered)), history);
        }
        Assert.Equal(Enumerable.Range(0, 4).Select(k => k == hand.Turn), Enumerable.Range(0, 4).Select(k => next.Seat(k).turn));

        // and the hand plays on from there, an opponent's turn played again from its start
        Play(next, 900);
        Assert.DoesNotContain(next.Host.Log.Lines, l => l.Level == LogLevel.Error);
        if (ReferenceEquals(next.Deck, Deck.instance))
        {
            Assert.Null(TableChecks.Broken(next.Deck, searchEverywhere: true));
        }
    }

    /// <summary>A seed whose deal gives an opponent the first turn.</summary>
    private static readonly Lazy<int> OpponentStartsSeed = new(() =>
        Enumerable.Range(1, 100).First(s => new TableFixture(s) is var t && !t.Human.turn));

    /// <summary>While an opponent plays, its tiles and the pile are in flight and its turn stays saved as it began;
    /// the player's rack laid out meanwhile is saved as it is laid out, and comes back with that turn.</summary>
    [Fact]
    public void A_rack_laid_out_during_an_opponents_turn_comes_back_with_that_turn_as_it_began()
    {
        var t = Start(OpponentStartsSeed.Value);
        t.Host.Step();
        var atStart = Parse(File.ReadAllBytes(HandPath));
        var opponent = atStart.Hand.Turn;
        Assert.NotEqual(0, opponent);
        Assert.True(t.Seat(opponent).turn);

        // the player moves a tile to the last slot of the lower row before the opponent has discarded
        var tile = t.Human.sceneObject.GetChild(0);
        var face = FaceOn(tile);
        Dragged.SendTo(tile, TableSnapshot.PlaceOf(27), 0.1f);
        t.Host.Advance(0.2f);
        Assert.True(t.Seat(opponent).turn, "the opponent has not discarded yet");
        var saved = Parse(File.ReadAllBytes(HandPath));
        Assert.Equal(FaceOf(saved.Hand.Racks[0].Slots![27]), face);
        // everything but the player's rack is the turn as it began
        Assert.Equal(atStart.Hand.Pile, saved.Hand.Pile);
        Assert.Equal((atStart.Hand.Turn, atStart.Hand.Phase), (saved.Hand.Turn, saved.Hand.Phase));
        Assert.Equal(atStart.Hand.Racks.Skip(1).Select(r => r.Tiles), saved.Hand.Racks.Skip(1).Select(r => r.Tiles));

        var next = Start(OpponentStartsSeed.Value + 100);
        Assert.Contains(next.Host.LogTexts, l => l.StartsWith($"hand {saved.Id} resumed: seat {opponent} to discard", StringComparison.Ordinal));
        Assert.DoesNotContain(next.Host.Log.Lines, l => l.Level == LogLevel.Error);
        var moved = next.Human.sceneObject.Children.Single(c => TableSnapshot.SlotOf(c.localPosition) == 27);
        Assert.Equal(face, FaceOn(moved));
        // the opponent plays its turn again: it discards and hands on
        Assert.True(next.Host.RunUntil(() => !next.Seat(opponent).turn, 5f));
        Assert.Equal(Okey.Rules.Table.HandState.RackTiles, next.Seat(opponent).sceneObject.ChildCount);
    }

    /// <summary>A hand of a countdown match comes back with the points as they stood, the indicator's charge
    /// included, and its match goes on.</summary>
    [Fact]
    public void A_countdown_hand_comes_back_with_its_points()
    {
        var killed = Start(4, s =>
        {
            s.SetInt("BotNames", 2);
            s.SetInt("finalcountdown", 9);
            s.SetString("lastusedmethod", "MultiRestart");
        });
        Play(killed, 400);
        var saved = Parse(File.ReadAllBytes(HandPath));
        Assert.True(saved.Hand.Countdown);

        var next = Start(4);
        Assert.Contains(next.Host.LogTexts, l => l.StartsWith($"hand {saved.Id} resumed", StringComparison.Ordinal));
        var names = new[] { "Table", "Player1", "Player2", "Player3" };
        Assert.Equal(saved.Hand.Points, names.Select(n => next.Host.Store.GetInt("point_" + n)));
        Assert.Equal(saved.Hand.Points.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Enumerable.Range(0, 4).Select(k => next.Seat(k).currentPoint!.text));
    }

    /// <summary>A real save of the seed's first moments, to damage.</summary>
    private byte[] RealSave()
    {
        var t = Start(3);
        Play(t, 200);
        var bytes = File.ReadAllBytes(HandPath);
        t.Host.Runtime.Shutdown();
        return bytes;
    }

    private static byte[] Edit(byte[] bytes, Action<JsonObject> change)
    {
        var o = JsonNode.Parse(bytes)!.AsObject();
        change(o);
        return Encoding.UTF8.GetBytes(o.ToJsonString());
    }

    public static TheoryData<string> BadFiles => new()
    {
        "empty", "not JSON", "cut short", "a JSON list", "another program's JSON", "a newer version", "an older version",
        "a field this game does not know", "a field missing", "a tile in two places", "a turn of no seat",
        "a rack of the wrong size", "a discard order that does not fit", "an unknown strength", "a hand id of no form",
        "an opponent with no name", "a rack that is null",
        "too large", "a link to a good save",
    };

    private byte[]? Damage(string how, byte[] good) => how switch
    {
        "empty" => [],
        "not JSON" => "{{ not json"u8.ToArray(),
        "cut short" => good[..(good.Length / 2)],
        "a JSON list" => "[1, 2, 3]"u8.ToArray(),
        "another program's JSON" => """{"version": 1, "entries": {}}"""u8.ToArray(),
        "a newer version" => Edit(good, o => o["version"] = 2),
        "an older version" => Edit(good, o => o["version"] = 0),
        "a field this game does not know" => Edit(good, o => o["extra"] = 1),
        "a field missing" => Edit(good, o => o.Remove("discardOrder")),
        "a tile in two places" => Edit(good, o => o["hand"]!["pile"]![0] = o["hand"]!["pile"]![1]!.GetValue<int>()),
        "a turn of no seat" => Edit(good, o => o["hand"]!["turn"] = 7),
        "a rack of the wrong size" => Edit(good, o => o["hand"]!["racks"]![1]!["tiles"]!.AsArray().RemoveAt(0)),
        "a discard order that does not fit" => Edit(good, o => o["discardOrder"] = new JsonArray(new JsonArray(), new JsonArray(), new JsonArray(), new JsonArray(5))),
        "an unknown strength" => Edit(good, o => o["level"] = "grandmaster"),
        "a hand id of no form" => Edit(good, o => o["id"] = "../../settings"),
        "an opponent with no name" => Edit(good, o => o["names"]![1] = null),
        "a rack that is null" => Edit(good, o => o["hand"]!["racks"]![2] = null),
        "too large" => [.. good, .. Enumerable.Repeat((byte)' ', (int)HandFile.MaxBytes)],
        "a link to a good save" => null,
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_save_that_cannot_be_trusted_is_set_aside_and_a_new_hand_is_dealt(string how)
    {
        var good = RealSave();
        var coins = StoredKeys.Coin.Value;
        var experience = StoredKeys.PlayerExp.Value;
        var bad = Damage(how, good);
        File.Delete(HandPath);
        var elsewhere = Path.Combine(dir.FullName, "elsewhere.json");
        if (bad == null)
        {
            File.WriteAllBytes(elsewhere, good);
            File.CreateSymbolicLink(HandPath, elsewhere);
        }
        else
        {
            File.WriteAllBytes(HandPath, bad);
        }

        var next = Start(3);

        Assert.DoesNotContain(next.Host.LogTexts, l => l.Contains(" resumed:", StringComparison.Ordinal));
        Assert.Contains(next.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is not resumed", StringComparison.Ordinal));
        var aside = dir.GetFileSystemInfos(HandFile.FileName + ".unreadable-*").Single();
        if (bad == null)
        {
            // the link itself was moved, never what it points at
            Assert.Equal(elsewhere, aside.LinkTarget);
            Assert.Equal(good, File.ReadAllBytes(elsewhere));
        }
        else
        {
            Assert.Equal(bad, File.ReadAllBytes(aside.FullName));
        }
        Assert.Equal((coins, experience), (StoredKeys.Coin.Value, StoredKeys.PlayerExp.Value));
        // a new hand is dealt and kept in a new file
        Assert.InRange(next.Human.sceneObject.ChildCount, 14, 15);
        next.Host.Step();
        Assert.NotEqual(Parse(good).Id, Parse(File.ReadAllBytes(HandPath)).Id);
    }

    /// <summary>A hand whose end is in the settings (its awards with it) is over, whatever its file says; so is a
    /// hand with a gain still owed, which is paid once at the start and not played again.</summary>
    [Theory]
    [InlineData("ended")]
    [InlineData("owed")]
    public void A_hand_whose_end_reached_the_settings_is_not_taken_up_again(string how)
    {
        var good = RealSave();
        var id = Parse(good).Id;
        var experience = StoredKeys.PlayerExp.Value;
        var store = new FileSettingsStore(SettingsPath, new CaptureLog());
        if (how == "ended")
        {
            store.SetString("hand_ended", id);
        }
        else
        {
            store.SetString("owed_gains", "opponent_finish@" + id);
        }
        store.Save();

        var next = Start(3);

        Assert.DoesNotContain(next.Host.LogTexts, l => l.Contains(" resumed:", StringComparison.Ordinal));
        Assert.Contains($"hand {id} had ended before the game was closed; a new hand is dealt", next.Host.LogTexts);
        Assert.Equal(how == "owed" ? experience + 100 : experience, StoredKeys.PlayerExp.Value);
        Assert.Empty(dir.GetFileSystemInfos(HandFile.FileName + ".unreadable-*"));
    }

    /// <summary>The restart button gives the hand up: it counts as played and lost, pays nothing, and is not
    /// taken up again at the next start.</summary>
    [Fact]
    public void A_hand_given_up_by_the_restart_button_counts_as_lost_and_stays_given_up()
    {
        var t = Start(3, s => s.SetString("lastusedmethod", "Restart"));
        Play(t, 200);
        var id = Parse(File.ReadAllBytes(HandPath)).Id;
        var before = Statistics.Read();
        var (coins, experience) = (StoredKeys.Coin.Value, StoredKeys.PlayerExp.Value);

        t.Parts.gameManager.RestartInGameType();
        t.Host.Step();

        var after = Statistics.Read();
        Assert.Equal(before.Lost + 1, after.Lost);
        Assert.Equal(0, after.Streak);
        Assert.Equal(new HandRecord(false, 0), after.Recent[^1]);
        Assert.Equal((coins, experience), (StoredKeys.Coin.Value, StoredKeys.PlayerExp.Value));
        Assert.Equal(id, t.Host.Store.GetString("hand_ended"));
        Assert.False(File.Exists(HandPath) && Parse(File.ReadAllBytes(HandPath)).Id == id);
    }
}
