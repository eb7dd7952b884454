/*
 * Checks that a hand survives being written to text and read back, and that bad text is turned
 * away. The round-trip tests play or arrange a hand, pass it through HandSave.Save and
 * HandSave.Load, and compare the result with the live state. The refusal test starts from a sound
 * saved text, applies one named damage from a table to it and expects a SavedHandException whose
 * message holds the words listed beside that damage.
 */
using System.Text.Json.Nodes;
using Okey.Rules.Moves;
using Okey.Rules.Saved;
using Okey.Rules.Table;
using Okey.Rules.Tests.Support;

namespace Okey.Rules.Tests.Saved;

public class HandSaveTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_hand_saved_at_any_moment_reads_back_equal_and_plays_on_the_same(int seed)
    {
        // The deal, the moments and the players are seeded from the test's number, so a failing
        // case replays move for move.
        var state = HandState.Deal((ulong)seed * 7919);
        var moments = new Random(seed);
        for (var moment = 0; moment < 25; moment++)
        {
            // The same hand carries on from round to round, 1 to 39 accepted moves further each
            // time, so later rounds save it deeper into play.
            new RandomPlayer(seed * 100 + moment).Play(state, moments.Next(1, 40));

            var loaded = HandSave.Load(HandSave.Save(state));

            Assert.Equal(state, loaded);
            // the same player on both goes on the same, rebuilds included, since the generator was saved too
            var original = state.Clone();
            // The 120 moves are played on a clone and on the loaded hand, never on the state
            // itself, so the next round goes on from the moment just saved.
            var events = new RandomPlayer(moment).Play(original, 120);
            var again = new RandomPlayer(moment).Play(loaded, 120);
            Assert.Equal(events, again);
            Assert.Equal(original, loaded);
        }
        // Without this check the test could pass on hands too short to reach a rebuild, and the
        // generator's saved state would go unproven.
        Assert.True(state.Rebuilds > 0, "the hands played long enough to rebuild the pile");
    }

    [Fact]
    public void A_finished_countdown_hand_reads_back_equal()
    {
        // The rack holds fifteen tiles: runs of four, four and three, a set of three sevens, and
        // b9. Throwing b9 leaves 14 tiles all in sets, so the finish is accepted and the save has
        // a finish to carry.
        var dealt = HandState.Deal(5, new DealSetup { StoredStartSeat = 0, Countdown = true, Points = [7, 3, 7, 7] });
        var state = Arranged.PlayerRack(dealt, "r1 r2 r3 r4 _ b7 y7 k7 _ k10 k11 k12 k13", "y1 y2 y3 _ b9");
        Assert.True(HandRules.Apply(state, new FinishHand(0, Fixtures.Tile("b9"))).Accepted);

        Assert.Equal(state, HandSave.Load(HandSave.Save(state)));
    }

    /// <summary>Damage done to a saved hand of a few turns, and words the refusal must hold.</summary>
    private static readonly Dictionary<string, (Func<string, string> damage, string says)> Damages = new()
    {
        ["cut short"] = (t => t[..(t.Length / 2)], "damaged"),
        ["cut before its last brace"] = (t => t[..^1], "damaged"),
        ["empty"] = (_ => "", "damaged"),
        ["not an object"] = (_ => "[1, 2]", "not a JSON object"),
        ["a newer version"] = (t => Edit(t, j => j["version"] = 2), "newer game (version 2)"),
        ["an older version"] = (t => Edit(t, j => j["version"] = 0), "version 0"),
        ["no version"] = (t => Edit(t, j => j.AsObject().Remove("version")), "no version"),
        ["a tile twice"] = (t => Edit(t, j => j["pile"]!.AsArray().Add(j["indicator"]!.GetValue<int>())), "lies twice"),
        ["a tile missing"] = (t => Edit(t, j => j["pile"]!.AsArray().RemoveAt(0)), "is nowhere"),
        ["a tile beyond the set"] = (t => Edit(t, j => j["pile"]![0] = 106), "numbered 0 to 105"),
        ["a player's rack of the wrong size"] = (t => Edit(t, j => j["racks"]![0]!["slots"]!.AsArray().RemoveAt(27)), "not 28"),
        ["a player's rack of one row"] = (t => Edit(t, j => j["racks"]![0]!["rows"] = 1), "2 rows of 14"),
        ["an opponent holding a tile too few"] = (t => Edit(t, j => Move(j["racks"]![2]!["tiles"]!.AsArray(), j["pile"]!.AsArray())), "holds 13 tiles"),
        ["an opponent's rack of slots"] = (t => Edit(t, j => j["racks"]![1]!["rows"] = 2), "plain list"),
        ["three racks"] = (t => Edit(t, j => j["racks"]!.AsArray().RemoveAt(3)), "3 racks"),
        ["a field it does not know"] = (t => Edit(t, j => j["dealer"] = 3), "dealer"),
        ["a field missing"] = (t => Edit(t, j => j.AsObject().Remove("turn")), "turn"),
        ["a null pile"] = (t => Edit(t, j => j["pile"] = null), "pile"),
        ["a phase it does not know"] = (t => Edit(t, j => j["phase"] = "Bidding"), "damaged"),
        ["a turn beyond the seats"] = (t => Edit(t, j => j["turn"] = 4), "seat 4"),
        ["a dead generator"] = (t => Edit(t, j => j["random"] = new JsonArray(0, 0, 0, 0)), "not all zero"),
        ["a tile thrown by the wrong seat"] = (t => Edit(t, j => j["spots"]![0]!["history"]![0]!["thrower"] = 2), "thrown by seat 2"),
        ["a finish while the hand goes on"] = (t => Edit(t, j => j["finish"] = new JsonObject { ["seat"] = 0, ["tile"] = 0, ["kind"] = "Sets", ["okeyThrown"] = false, ["charge"] = 2 }), "hand goes on"),
    };

    /// <summary>
    /// Only the names go to the theory; the test looks up the damage and the expected words by
    /// name.
    /// </summary>
    public static TheoryData<string> DamageNames() => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_damaged_or_foreign_text_is_refused(string name)
    {
        var (damage, says) = Damages[name];
        var text = SavedAfterAFewTurns();
        // The undamaged text must load and save back to the very same text first, so that a
        // refusal below can only come from the damage.
        Assert.Equal(HandSave.Save(HandSave.Load(text)), text);

        // Assert.Throws wants exactly this exception type, so a parser's own exception escaping
        // from Load would fail the test.
        var refused = Assert.Throws<SavedHandException>(() => HandSave.Load(damage(text)));

        Assert.Contains(says, refused.Message);
    }

    /// <summary>Seat 0 has discarded onto spot 0 and the turn is seat 1's, so every part of a hand is in the text.</summary>
    private static string SavedAfterAFewTurns()
    {
        // Seat 0 starts with fifteen tiles and throws one, which puts an entry in the history of
        // spot 0. The wrong thrower case edits that entry and would fail without it.
        var state = Fixtures.PlayerStarts();
        Assert.True(HandRules.Apply(state, new DiscardTile(0, state.HumanRack.Tiles.First())).Accepted);
        return HandSave.Save(state);
    }

    /// <summary>
    /// Parses, changes and writes the text again, so the result is still well-formed JSON and the
    /// refusal has to come from what it says, not from its syntax.
    /// </summary>
    private static string Edit(string text, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(text)!;
        edit(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// Shifts the last tile of one list to the end of the other. Each tile still lies in exactly
    /// one place, so only the count is wrong: a rack of 14 drops to 13.
    /// </summary>
    private static void Move(JsonArray from, JsonArray to)
    {
        var tile = from[^1]!.GetValue<int>();
        from.RemoveAt(from.Count - 1);
        to.Add(tile);
    }
}
