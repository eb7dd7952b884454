using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>
/// No computer player sees what a player at the table cannot: at every decision of whole hands, the hidden
/// tiles (every other rack, the player's own included, and the pile's order) are dealt out afresh among
/// themselves, and the player asked again from a fresh view must decide the same.
/// </summary>
public class FairnessTests
{
    private sealed class Reshuffling(IOpponentStrategy inner, TableFixture table, Random random) : IOpponentStrategy
    {
        public int Decisions;
        public readonly List<string> Changed = new();

        public string Name => inner.Name;

        public bool FinishesWhenComplete => inner.FinishesWhenComplete;

        public TakeChoice ChooseTake(SeatView view)
        {
            var first = inner.ChooseTake(view);
            var again = inner.ChooseTake(Reshuffled(view));
            Note(view, first.ToString(), again.ToString());
            return first;
        }

        public DiscardChoice ChooseDiscard(SeatView view)
        {
            var first = inner.ChooseDiscard(view);
            var again = inner.ChooseDiscard(Reshuffled(view));
            Note(view, first.ToString(), again.ToString());
            return first;
        }

        private void Note(SeatView view, string first, string again)
        {
            Decisions++;
            if (first != again)
            {
                Changed.Add($"seat {view.Seat}: {first} became {again} with rack {string.Join(" ", view.Tiles)}");
            }
        }

        /// <summary>Deals the faces of every tile this seat cannot see out again among those tiles, then builds
        /// the seat's view afresh.</summary>
        private SeatView Reshuffled(SeatView view)
        {
            var seat = table.Seat(view.Seat);
            // every rack but this seat's, the player's own rack among them, and the pile
            var hidden = table.Parts.opponents.Prepend(table.Human).Where(o => o != seat)
                .SelectMany(o => o.sceneObject.Children).Where(t => t.GetComponent<Tile>() != null).ToList();
            var deck = table.Deck;
            var faces = hidden.Select(t => t.GetComponent<Image>()!.sprite!).Concat(deck.decksprites)
                .OrderBy(_ => random.Next()).ToList();
            for (var i = 0; i < hidden.Count; i++)
            {
                hidden[i].GetComponent<Image>()!.sprite = faces[i];
                hidden[i].GetComponent<Tile>()!.TileGetValue();
            }
            deck.decksprites.Clear();
            deck.decksprites.AddRange(faces.Skip(hidden.Count));
            // the table now lies otherwise than it was played: the hand beside it is read from it again
            table.Relaid();
            var fresh = seat.View(withArrangement: view.Arrangement != null);
            Assert.Equal(view.Tiles, fresh.Tiles);
            Assert.Equal(view.Discards, fresh.Discards);
            return fresh;
        }
    }

    /// <summary>A player that peeks at the pile's top face: the reshuffle must catch it.</summary>
    private sealed class Peeking : IOpponentStrategy
    {
        public string Name => "peeking";

        /// <summary>
        /// Reads the live deck instead of the view, so its answer can flip when the redeal changes
        /// the last face.
        /// </summary>
        public TakeChoice ChooseTake(SeatView view) =>
            Deck.instance!.decksprites[^1].name.Contains("kir", StringComparison.Ordinal) ? TakeChoice.TakeLeft : TakeChoice.Draw;

        public DiscardChoice ChooseDiscard(SeatView view) => NormalStrategy.Instance.ChooseDiscard(view);
    }

    [Fact]
    public void A_player_that_peeks_at_the_pile_is_caught()
    {
        var t = new TableFixture(4, OpponentWait.StoreFastest);
        var mind = new Reshuffling(new Peeking(), t, new Random(4));
        foreach (var seat in t.Parts.opponents)
        {
            seat.strategy = mind;
        }
        Play(t);
        Assert.NotEmpty(mind.Changed);
    }

    private static void Play(TableFixture t)
    {
        for (var frame = 0; frame < 60 * 400 && !t.Parts.opponents.Any(o => o.AIPanel!.ActiveSelf); frame++)
        {
            if (t.Human.turn)
            {
                t.PassHumanTurn();
            }
            t.Host.Step();
        }
    }

    // Usta thinks ahead here over a few deals only: what it may look at does not change with how long it looks
    public static TheoryData<string> Kinds => new() { "normal", "kolay", "usta:6", "usta1" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_decides_the_same_whatever_lies_hidden(string kind)
    {
        int[] seeds = [4, 9];
        var decisions = new int[seeds.Length];
        OnThreads.Run([.. seeds.Select((seed, i) => (Action)(() =>
        {
            var t = new TableFixture(seed, OpponentWait.StoreFastest);
            var mind = new Reshuffling(Strategies.Find(kind)!, t, new Random(seed));
            foreach (var seat in t.Parts.opponents)
            {
                seat.strategy = mind;
            }
            Play(t);
            Assert.Empty(mind.Changed);
            decisions[i] = mind.Decisions;
        }))]);
        Assert.True(decisions.Sum() > 40, $"only {decisions.Sum()} decisions were asked");
    }
}
