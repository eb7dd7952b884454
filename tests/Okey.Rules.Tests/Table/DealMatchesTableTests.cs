using Okey.Game;
using Okey.Rules.Table;
using Okey.Rules.Tests.Support;
using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Table;

/// <summary>
/// The deal held against today's table. Each recorded hand's host seeds one System.Random, and the deck deals
/// from it (the opponents' names come from a stream of their own and take nothing from it). Fed the same
/// draws, the rules deal the same indicator, start seat, racks and pile.
/// </summary>
public class DealMatchesTableTests
{
    public static TheoryData<int> Hands() => new(Enumerable.Range(0, GoldenHand.All.Count));

    [Theory]
    [MemberData(nameof(Hands))]
    public void A_recorded_hand_is_dealt_as_the_table_dealt_it(int index)
    {
        var golden = GoldenHand.All[index];
        var state = DealLikeTheTable(golden);

        Assert.Equal(golden.Indicator, state.Indicator.Face.ToString());
        Assert.Equal(golden.Starter, state.StartSeat);
        Assert.Equal(golden.PileCount, state.Pile.Count);
        for (var seat = 0; seat < 4; seat++)
        {
            Assert.Equal(golden.Racks[seat].Order(StringComparer.Ordinal), Codes.Sorted(state.Racks[seat].Tiles, state.Okey));
        }
        // draws come off the top of the pile whoever makes them, so up to the first rebuild they read the pile
        var drawn = golden.DrawsBeforeRebuild().ToList();
        var fromTop = state.Pile.Reverse().Take(drawn.Count).Select(t => Codes.Of(t, state.Okey));
        Assert.Equal(drawn, fromTop);
    }

    [Fact]
    public void The_record_holds_solo_and_countdown_hands_with_draws_to_check()
    {
        // the check above is only worth as much as what it reads: both kinds of stretch, and piles read deep
        Assert.Contains(GoldenHand.All, h => h.Countdown);
        Assert.Contains(GoldenHand.All, h => !h.Countdown);
        Assert.True(GoldenHand.All.Sum(h => h.DrawsBeforeRebuild().Count()) > 1000);
    }

    /// <summary>The deal with the draws the table made: its host's generator, from its first draw.</summary>
    public static HandState DealLikeTheTable(GoldenHand golden)
    {
        var random = new Random(TableSimulation.HandSeed(golden.Seed, golden.Hand));
        var draws = new SystemRandomDraws(random);
        // a countdown's first hand draws its start seat; later ones start where the match stored
        var setup = golden.Countdown && golden.Hand > 0
            ? new DealSetup { Countdown = true, StoredStartSeat = golden.Starter }
            : DealSetup.Solo;
        return HandState.Deal(draws, new TableRandom(1), setup);
    }
}
