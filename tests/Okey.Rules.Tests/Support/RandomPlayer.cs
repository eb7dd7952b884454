using Okey.Rules.Moves;
using Okey.Rules.Table;
using Okey.Rules.Tiles;

namespace Okey.Rules.Tests.Support;

/// <summary>
/// Plays any legal move at random: the seat in turn draws or takes, then discards, and now and then the player
/// rearranges its rack. Its choices come from its own seeded generator, so two hands in the same state played
/// by players of the same seed play the same. It never finishes: finishes are fixtures of their own.
/// </summary>
public sealed class RandomPlayer(int seed)
{
    private readonly Random choices = new(seed);

    public HandCommand Choose(HandState state)
    {
        var seat = state.Turn;
        if (choices.Next(4) == 0)
        {
            var rack = state.HumanRack;
            var tiles = rack.Tiles.ToList();
            var tile = tiles[choices.Next(tiles.Count)];
            return new MoveOnRack(HandState.HumanSeat, tile, new RackPlace(choices.Next(rack.Rows), choices.Next(rack.SlotsPerRow)));
        }
        if (state.Phase == TurnPhase.MustPick)
        {
            var canTake = state.Spots[HandState.LeftOf(seat)].Top != null;
            return canTake && choices.Next(3) == 0 ? new TakeLeft(seat) : new DrawTile(seat);
        }
        var held = state.Racks[seat].Tiles.ToList();
        return new DiscardTile(seat, held[choices.Next(held.Count)]);
    }

    /// <summary>Plays <paramref name="moves"/> accepted moves (a push with no room is chosen again) and
    /// returns every event, in order.</summary>
    public List<HandEvent> Play(HandState state, int moves)
    {
        var events = new List<HandEvent>();
        for (var done = 0; done < moves;)
        {
            var outcome = HandRules.Apply(state, Choose(state));
            if (outcome.Accepted)
            {
                events.AddRange(outcome.Events);
                done++;
            }
        }
        return events;
    }
}
