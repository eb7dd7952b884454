/*
 * Runs two Usta minds side by side, one with its default search and one given a MeldWalk, and
 * requires equal answers from both. The first test feeds them views recorded from played hands
 * through UstaStrategy; the second calls UstaMind directly on generated hands, split into parts
 * that run in parallel through Decide.
 */
using Okey.Game;

namespace Okey.Game.Tests.Opponents;

/// <summary>Usta decides the same with the search it weighs its hands with now as with the first walk: every
/// take and throw of its seat views from seeded play, and every throw of many fresh fifteen-tile hands with
/// the risk of feeding the next seat laid on at random.</summary>
public class UstaDecisionAgreementTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    public void Usta_takes_and_throws_as_it_did_with_the_walk_at_every_decision_of_real_play(int seed)
    {
        var views = UstaViews.Record(seed, hands: 25);
        var now = new UstaStrategy(new UstaMind());
        var before = new UstaStrategy(new UstaMind(new MeldWalk()));
        var takes = 0;
        var finishes = 0;
        foreach (var view in views)
        {
            // Fifteen tiles mean the seat has drawn and must throw; with any other count it is
            // choosing what to take.
            if (view.Tiles.Count == 15)
            {
                var throw_ = now.ChooseThrow(view);
                Assert.Equal(before.ChooseThrow(view), throw_);
                finishes += throw_.Finishes ? 1 : 0;
            }
            else
            {
                var take = now.ChooseTake(view);
                Assert.Equal(before.ChooseTake(view), take);
                takes += take == TakeChoice.TakeLeft ? 1 : 0;
            }
        }
        // Agreement says little if nothing happened, so each seed must yield at least one take of
        // the left discard and one finishing throw.
        Assert.True(takes > 0 && finishes > 0, $"{views.Count} views: {takes} takes, {finishes} finishes");
    }

    [Theory]
    [InlineData(MeldSearchAgreementTests.Source.Dealt, false)]
    [InlineData(MeldSearchAgreementTests.Source.Dealt, true)]
    [InlineData(MeldSearchAgreementTests.Source.NearlyFinished, false)]
    [InlineData(MeldSearchAgreementTests.Source.NearlyFinished, true)]
    [InlineData(MeldSearchAgreementTests.Source.ManyWilds, false)]
    [InlineData(MeldSearchAgreementTests.Source.Groups, true)]
    public void Usta_throws_and_takes_as_it_did_with_the_walk_on_fresh_hands(MeldSearchAgreementTests.Source source, bool pairsFinish)
    {
        // Each part builds its own Random and minds inside Decide, so the threads share none of
        // them.
        Parallel.For(0, MeldSearchAgreementTests.Parts, part => Decide(source, pairsFinish, part, 3000 / MeldSearchAgreementTests.Parts));
    }

    private static void Decide(MeldSearchAgreementTests.Source source, bool pairsFinish, int part, int hands)
    {
        // Gives each source, pairs flag and part its own seed: with source value 1, pairs on and P
        // parts, part 0 starts at 5 + 3P and the next case at 5 + 4P.
        var random = new Random(5 + ((int)source * 2 + (pairsFinish ? 1 : 0)) * MeldSearchAgreementTests.Parts + part);
        var now = new UstaMind();
        var before = new UstaMind(new MeldWalk());
        for (var i = 0; i < hands; i++)
        {
            var hand = MeldSearchAgreementTests.Make(source, random, 15);
            var unseen = UstaMindTests.Unseen(hand);
            var danger = new int[TileKinds.Plain];
            for (var k = 0; k < TileKinds.Plain; k++)
            {
                // About three kinds in four carry no danger and the rest draw 0 to 5, so the
                // penalty separates some throws and leaves others level.
                danger[k] = random.Next(4) == 0 ? random.Next(6) : 0;
            }
            Assert.Equal(before.ChooseThrow(hand, unseen, pairsFinish, danger), now.ChooseThrow(hand, unseen, pairsFinish, danger));
            var fourteen = MeldSearchAgreementTests.Make(source, random, 14);
            // The left tile may be of any kind, the wild one included.
            var left = random.Next(TileKinds.Count);
            Assert.Equal(before.ShouldTake(fourteen, left, unseen, pairsFinish), now.ShouldTake(fourteen, left, unseen, pairsFinish));
        }
    }
}
