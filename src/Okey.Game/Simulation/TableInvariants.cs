using Okey.Engine;
using Okey.Game;

namespace Okey.Game;

/// <summary>A table invariant that no longer holds.</summary>
public sealed class BrokenTableException(string what) : Exception(what);

/// <summary>
/// What must hold on the table after every frame, whatever a player or a random mouse did: no fault in the log,
/// all 106 tiles on the table with the pile's faces in step, rack tiles at rest one to a slot, coins and
/// experience never going down except by a theme bought in the shop, and the turn (or a finished hand) never
/// waiting for ever. <see cref="Check"/> throws <see cref="BrokenTableException"/> naming the first one broken.
/// </summary>
public sealed class TableInvariants
{
    /// <summary>The longest the turn may stay with one seat (or a hand's end wait for its button) before the
    /// table counts as stalled; far more than any honest turn takes.</summary>
    public const double StallSeconds = 90;

    /// <summary>How often the whole table is searched for tile objects.</summary>
    private const int WholeTableFrames = 20;

    /// <summary>How often the rack is looked at for tiles at rest.</summary>
    private const int RestCheckFrames = 3;

    private readonly Runtime runtime;
    private readonly CaptureLog? log;
    private int logChecked;
    private Deck? deck;
    private int lastCoin;
    private int lastStoredCoin;
    private int lastStoredExp;
    private string? lastCoinText;
    private string? lastExpText;
    private int lastPrices;
    private int turnHolder = -2;
    private double turnSince;
    private bool handOver;
    private double handOverSince;

    /// <param name="log">The log to search for faults, when the host keeps one to read.</param>
    public TableInvariants(Runtime runtime, CaptureLog? log)
    {
        this.runtime = runtime;
        this.log = log;
        lastCoin = GameManager.instance?.Coin ?? 0;
        lastStoredCoin = SecureValues.ReadInt("Coin");
        lastStoredExp = SecureValues.ReadInt("player_exp");
        lastPrices = ShopPrices();
        deck = Deck.instance;
    }

    public int HandsEnded { get; private set; }
    public int Reloads { get; private set; }
    public int Purchases { get; private set; }

    private Deck Pile => Deck.instance ?? throw new BrokenTableException("the table has no pile");
    private TileSet Human => Pile.players[0].GetComponent<TileSet>()!;
    private IEnumerable<TileSet> Opponents => Pile.players.Skip(1).Select(p => p.GetComponent<TileSet>()!);
    private ISettingsStore Store => runtime.Services.Settings;
    private double Now => runtime.Clock.Time;

    public void Check()
    {
        CheckLog();
        if (!ReferenceEquals(deck, Deck.instance))
        {
            // a next-hand button, a restart or a mode change loaded the table afresh
            deck = Deck.instance;
            Reloads++;
            handOver = false;
            turnHolder = -2;
        }
        CheckTiles();
        CheckRackAtRest();
        CheckGains();
        CheckProgress();
    }

    private static void Fail(string what) => throw new BrokenTableException(what);

    private void CheckLog()
    {
        if (log == null)
        {
            return;
        }
        var lines = log.Lines;
        for (; logChecked < lines.Count; logChecked++)
        {
            var line = lines[logChecked];
            // errors are faults or damaged data; the soak starts from a sound store, so any is a fault. An
            // exception's text in any line means a handler caught what it should not have had to.
            if (line.Level == LogLevel.Error || line.Text.Contains("Exception", StringComparison.Ordinal))
            {
                Fail($"the log reports a fault: [{line.Level}] {line.Text}");
            }
        }
    }

    private void CheckTiles()
    {
        // every frame the places a tile may lie in are counted; every so often the whole table is searched,
        // so a tile copied or strayed anywhere else shows too
        if (TableChecks.Broken(Pile, searchEverywhere: runtime.FrameCount % WholeTableFrames == 0) is { } broken)
        {
            Fail(broken);
        }
        var rack = Human.sceneObject.ChildCount;
        if (rack is < 14 or > 15)
        {
            Fail($"the rack holds {rack} tiles");
        }
        foreach (var seat in Opponents)
        {
            if (seat.sceneObject.ChildCount is < 13 or > 15 && !EndPanelShowing())
            {
                Fail($"opponent '{seat.sceneObject.name}' holds {seat.sceneObject.ChildCount} tiles");
            }
        }
    }

    /// <summary>Once nothing moves and nothing is held, no two rack tiles share a slot.</summary>
    private void CheckRackAtRest()
    {
        if (runtime.Input.IsPressed || runtime.FrameCount % RestCheckFrames != 0)
        {
            return;
        }
        var tiles = Human.sceneObject.Children;
        foreach (var o in tiles)
        {
            if (o.GetComponent<Dragged>() is { begindrag: true } or { dragstat: true } or { Travelling: true })
            {
                return;
            }
        }
        foreach (var o in tiles)
        {
            if (o.IsTweening())
            {
                return;
            }
        }
        var seen = new Dictionary<(int slot, bool top), SceneObject>();
        foreach (var o in tiles)
        {
            var p = o.localPosition;
            var slot = (int)MathF.Round((p.X + 585f) / 90f);
            var top = p.Y > 12f;
            if (slot is < 0 or > 13 || MathF.Abs(p.X - (-585f + 90f * slot)) > 1f || MathF.Abs(p.Y - (top ? 72f : -48f)) > 1f)
            {
                Fail($"a rack tile rests off the slots at ({p.X:F1},{p.Y:F1}): {Describe(o)}");
            }
            if (o.GetComponent<Dragged>() is { touchwait: false })
            {
                Fail($"a rack tile at rest no longer accepts a lift: {Describe(o)}");
            }
            if (MathF.Abs(o.localScale.X - 1f) > 1e-3f || MathF.Abs(o.localScale.Y - 1f) > 1e-3f)
            {
                Fail($"a rack tile rests at scale {o.localScale.X:F3}: {Describe(o)}");
            }
            if (o.GetComponent<Image>() is not { } image || image.color.a < 0.999f || image.sprite == null || image.sprite == Pile.tileback)
            {
                Fail($"a rack tile at ({p.X:F1},{p.Y:F1}) does not show its face: {Describe(o)}");
            }
            if (seen.TryGetValue((slot, top), out var other))
            {
                Fail($"two rack tiles rest in slot {slot} of the {(top ? "top" : "bottom")} row: at ({other.localPosition.X:F1},{other.localPosition.Y:F1}) and ({p.X:F1},{p.Y:F1})");
            }
            seen[(slot, top)] = o;
        }
    }

    private static string Describe(SceneObject o) =>
        o.GetComponent<Dragged>() is { } d
            ? $"touchwait {d.touchwait}, dragavailable {d.dragavailable}, begindrag {d.begindrag}, dragstat {d.dragstat}, pausecondition {d.pausecondition}, throwtile {d.throwtile}, draggedfrom {d.draggedfrom}, firstpos {d.firstpos}"
            : "no Dragged record";

    private string[] shopKeys = [];
    private Deck? shopKeysOf;

    private int ShopPrices()
    {
        if (!ReferenceEquals(shopKeysOf, Deck.instance))
        {
            shopKeysOf = Deck.instance;
            shopKeys = runtime.FindObjectsOfType<SettingsScript>().Select(s => "price_" + s.sceneObject.name).Distinct().ToArray();
        }
        var sum = 0;
        foreach (var key in shopKeys)
        {
            sum += Store.GetInt(key);
        }
        return sum;
    }

    private void CheckGains()
    {
        var prices = ShopPrices();
        var spent = Math.Max(0, lastPrices - prices);
        if (spent > 0)
        {
            Purchases++;
        }
        var coin = GameManager.instance?.Coin ?? lastCoin;
        if (coin < lastCoin - spent)
        {
            Fail($"the coin balance fell from {lastCoin} to {coin} with {spent} spent in the shop");
        }
        lastCoin = coin;
        // the cipher gives the same text for the same value, so only a changed text needs decrypting
        var coinText = Store.GetString("Coin");
        var expText = Store.GetString("player_exp");
        if (coinText != lastCoinText || expText != lastExpText)
        {
            lastCoinText = coinText;
            lastExpText = expText;
            var storedCoin = SecureValues.ReadInt("Coin");
            if (storedCoin < lastStoredCoin - spent)
            {
                Fail($"the stored coin balance fell from {lastStoredCoin} to {storedCoin} with {spent} spent in the shop");
            }
            var storedExp = SecureValues.ReadInt("player_exp");
            if (storedExp < lastStoredExp)
            {
                Fail($"the stored experience total fell from {lastStoredExp} to {storedExp}");
            }
            lastStoredCoin = storedCoin;
            lastStoredExp = storedExp;
        }
        lastPrices = prices;
    }

    private bool EndPanelShowing() =>
        Human.finishPanel is { ActiveSelf: true } || Human.AIPanel is { ActiveSelf: true };

    /// <summary>The turn moves on, or the hand ends, within a bounded time; an ended hand's panel shows.</summary>
    private void CheckProgress()
    {
        var now = Now;
        if (EndPanelShowing())
        {
            if (!handOver)
            {
                handOver = true;
                handOverSince = now;
                HandsEnded++;
            }
            if (now - handOverSince > StallSeconds)
            {
                Fail($"a finished hand has waited {now - handOverSince:F1}s without a new hand");
            }
            return;
        }
        if (handOver)
        {
            // a panel hidden again without a reload: the hand is not over after all
            handOver = false;
        }
        var holder = TableChecks.TurnHolder(Pile);
        if (holder != turnHolder)
        {
            turnHolder = holder;
            turnSince = now;
        }
        else if (now - turnSince > StallSeconds)
        {
            Fail($"the turn has stayed with seat {holder} for {now - turnSince:F1}s and no hand end shows");
        }
    }

    /// <summary>The human seat has held the turn for a while: time the driver played it.</summary>
    public bool DriverShouldPlay(double idleSeconds) =>
        !handOver && turnHolder == 0 && Now - turnSince > idleSeconds;

    /// <summary>A hand has ended and its panel has stood a while: time the driver pressed the next-hand button.</summary>
    public bool HandEndWaited(double seconds) => handOver && Now - handOverSince > seconds;
}
