using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A plain player for the human seat, for demonstrations and tests: it takes the left discard when that
/// completes a set and otherwise draws; it finishes when the other fourteen tiles fall into sets (it lays them
/// out with the rack's sort button) or make seven pairs (it lays them along the top row), else discards a tile
/// that lies in no set; it presses the next-hand button after each hand. Given a computer player's mind, it takes
/// and discards as that mind chooses, and a mind that finishes by the set rules finishes whenever its discard
/// leaves fourteen tiles in sets, laying them out itself where the sort button would not. It acts only through the pointer, as a mouse would (press, moves, release, at the places
/// on the canvas a player would aim at), so it changes no rule and plays by every rule the table enforces.
/// The host calls <see cref="BeforeFrame"/> before each frame; the opponents play at the fastest speed.
/// </summary>
public sealed class HumanSeatPlayer
{
    /// <summary>The opponents' wait at the speed bar's fast end.</summary>
    public const float FastestOpponentWait = 0.1f;

    /// <summary>The pointer moves this many times on the way from a press to its release.</summary>
    private const int Moves = 2;

    private readonly Runtime runtime;
    private readonly IOpponentStrategy mind;
    /// <summary>The gesture under way: each step queues its input and yields how many frames' worth of game
    /// time to wait before the next (0: the next frame).</summary>
    private IEnumerator<int>? plan;
    private double resumeAt;
    /// <summary>The gesture goes on once this object has stopped moving (see <see cref="Lift"/>).</summary>
    private SceneObject? settling;

    public HumanSeatPlayer(Runtime runtime, IOpponentStrategy? mind = null)
    {
        this.runtime = runtime;
        this.mind = mind ?? NormalStrategy.Instance;
    }

    public int Discards { get; private set; }
    public int Takes { get; private set; }
    public int NextHandPresses { get; private set; }
    public int Finishes { get; private set; }

    /// <summary>How much game time until the player's gesture goes on (0: on the next frame), or null when it
    /// has none under way and only watches the table: a clock that jumps must not jump past it.</summary>
    public double? DueIn => plan == null || settling != null ? null : Math.Max(0, resumeAt - runtime.Clock.Time);

    /// <summary>No gesture is under way.</summary>
    public bool Idle => plan == null;

    private InputSystem Input => runtime.Input;

    public void BeforeFrame()
    {
        if (GameManager.instance is { } gm && gm.ai_drawwait != FastestOpponentWait)
        {
            // in memory only: the player's stored speed stays as it was
            gm.ai_drawwait = FastestOpponentWait;
        }
        var now = runtime.Clock.Time;
        if (plan == null)
        {
            plan = Next();
            resumeAt = now;
        }
        if (settling != null)
        {
            if (settling.IsTweening() && !settling.IsDestroyed && now < settleBy)
            {
                return;
            }
            settling = null;
        }
        // a small tolerance, as the routines have, so frame steps of float time do not add a frame
        if (plan == null || now + 1e-6 < resumeAt)
        {
            return;
        }
        if (plan.MoveNext())
        {
            resumeAt = now + plan.Current * HeadlessHost.FrameTime;
        }
        else
        {
            plan = null;
        }
    }

    // ---- what to do now ------------------------------------------------------------------------------

    private IEnumerator<int>? Next()
    {
        var deck = Deck.instance;
        if (deck == null || deck.IsDestroyed || deck.players.Count == 0 || deck.players[0].GetComponent<TileSet>() is not { } human)
        {
            return null;
        }
        if (human.finishPanel is { ActiveSelf: true } || human.AIPanel is { ActiveSelf: true })
        {
            return NextHandButton() is { } button ? Click(button, afterFrames: 30, () => NextHandPresses++) : null;
        }
        if (!human.turn || GameManager.instance is { winactivate: true })
        {
            return null;
        }
        var rack = human.sceneObject;
        if (AnyTweening(rack) || Input.IsPressed)
        {
            return null;
        }
        if (!Touches(At(deck.sceneObject), deck.sceneObject))
        {
            return ClearTheTable();
        }
        if (rack.ChildCount == 14 && human.picked == 0)
        {
            return Take(human, deck);
        }
        if (rack.ChildCount == 15)
        {
            if (finishTriedOn != human.sceneObject || finishTriedAt != Takes)
            {
                finishTriedOn = human.sceneObject;
                finishTriedAt = Takes;
                var (tiles, values) = RackTiles(rack);
                if (PointerFinish.SortButtonFinisher(values) is >= 0 and var finisher)
                {
                    return Finish(human, tiles[finisher]);
                }
                if (PointerFinish.SevenPairs(values) is { } pairs)
                {
                    return FinishWithPairs(human, tiles[pairs.Finisher], pairs.Order.Select(i => tiles[i]).ToList());
                }
                if (PointerFinish.SetsOfTheMind(values, mind, () => human.View()) is { } sets)
                {
                    return FinishWithSets(human, tiles[sets.Finisher], sets.Blocks.Select(b => b.Select(i => tiles[i]).ToList()).ToList());
                }
            }
            return Discard(human);
        }
        return null;
    }

    /// <summary>The turn on which a finish was last tried (a refused one is not tried again that turn).</summary>
    private SceneObject? finishTriedOn;
    private int finishTriedAt = -1;

    /// <summary>The rack's tiles in rack order and their values.</summary>
    private static (List<SceneObject> Tiles, List<TileValue> Values) RackTiles(SceneObject rack)
    {
        var tiles = rack.Children.Where(o => o.GetComponent<Tile>() != null).ToList();
        return (tiles, tiles.Select(o => TileValue.Of(o.GetComponent<Tile>())).ToList());
    }

    /// <summary>Where each tile of the sets goes: the sets one after another along the top row with a free slot
    /// between two, and on the bottom row those that no longer fit; null when they do not fit at all.</summary>
    public static List<(int column, bool top)>? SlotsFor(IReadOnlyList<int> setSizes, int columns = 14)
    {
        var slots = new List<(int, bool)>();
        var (column, top) = (0, true);
        foreach (var size in setSizes)
        {
            if (column + size > columns)
            {
                if (!top)
                {
                    return null;
                }
                (column, top) = (0, false);
                if (size > columns)
                {
                    return null;
                }
            }
            for (var k = 0; k < size; k++)
            {
                slots.Add((column + k, top));
            }
            column += size + 1;
        }
        return slots;
    }

    /// <summary>Lays the sets out on the rack, slot by slot (a tile in the way is moved to a slot no set needs
    /// yet), then drops the last tile on the finish zone. A refused finish leaves the tile on the rack, and the
    /// turn goes on with a discard.</summary>
    private IEnumerator<int> FinishWithSets(TileSet human, SceneObject finisher, List<List<SceneObject>> blocks)
    {
        var rack = human.sceneObject;
        var zone = Canvas()?.Find("FinishZone");
        var order = blocks.SelectMany(b => b).ToList();
        if (zone == null || SlotsFor(blocks.Select(b => b.Count).ToList()) is not { } targets)
        {
            yield break;
        }
        for (var k = 0; k < order.Count; k++)
        {
            var wanted = order[k];
            if (SlotOf(wanted) == targets[k])
            {
                continue;
            }
            if (rack.Children.FirstOrDefault(o => o != wanted && SlotOf(o) == targets[k]) is { } inTheWay)
            {
                var taken = rack.Children.Select(SlotOf).ToHashSet();
                // a slot no set needs, else one a later tile of the sets needs (that tile moves it on again)
                var later = targets.Skip(k + 1).ToHashSet();
                var all = Enumerable.Range(0, 14).SelectMany(c => new[] { (c, true), (c, false) }).ToList();
                var free = all.Where(slot => !taken.Contains(slot) && !targets.Contains(slot))
                    .Concat(all.Where(slot => !taken.Contains(slot) && later.Contains(slot)))
                    .Cast<(int, bool)?>()
                    .FirstOrDefault();
                if (free is not { } parking)
                {
                    yield break;
                }
                foreach (var frames in DragTo(inTheWay, PointerOnRack(rack, parking), rack))
                {
                    yield return frames;
                }
            }
            foreach (var frames in DragTo(wanted, PointerOnRack(rack, targets[k]), rack))
            {
                yield return frames;
            }
            if (SlotOf(wanted) != targets[k])
            {
                // the rack did not take the tile where it was aimed: no finish this turn
                yield break;
            }
        }
        foreach (var frames in DragOnto(finisher, zone, rack))
        {
            yield return frames;
        }
        if (rack.ChildCount < FinishTotals.RackTiles)
        {
            Finishes++;
        }
    }

    /// <summary>Lays the fourteen pair tiles along the top row, pair by pair, moving a tile in the way to a free
    /// slot first, then drops the last tile on the finish zone.</summary>
    private IEnumerator<int> FinishWithPairs(TileSet human, SceneObject finisher, List<SceneObject> order)
    {
        var rack = human.sceneObject;
        var zone = Canvas()?.Find("FinishZone");
        if (zone == null)
        {
            yield break;
        }
        for (var k = 0; k < order.Count; k++)
        {
            var wanted = order[k];
            if (SlotOf(wanted) == (k, true))
            {
                continue;
            }
            if (rack.Children.FirstOrDefault(o => SlotOf(o) == (k, true)) is { } inTheWay)
            {
                var taken = rack.Children.Select(SlotOf).ToHashSet();
                var free = Enumerable.Range(0, 14).Select(c => (c, false))
                    .Concat(Enumerable.Range(k + 1, 13 - k).Select(c => (c, true)))
                    .First(slot => !taken.Contains(slot));
                foreach (var frames in DragTo(inTheWay, PointerOnRack(rack, free), rack))
                {
                    yield return frames;
                }
            }
            foreach (var frames in DragTo(wanted, PointerOnRack(rack, (k, true)), rack))
            {
                yield return frames;
            }
            if (SlotOf(wanted) != (k, true))
            {
                // the rack did not take the tile where it was aimed: no finish this turn
                yield break;
            }
        }
        foreach (var frames in DragOnto(finisher, zone, rack))
        {
            yield return frames;
        }
        if (rack.ChildCount < FinishTotals.RackTiles)
        {
            Finishes++;
        }
    }

    /// <summary>A rack tile's slot: its column and whether it lies on the top row.</summary>
    private static (int column, bool top) SlotOf(SceneObject o) =>
        ((int)MathF.Round((o.localPosition.X - Deck.RackLeft) / 90f), o.localPosition.Y > Deck.RackTopRow - 60f);

    /// <summary>Presses the sort button, waits for the rack to settle, and drops the finishing tile on the finish
    /// zone. A refused finish leaves the tile on the rack, and the turn goes on with a discard.</summary>
    private IEnumerator<int> Finish(TileSet human, SceneObject finisher)
    {
        var sort = Canvas()?.Find("SortButton");
        var zone = Canvas()?.Find("FinishZone");
        if (sort == null || zone == null || !Touches(At(sort), sort))
        {
            yield break;
        }
        var rack = human.sceneObject;
        Input.QueuePress(At(sort));
        Input.QueueRelease(At(sort));
        yield return 0;
        for (var i = 0; i < 60 && AnyTweening(rack); i++)
        {
            yield return 0;
        }
        if (finisher.Parent != rack)
        {
            yield break;
        }
        foreach (var frames in DragOnto(finisher, zone, rack))
        {
            yield return frames;
        }
        if (rack.ChildCount < 15)
        {
            Finishes++;
        }
    }

    private IEnumerator<int> Take(TileSet human, Deck deck)
    {
        var left = human.LeftDrag;
        var fromLeft = left is { ChildCount: > 0 } && mind.ChooseTake(human.View()) == TakeChoice.TakeLeft;
        var source = fromLeft ? left! : deck.sceneObject;
        var rack = human.sceneObject;
        var to = PointerOnRack(rack, FreeSlot(rack));
        var from = At(source);
        Input.QueuePress(from);
        yield return 0;
        // the pile (or the spot) hands the pressed tile to the pointer; it rides up to it before the move
        foreach (var frames in Lift(rack.LastChild))
        {
            yield return frames;
        }
        foreach (var frames in MoveAndRelease(from, to))
        {
            yield return frames;
        }
        Takes++;
    }

    private IEnumerator<int> Discard(TileSet human)
    {
        var rack = human.sceneObject;
        var tiles = rack.Children.Where(o => o.GetComponent<Tile>() != null).ToList();
        var choice = mind.ChooseDiscard(human.View());
        if (choice.Index < 0 || choice.Index >= tiles.Count)
        {
            yield break;
        }
        var tile = tiles[choice.Index];
        var spot = human.RightDrop;
        if (spot == null)
        {
            yield break;
        }
        foreach (var frames in DragOnto(tile, spot, rack))
        {
            yield return frames;
        }
        if (tile.Parent == spot)
        {
            Discards++;
        }
    }

    private double settleBy;

    /// <summary>Holds the press until the lifted tile has risen under the pointer, as a player waits for it
    /// (at most half a second); meanwhile the player asks for no frames of its own.</summary>
    private IEnumerable<int> Lift(SceneObject? tile)
    {
        if (tile != null && tile.IsTweening())
        {
            settling = tile;
            settleBy = runtime.Clock.Time + 0.5;
        }
        yield return 0;
    }

    /// <summary>Lifts a rack tile and lets it go with its centre over the target.</summary>
    private IEnumerable<int> DragOnto(SceneObject tile, SceneObject target, SceneObject rack) =>
        DragTo(tile, At(target) - new Vector2(0, Raise(rack)), rack);

    /// <summary>Lifts a rack tile, lets it go with the pointer at <paramref name="pointer"/>, and waits for the
    /// rack to come to rest.</summary>
    private IEnumerable<int> DragTo(SceneObject tile, Vector2 pointer, SceneObject rack)
    {
        var from = At(tile);
        Input.QueuePress(from);
        yield return 0;
        foreach (var frames in Lift(tile).Concat(MoveAndRelease(from, pointer)))
        {
            yield return frames;
        }
        for (var i = 0; i < 60 && AnyTweening(rack); i++)
        {
            yield return 0;
        }
    }

    private IEnumerable<int> MoveAndRelease(Vector2 from, Vector2 to)
    {
        for (var i = 1; i <= Moves; i++)
        {
            Input.QueueMove(Vector2.Lerp(from, to, i / (float)Moves));
            yield return 0;
        }
        Input.QueueRelease(to);
        yield return 0;
    }

    private IEnumerator<int> Click(SceneObject target, int afterFrames, Action? done = null)
    {
        var p = At(target);
        Input.QueuePress(p);
        Input.QueueRelease(p);
        done?.Invoke();
        yield return afterFrames;
    }

    /// <summary>Something lies over the table (a hint, an offer, a menu): its close or no button, as a player
    /// would press it; the back key when there is none.</summary>
    private IEnumerator<int> ClearTheTable()
    {
        foreach (var name in new[] { "CloseButton", "NoButton", "Close" })
        {
            foreach (var o in Canvas()?.SelfAndDescendants().Where(o => o.name == name && o.ActiveInHierarchy && !o.IsDestroyed).ToList() ?? [])
            {
                if (Touches(At(o), o))
                {
                    return Click(o, afterFrames: 10);
                }
            }
        }
        Input.QueueKeyRelease(Key.Back);
        return Wait(10);
    }

    private static IEnumerator<int> Wait(int frames)
    {
        yield return frames;
    }

    /// <summary>The end panel's next-hand button, or a finished match's new-match button, where the pointer
    /// reaches it.</summary>
    private SceneObject? NextHandButton() =>
        FirstInTree(Canvas(), o => o.name is "NextHandButton" or "NewMatchButton" && o.ActiveInHierarchy && !o.IsDestroyed && Touches(At(o), o));

    /// <summary>The first object of a subtree, in tree order, that matches (a walk that makes no iterators:
    /// the table holds about fifteen hundred objects).</summary>
    private static SceneObject? FirstInTree(SceneObject? o, Func<SceneObject, bool> match)
    {
        if (o == null)
        {
            return null;
        }
        if (match(o))
        {
            return o;
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (FirstInTree(o.GetChild(i), match) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private SceneObject? Canvas() => runtime.Find("Canvas");

    // ---- places --------------------------------------------------------------------------------------

    private static Vector2 At(SceneObject o) => new(o.position.X, o.position.Y);

    /// <summary>A tile of the rack still moves (asked every frame of the player's turn).</summary>
    private static bool AnyTweening(SceneObject rack)
    {
        for (var i = 0; i < rack.ChildCount; i++)
        {
            if (rack.GetChild(i).IsTweening())
            {
                return true;
            }
        }
        return false;
    }

    private bool Touches(Vector2 p, SceneObject o) => Input.HitTest(p) is { } hit && (hit == o || hit.IsDescendantOf(o));

    /// <summary>A lifted tile rides half its height above the pointer.</summary>
    private static float Raise(SceneObject rack) => 120f * rack.lossyScale.Y / 2f;

    private static float SlotX(int slot) => Deck.RackLeft + 90f * slot;

    private static float RowY(bool top) => top ? Deck.RackTopRow : Deck.RackTopRow - 120f;

    /// <summary>An empty slot, the bottom row's from the right first, then the top row's.</summary>
    private static (int slot, bool top) FreeSlot(SceneObject rack)
    {
        var taken = rack.Children.Select(SlotOf).ToHashSet();
        foreach (var top in new[] { false, true })
        {
            for (var slot = 13; slot >= 0; slot--)
            {
                if (!taken.Contains((slot, top)))
                {
                    return (slot, top);
                }
            }
        }
        return (13, false);
    }

    /// <summary>Where the pointer goes for a dragged tile to land on a rack slot.</summary>
    private static Vector2 PointerOnRack(SceneObject rack, (int slot, bool top) at)
    {
        var p = rack.position;
        var s = rack.lossyScale;
        return new Vector2(p.X + SlotX(at.slot) * s.X, p.Y + RowY(at.top) * s.Y - Raise(rack));
    }
}
