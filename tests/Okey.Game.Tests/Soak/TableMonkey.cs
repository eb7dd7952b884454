using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Soak;

/// <summary>
/// A seeded "random mouse" on a whole table: it clicks, drags, holds, pauses and presses the back key at random
/// points and at the things a player can touch, and part of the time plays the human seat's turn properly so the
/// hands go on. Every frame goes through <see cref="Step"/>, which checks the table's invariants; a broken one
/// fails with the latest actions, so the fault can be replayed by hand.
/// </summary>
public sealed class TableMonkey
{
    public const float CanvasHalfWidth = 667f;
    public const float CanvasHalfHeight = 375f;

    /// <summary>How long the human's turn is left to the random mouse before the driver plays it.</summary>
    private const double HumanIdleSeconds = 3;

    private readonly Random random;
    private readonly Queue<string> trail = new();
    private readonly TableInvariants invariants;
    private readonly HumanSeatPlayer player;

    public TableMonkey(int seed, Action<ISettingsStore>? presets = null)
    {
        random = new Random(seed * 7919 + 17);
        T = new TableFixture(seed, presets);
        // a behaviour's fault must reach the test, not just the log
        Assert.True(Host.Runtime.Services.RethrowFaults);
        invariants = new TableInvariants(Host.Runtime, Host.Log);
        player = new HumanSeatPlayer(Host.Runtime);
        invariants.Check();
    }

    public TableFixture T { get; }
    public HeadlessHost Host => T.Host;
    public InputSystem Input => Host.Runtime.Input;
    public int HandsEnded => invariants.HandsEnded;
    public int Reloads => invariants.Reloads;
    public int HumanDiscards { get; private set; }
    public int Purchases => invariants.Purchases;

    public string Trail => string.Join("\n", trail);

    public void Note(string action)
    {
        trail.Enqueue($"{Host.Time:F2}s {action}");
        while (trail.Count > 40)
        {
            trail.Dequeue();
        }
    }

    /// <summary>One frame, then the invariants.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            try
            {
                Host.Step();
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"a fault surfaced at {Host.Time:F2}s after:\n{Trail}", e);
            }
            AfterFrame?.Invoke();
            try
            {
                invariants.Check();
            }
            catch (BrokenTableException broken)
            {
                Assert.Fail($"{broken.Message}\nat {Host.Time:F2}s, after:\n{Trail}");
            }
        }
    }

    /// <summary>Runs after every frame, before the invariants: lets a test watch what the mouse does.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Plays for at least <paramref name="gameSeconds"/> of game time and on until a new hand has been
    /// dealt after <paramref name="handsToEnd"/> finished ones, but never beyond <paramref name="maxSeconds"/>.</summary>
    public void Run(double gameSeconds, int handsToEnd = 0, double maxSeconds = 0)
    {
        bool More() => Host.Time < gameSeconds || (Host.Time < maxSeconds && (HandsEnded < handsToEnd || Reloads < handsToEnd));
        while (More())
        {
            if (invariants.DriverShouldPlay(HumanIdleSeconds))
            {
                PlayHumanTurn();
            }
            else if (invariants.HandEndWaited(4))
            {
                NextHand();
            }
            else
            {
                RandomAction();
            }
        }
        ReleaseAny();
        Step(2);
    }

    // ---- places --------------------------------------------------------------------------------------

    public static Vector2 At(SceneObject o) => new(o.position.X, o.position.Y);

    private float Raise => 120f * T.Human.sceneObject.lossyScale.Y / 2f;

    private Vector2 RandomPoint()
    {
        var x = (float)(random.NextDouble() * 2 - 1) * CanvasHalfWidth;
        var y = (float)(random.NextDouble() * 2 - 1) * CanvasHalfHeight;
        return new Vector2(x, y);
    }

    /// <summary>A point off the canvas: beyond an edge or a corner, as a mouse leaving the window gives it.</summary>
    private Vector2 OutsidePoint()
    {
        var p = RandomPoint();
        return random.Next(4) switch
        {
            0 => new Vector2(-CanvasHalfWidth - 1 - random.Next(400), p.Y),
            1 => new Vector2(CanvasHalfWidth + 1 + random.Next(400), p.Y),
            2 => new Vector2(p.X, -CanvasHalfHeight - 1 - random.Next(300)),
            _ => new Vector2(p.X, CanvasHalfHeight + 1 + random.Next(300)),
        };
    }

    /// <summary>Everything a player can touch right now: buttons, rack tiles, the take targets, switches, and
    /// the table's drop places (spots, finish zone, middle), in tree order so a seed replays the same.</summary>
    private List<(string name, SceneObject o)> Targets()
    {
        var list = new List<(string, SceneObject)>();
        foreach (var o in T.Parts.canvas.SelfAndDescendants())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            if (o.Behaviours.Any(b => b.isActiveAndEnabled && b is IPointerClickHandler or IPointerPressedHandler or IDragBeginHandler))
            {
                list.Add((Path(o), o));
            }
        }
        foreach (var spot in T.Parts.spots)
        {
            list.Add((spot.name, spot));
        }
        if (T.Parts.canvas.Find("FinishZone") is { } zone)
        {
            list.Add(("FinishZone", zone));
        }
        if (T.Human.middlePoint is { } middle)
        {
            list.Add(("middle", middle));
        }
        return list;
    }

    private static string Path(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null && p.name != "Canvas"; p = p.Parent)
        {
            parts.Add(p.name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    private (string name, Vector2 point) TargetPoint()
    {
        var targets = Targets();
        var (name, o) = targets[random.Next(targets.Count)];
        var p = At(o);
        // a drop lands where the lifted tile's centre is, half a tile above the pointer: aim for that too
        if (random.Next(3) == 0)
        {
            p -= new Vector2(0, Raise);
            name += "(raised)";
        }
        return (name, p);
    }

    private (string name, Vector2 point) AnyPoint()
    {
        var roll = random.Next(10);
        if (roll < 6)
        {
            return TargetPoint();
        }
        if (roll < 9)
        {
            var p = RandomPoint();
            return ($"({p.X:F0},{p.Y:F0})", p);
        }
        var q = OutsidePoint();
        return ($"outside({q.X:F0},{q.Y:F0})", q);
    }

    // ---- actions -------------------------------------------------------------------------------------

    private void Press(Vector2 p)
    {
        Input.QueuePress(p);
        Step();
    }

    private void Move(Vector2 p)
    {
        Input.QueueMove(p);
        Step();
    }

    private void Release(Vector2 p)
    {
        Input.QueueRelease(p);
        Step();
    }

    private void Click(Vector2 p)
    {
        Input.QueuePress(p);
        Input.QueueRelease(p);
        Step();
    }

    private void ReleaseAny()
    {
        if (Input.IsPressed)
        {
            Note("release the held press where it is");
            Release(Input.PointerPosition);
        }
    }

    private void MoveAlong(Vector2 from, Vector2 to, int moves)
    {
        for (var i = 1; i <= moves; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)moves));
        }
    }

    private void RandomAction()
    {
        var roll = random.Next(100);
        if (roll < 14)
        {
            var frames = random.Next(1, 90);
            Note($"wait {frames} frames");
            Step(frames);
        }
        else if (roll < 16)
        {
            // the pointer wandering over the table with no button down
            var (name, to) = AnyPoint();
            Note($"hover to {name}");
            MoveAlong(Input.PointerPosition, to, random.Next(1, 6));
        }
        else if (roll < 18)
        {
            // a release with nothing pressed, as a press made outside the window gives it
            var (name, p) = AnyPoint();
            Note($"stray release at {name}");
            Release(p);
        }
        else if (roll < 40)
        {
            var (name, p) = AnyPoint();
            Note($"click {name}");
            Click(p);
        }
        else if (roll < 46)
        {
            // a button and then what it opened: menus, confirmations, shop entries (tapped twice to buy)
            var before = Targets().Select(x => x.o).ToHashSet();
            var (name, p) = TargetPoint();
            Note($"click {name}, then what it opened");
            Click(p);
            Step(random.Next(1, 30));
            var opened = Targets().Where(x => !before.Contains(x.o)).ToList();
            for (var i = 0; i < 3 && opened.Count > 0; i++)
            {
                var (nextName, next) = opened[random.Next(opened.Count)];
                var taps = random.Next(1, 3);
                Note($"  click {nextName} x{taps}");
                for (var tap = 0; tap < taps; tap++)
                {
                    Click(At(next));
                    Step(random.Next(1, 25));
                }
                before.UnionWith(opened.Select(x => x.o));
                opened = Targets().Where(x => !before.Contains(x.o)).ToList();
            }
        }
        else if (roll < 52)
        {
            // a press, a pause of a few frames and the release on the same spot: a slow click
            var (name, p) = TargetPoint();
            var hold = random.Next(1, 20);
            Note($"slow click {name}, {hold} frames");
            Press(p);
            Step(hold);
            Release(p);
        }
        else if (roll < 72)
        {
            var (fromName, from) = AnyPoint();
            var (toName, to) = AnyPoint();
            var lift = random.Next(4) == 0 ? 0 : random.Next(1, 12);
            var moves = random.Next(1, 8);
            Note($"drag {fromName} -> {toName}, lift {lift}, {moves} moves");
            Press(from);
            Step(lift);
            MoveAlong(from, to, moves);
            Release(to);
        }
        else if (roll < 80)
        {
            // held across many frames, wandering, and let go anywhere (often off the canvas)
            var (fromName, from) = AnyPoint();
            var frames = random.Next(30, 400);
            Note($"hold {fromName} for {frames} frames");
            Press(from);
            var at = from;
            for (var i = 0; i < frames; i++)
            {
                if (random.Next(6) == 0)
                {
                    at = Vector2.Clamp(at + new Vector2(random.Next(-60, 61), random.Next(-60, 61)), new Vector2(-900, -600), new Vector2(900, 600));
                    Move(at);
                }
                else
                {
                    Step();
                }
            }
            var to = random.Next(2) == 0 ? OutsidePoint() : AnyPoint().point;
            Note($"  let go at ({to.X:F0},{to.Y:F0})");
            Release(to);
        }
        else if (roll < 85)
        {
            // pressed, and the window loses focus before the release
            var (name, p) = AnyPoint();
            var away = random.Next(1, 240);
            Note($"press {name}, pause for {away} frames, resume");
            Press(p);
            Step(random.Next(0, 8));
            Input.QueuePause(true);
            Step(away);
            Input.QueuePause(false);
            Step();
            if (random.Next(2) == 0)
            {
                var to = AnyPoint().point;
                MoveAlong(p, to, random.Next(1, 4));
                Release(to);
            }
            else
            {
                Release(p);
            }
        }
        else if (roll < 90)
        {
            Note("back key");
            Input.QueueKeyRelease(Key.Back);
            Step();
        }
        else if (roll < 92)
        {
            var away = random.Next(1, 300);
            Note($"pause for {away} frames, resume");
            Input.QueuePause(true);
            Step(away);
            Input.QueuePause(false);
            Step();
        }
        else if (roll < 95)
        {
            // press and never let go: the next press comes without a release
            var (name, p) = AnyPoint();
            Note($"press {name} without a release");
            Press(p);
            Step(random.Next(1, 30));
        }
        else
        {
            PlayHumanTurn();
        }
    }

    // ---- the driver: a player who does the right thing ------------------------------------------------

    /// <summary>Closes whatever lies over the table the way a player would: the back key first, then the
    /// close, no and next buttons of whatever is open.</summary>
    private void ClearTheTable()
    {
        Note("driver: back key");
        Input.QueueKeyRelease(Key.Back);
        Step(15);
        foreach (var name in new[] { "CloseButton", "NoButton", "Close" })
        {
            var open = T.Parts.canvas.SelfAndDescendants()
                .Where(o => o.name == name && o.ActiveInHierarchy && !o.IsDestroyed)
                .ToList();
            foreach (var o in open)
            {
                Note($"driver: click {Path(o)}");
                Input.QueuePress(At(o));
                Input.QueueRelease(At(o));
                Step(15);
            }
        }
    }

    private bool Touches(Vector2 p, SceneObject o) => Input.HitTest(p) is { } hit && (hit == o || hit.IsDescendantOf(o));

    /// <summary>Plays the human seat's turn with the game's built-in player, through the pointer: it clears what
    /// lies over the table, takes, and discards. Does nothing when it is not the human's turn.</summary>
    public void PlayHumanTurn()
    {
        ReleaseAny();
        var human = T.Human;
        if (!human.turn || T.Parts.gameManager.winactivate)
        {
            Step();
            return;
        }
        Note("driver: the built-in player plays the turn");
        var before = player.Discards;
        for (var i = 0; i < 600 && ((human.turn && player.Discards == before) || !player.Idle); i++)
        {
            player.BeforeFrame();
            Step();
        }
        HumanDiscards += player.Discards - before;
    }

    /// <summary>The built-in player presses the next-hand button of the end panel that is showing; when it
    /// cannot (something lies over the panel), the table is cleared.</summary>
    private void NextHand()
    {
        ReleaseAny();
        var deck = Deck.instance;
        var presses = player.NextHandPresses;
        for (var i = 0; i < 60 && ReferenceEquals(deck, Deck.instance) && (player.NextHandPresses == presses || !player.Idle); i++)
        {
            player.BeforeFrame();
            Step();
        }
        if (player.NextHandPresses == presses)
        {
            ClearTheTable();
            return;
        }
        Note("driver: next hand pressed");
        Step(random.Next(1, 60));
    }
}
