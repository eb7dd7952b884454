using System.Text.Json.Nodes;
using Okey.Rules.Moves;
using Okey.Rules.Saved;
using Okey.Rules.Table;
using Okey.Rules.Tests.Support;
using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Moves;

/// <summary>A move that is not the seat's to make is refused with a reason and leaves the hand exactly as it was.</summary>
public class RefusedMoveTests
{
    /// <summary>Seat 0 starts with fifteen tiles, a full upper row and one below; "after" cases are played once
    /// seat 0 has discarded the one below.</summary>
    private static readonly Dictionary<string, (bool afterDiscard, Func<HandState, HandCommand> command, string reason)> Cases = new()
    {
        ["another seat discards"] = (false, s => new DiscardTile(1, s.Racks[1].Tiles.First()), "not seat 1's turn"),
        ["a seat that does not exist"] = (false, _ => new DrawTile(4), "no seat 4"),
        ["a draw after the tile is in"] = (false, _ => new DrawTile(0), "must discard or finish"),
        ["a take after the tile is in"] = (false, _ => new TakeLeft(0), "must discard or finish"),
        ["a discard of a tile held by another seat"] = (false, s => new DiscardTile(0, s.Racks[2].Tiles.First()), "does not hold"),
        ["a discard of the indicator"] = (false, s => new DiscardTile(0, s.Indicator), "does not hold"),
        ["a finish that is not a finish"] = (false, s => new FinishHand(0, s.Racks[0].Tiles.First()), "not all in sets"),
        ["a finish with blocks sent for the player's rack"] = (false, s => new FinishHand(0, s.Racks[0].Tiles.First(), [s.Racks[0].Tiles.Skip(1).ToList()]), "read off the rack"),
        ["an opponent arranging slots"] = (false, s => new MoveOnRack(1, s.Racks[1].Tiles.First(), new RackPlace(0, 0)), "no slots"),
        ["a move to a slot beyond the rack"] = (false, s => new MoveOnRack(0, s.Racks[0].Tiles.First(), new RackPlace(0, 14)), "has no row 0 slot 14"),
        ["a discard before a draw"] = (true, s => new DiscardTile(1, s.Racks[1].Tiles.First()), "must draw or take"),
        ["a finish before a draw"] = (true, s => new FinishHand(1, s.Racks[1].Tiles.First(), []), "must draw or take"),
        ["a take from another seat's spot"] = (true, _ => new TakeLeft(2), "not seat 2's turn"),
        ["a tile pushed onto a full row"] = (false, s => FullRowMove(s), "no room"),
    };

    public static TheoryData<string> Names() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_move_out_of_place_is_refused_and_changes_nothing(string name)
    {
        var (afterDiscard, command, reason) = Cases[name];
        var state = FullUpperRow();
        if (afterDiscard)
        {
            Assert.True(HandRules.Apply(state, new DiscardTile(0, state.HumanRack.At(new RackPlace(1, 0))!.Value)).Accepted);
        }
        var before = state.Clone();

        var outcome = HandRules.Apply(state, command(state));

        Assert.False(outcome.Accepted);
        Assert.Contains(reason, outcome.Refused);
        Assert.Empty(outcome.Events);
        Assert.Equal(before, state);
    }

    [Fact]
    public void A_take_from_an_empty_spot_is_refused()
    {
        // in play a seat's left spot always holds the tile just thrown; a hand whose thrown tile went back to the
        // pile (a hand sent from elsewhere, say) must still not hand out a tile that is not there
        var state = Fixtures.PlayerStarts();
        Assert.True(HandRules.Apply(state, new DiscardTile(0, state.Racks[0].Tiles.First())).Accepted);
        var text = JsonNode.Parse(HandSave.Save(state))!;
        var thrown = text["spots"]![0]!["history"]!.AsArray();
        text["pile"]!.AsArray().Add(thrown[0]!["tile"]!.GetValue<int>());
        thrown.Clear();
        var empty = HandSave.Load(text.ToJsonString());
        var before = empty.Clone();

        var outcome = HandRules.Apply(empty, new TakeLeft(1));

        Assert.Contains("left spot holds no tile", outcome.Refused);
        Assert.Equal(before, empty);
        Assert.True(HandRules.Apply(empty, new DrawTile(1)).Accepted);
    }

    /// <summary>The player's upper row full, one tile below; its start seat so it discards first.</summary>
    private static HandState FullUpperRow() =>
        Arranged.PlayerRack(Fixtures.PlayerStarts(), "r1 r2 r3 r4 r5 r6 r7 r8 r9 r10 r11 r12 r13 b1", "b2");

    private static MoveOnRack FullRowMove(HandState s) => new(0, s.HumanRack.At(new RackPlace(1, 0))!.Value, new RackPlace(0, 5));
}
