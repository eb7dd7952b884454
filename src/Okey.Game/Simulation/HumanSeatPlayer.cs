using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A plain player for the human seat, for demonstrations and tests: it takes the left discard when that
/// completes a set and otherwise draws, discards a tile that lies in no set, and presses the next-hand button
/// after each hand. It acts only through the pointer, as a mouse would (press, moves, release, at the places
/// on the canvas a player would aim at), so it changes no rule and plays by every rule the table enforces.
/// The host calls <see cref="BeforeFrame"/> before each frame; the opponents play at the fastest speed.
/// </summary>
public sealed class HumanSeatPlayer
{
    /// <summary>The opponents' wait at the speed bar's fast end.</summary>
    public const float FastestOpponentWait = 0.1f;

    /// <summary>The pointer moves this many times on the way from a press to its release.</summary>
    private const int Moves = 3;

    /// <summary>A press is held this many frames before the pointer moves, so the tile is lifted first.</summary>
    private const int LiftFrames = 5;

    private readonly Runtime runtime;
    private readonly IOpponentStrategy mind;
    private IEnumerator<int>? plan;
    private int waitFrames;

    public HumanSeatPlayer(Runtime runtime, IOpponentStrategy? mind = null)
    {
        this.runtime = runtime;
        this.mind = mind ?? NormalStrategy.Instance;
    }

    public int Discards { get; private set; }
    public int Takes { get; private set; }
    public int NextHandPresses { get; private set; }

    /// <summary>The player is in the middle of a gesture and needs every frame until it ends.</summary>
    public bool Busy => plan != null;

    private InputSystem Input => runtime.Input;

    public void BeforeFrame()
    {
        if (GameManager.instance is { } gm && gm.ai_drawwait != FastestOpponentWait)
        {
            // in memory only: the player's stored speed stays as it was
            gm.ai_drawwait = FastestOpponentWait;
        }
        if (plan == null)
        {
            plan = Next();
            waitFrames = 0;
        }
        if (plan == null || waitFrames-- > 0)
        {
            return;
        }
        if (plan.MoveNext())
        {
            waitFrames = plan.Current;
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
        if (rack.Children.Any(o => o.IsTweening()) || Input.IsPressed)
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
            return Discard(human);
        }
        return null;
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
        yield return LiftFrames;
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
        var from = At(tile);
        Input.QueuePress(from);
        yield return LiftFrames;
        foreach (var frames in MoveAndRelease(from, At(spot) - new Vector2(0, Raise(rack))))
        {
            yield return frames;
        }
        if (tile.Parent == spot)
        {
            Discards++;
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

    private SceneObject? NextHandButton() =>
        Canvas()?.SelfAndDescendants()
            .Where(o => o.name == "NextHandButton" && o.ActiveInHierarchy && !o.IsDestroyed)
            .FirstOrDefault(o => Touches(At(o), o));

    private SceneObject? Canvas() => runtime.Find("Canvas");

    // ---- places --------------------------------------------------------------------------------------

    private static Vector2 At(SceneObject o) => new(o.position.X, o.position.Y);

    private bool Touches(Vector2 p, SceneObject o) => Input.HitTest(p) is { } hit && (hit == o || hit.IsDescendantOf(o));

    /// <summary>A lifted tile rides half its height above the pointer.</summary>
    private static float Raise(SceneObject rack) => 120f * rack.lossyScale.Y / 2f;

    private static float SlotX(int slot) => Deck.RackLeft + 90f * slot;

    private static float RowY(bool top) => top ? Deck.RackTopRow : Deck.RackTopRow - 120f;

    /// <summary>An empty slot, the bottom row's from the right first, then the top row's.</summary>
    private static (int slot, bool top) FreeSlot(SceneObject rack)
    {
        var taken = rack.Children
            .Select(o => ((int)MathF.Round((o.localPosition.X - Deck.RackLeft) / 90f), o.localPosition.Y > (Deck.RackTopRow - 60f)))
            .ToHashSet();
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
