using System.Collections;
using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// The draw pile and the dealer: builds the 106 tiles, shuffles their faces, turns up the indicator, deals
/// 15 and 14 tiles, announces the indicator twin in a countdown match and starts the first turn. Each frame it
/// starts an opponent's turn and refreshes the pile's stack display. The pile is this object's children, top
/// last; <see cref="decksprites"/> holds their faces in the same order.
/// </summary>
public sealed partial class Deck : Behaviour
{
    public const int TileCount = 106;
    public const int RackStep = 90;
    public const float RackLeft = -585f;
    public const float RackTopRow = 72f;

    [ThreadStatic] public static Deck? instance;

    public SceneObject? tile;
    public List<Sprite> tilesprites = new();
    public List<Sprite> decksprites = new();
    public SceneObject[] clones = new SceneObject[TileCount];
    public List<SceneObject> players = new();

    /// <summary>Whether an opponent's seat holds the turn at the table loaded last (the window's frame
    /// statistics count those frames apart).</summary>
    public static bool OpponentHoldsTurn()
    {
        if (instance is not { } deck)
        {
            return false;
        }
        for (var i = 0; i < deck.players.Count; i++)
        {
            if (deck.players[i]?.GetComponent<TileSet>() is { IsHuman: false, turn: true })
            {
                return true;
            }
        }
        return false;
    }
    public SceneObject? table;
    public SceneObject? player1;
    public SceneObject? player2;
    public SceneObject? player3;
    public SceneObject? jokerspot;
    public SceneObject? turnStroke;
    public SceneObject? deckCount;
    public SceneObject? deckHolder;
    public bool deckupdate;
    public List<SceneObject> decktiles = new();
    public Sprite? tileback;
    public SceneObject? rightspot;
    public SceneObject? toprightspot;
    public SceneObject? topleftspot;
    public SceneObject? leftspot;
    /// <summary>The player's rack's history, where a tile under the finger was last seen lying.</summary>
    public RackHistory? rackHistory;

    private SceneObject? updater;

    // the deal reads the game control's settings, so the deck's set-up runs after every other start-up step
    public override int ExecutionOrder => 100;

    public int PileCount => sceneObject.ChildCount;

    /// <summary>The hand on the table as the rules state, read at the deal or the resume and kept in step by the
    /// table's moves; null before, or when the table could not be read as a hand (logged).</summary>
    public TableHand? Hand { get; private set; }

    /// <summary>Reads the table as it lies now into <see cref="Hand"/>, at the deal or a resume: a table that is
    /// no hand is a fault of the table, and its seats fall back on reading the scene.</summary>
    private void ReadHand(int turnsBegun, bool countdown)
    {
        if (ReadHandAgain(turnsBegun, countdown) is { } problem)
        {
            Log.Error($"the table could not be read as a hand ({problem}); its seats decide from the scene");
        }
    }

    /// <summary>Reads the table into <see cref="Hand"/> once more, after it was laid out by other means than
    /// play (a test's own layout); null when it reads as a hand, else why not, and the table has no hand.</summary>
    public string? ReadHandAgain(int? turnsBegun = null, bool? countdown = null)
    {
        Hand = TableHand.Read(this, new TableSnapshot.Turns(turnsBegun ?? Hand?.State.TurnCount ?? 1,
            countdown ?? StoredKeys.BotNames.Value == 1), out var problem);
        return Hand == null ? problem : null;
    }

    /// <summary>Keeps the hand in progress on disk; null where the game keeps no files.</summary>
    public HandKeeper? Keeper { get; private set; }

    protected override void Awake()
    {
        instance = this;
        // a new table starts with no animation of the last one still running
        Tweens.KillAll();
        Keeper = HandKeeper.For(Runtime.Current);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Keeper?.Stop();
    }

    protected override void Start()
    {
        ScrollViewContent.instance?.DefaultBG();
        // a hand left in progress by the last run is taken up where it stood
        if (Keeper?.TakeResumable() is { } left)
        {
            Resume(left);
            return;
        }
        CreateDeck();
    }

    private void CreateDeck()
    {
        players.Add(table!);
        players.Add(player1!);
        players.Add(player2!);
        players.Add(player3!);
        // the opponents play at the strength the player chose in the settings
        OpponentKinds.ApplyTo(players, OpponentKinds.Stored());

        var mode = StoredKeys.BotNames.Value;
        switch (mode)
        {
            case 1:
                GameManager.instance?.MultiStartInitiate();
                break;
            case 2:
                GameManager.instance?.MultiRestartInitiate();
                break;
            case 0:
                FireBaseManager.SendEventWhenSingleGameStarts();
                break;
        }

        foreach (var s in tilesprites)
        {
            decksprites.Add(s);
        }
        foreach (var s in tilesprites)
        {
            decksprites.Add(s);
        }
        ShuffleDeck(decksprites);
        ShuffleDeck(decksprites);
        ShuffleDeck(decksprites);

        for (var k = 0; k < TileCount; k++)
        {
            var clone = SceneObject.Instantiate(tile!, sceneObject);
            clone.localPosition = Vector3.Zero;
            clone.SetActive(true);
            clones[k] = clone;
        }

        ChooseIndicator();

        var s0 = GameRandom.Range(0, 4);
        if (mode >= 1)
        {
            if (!StoredKeys.TurnNumber.Exists)
            {
                StoredKeys.TurnNumber.Value = s0;
            }
            s0 = StoredStartSeat();
        }
        Deal(s0);

        if (mode >= 1 && GameManager.instance is { gosterge: true })
        {
            ShowIndicatorTwins();
        }

        Keeper?.NewHand();
        ReadHand(1, StoredKeys.BotNames.Value == 1);
        StartGamePlay();
        if (Keeper != null && players[0].GetComponent<TileSet>() is { turn: true })
        {
            Keeper.TurnBegun(this);
        }

        var countText = deckCount?.GetComponent<Text>();
        if (countText != null)
        {
            countText.text = PileCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The start seat a countdown match stored. 4 or more means the human player; a value that is
    /// empty, not a number or negative is damaged and is logged, and the human player starts too.</summary>
    private static int StoredStartSeat()
    {
        var stored = StoredKeys.TurnNumber.Text;
        if (stored.Length == 0)
        {
            Log.Error("stored 'turn_number' is empty or not text; the human player starts");
            return 0;
        }
        var seat = StoredDecimal.Parse(stored, StoredKeys.TurnNumber.Name);
        if (seat < 0)
        {
            Log.Error($"stored 'turn_number' is negative ({stored}); the human player starts");
            return 0;
        }
        return seat;
    }

    private void ChooseIndicator()
    {
        var i = IndicatorIndex(decksprites);
        if (i < 0)
        {
            Log.Error("the tile faces hold no coloured tile; no indicator is turned up");
            return;
        }
        var indicator = jokerspot!.GetChild(0);
        var image = indicator.GetComponent<Image>()!;
        image.sprite = decksprites[i];
        image.color = Color.white;
        indicator.AddComponent<Tile>();
        SceneObject.Destroy(sceneObject.GetChild(i));
        decksprites.RemoveAt(i);
    }

    /// <summary>The indicator is the last face of the shuffled list that is not a false joker, so the okey
    /// tile is always a coloured tile; -1 when the list holds false jokers only.</summary>
    public static int IndicatorIndex(IReadOnlyList<Sprite> faces)
    {
        for (var i = faces.Count - 1; i >= 0; i--)
        {
            if (faces[i].name != Tile.FalseJokerImage)
            {
                return i;
            }
        }
        return -1;
    }

    private void Deal(int s)
    {
        for (var k = 0; k < 4; k++)
        {
            // a stored start seat of 4 or more falls back to seat 0
            if (s >= 4)
            {
                s = 0;
            }
            var seatObject = players[s];
            var seat = seatObject.GetComponent<TileSet>()!;
            var human = seatObject.name == TileSet.HumanSeatName;
            if (k == 0)
            {
                seat.turn = true;
                StoredKeys.TurnNumber.Value = s;
                if (human)
                {
                    DeckToHand(seatObject, 15);
                    turnStroke?.SetActive(true);
                    seat.TileSorter();
                    seat.TileSorter();
                    seat.throwPointer?.FadeTo(1f, 0.5f);
                    seat.throwStroke?.FadeTo(195f / 255f, 0.5f);
                }
                else
                {
                    for (var n = 0; n < 15; n++)
                    {
                        DectToAI(seatObject);
                    }
                }
            }
            else
            {
                seat.turn = false;
                if (human)
                {
                    DeckToHand(seatObject, 14);
                    seat.TileSorter();
                    seat.TileSorter();
                }
                else
                {
                    for (var n = 0; n < 14; n++)
                    {
                        DectToAI(seatObject);
                    }
                }
            }
            s++;
        }
    }

    private void ShowIndicatorTwins()
    {
        var indicator = jokerspot!.GetChild(0).GetComponent<Tile>();
        if (indicator == null)
        {
            return;
        }
        foreach (var seatObject in players)
        {
            foreach (var child in seatObject.Children)
            {
                var t = child.GetComponent<Tile>();
                if (t == null || t._cardnumber != indicator._cardnumber || t.typeOfItem != indicator.typeOfItem)
                {
                    continue;
                }
                AnnounceIndicator(seatObject);
                break;
            }
        }
    }

    private void AnnounceIndicator(SceneObject showing)
    {
        var gm = GameManager.instance!;
        var seat = showing.GetComponent<TileSet>()!;
        var message = showing.name == TileSet.HumanSeatName
            ? Texts.Current.PlayerShowedIndicator
            : Texts.Format(Texts.Current.OpponentShowedIndicator, seat.textName?.text ?? "");
        gm.ShowBanner(message);

        foreach (var p in players)
        {
            var key = StoredKeys.Points.For(p.name);
            if (p.name != showing.name)
            {
                key.Value -= 1;
            }
        }
        GameManager.SetSeatPointTexts(players);
    }

    /// <summary>Starts the first turn: an opponent that starts plays at once; the human player acts by touch.</summary>
    public void StartGamePlay()
    {
        foreach (var p in players)
        {
            var seat = p.GetComponent<TileSet>();
            if (seat is { turn: true })
            {
                if (p.name != TileSet.HumanSeatName)
                {
                    seat.AI_Desider();
                }
                return;
            }
        }
    }

    /// <summary>Deals tiles from the top of the pile onto the human rack: the first 14 fill the top row from
    /// the left, any more the bottom row.</summary>
    public void DeckToHand(SceneObject obj, int cardcount)
    {
        for (var n = 0; n < cardcount; n++)
        {
            var t = sceneObject.LastChild;
            if (t == null || decksprites.Count == 0)
            {
                Log.Error("the pile ran out while dealing to the rack");
                return;
            }
            t.SetParent(obj, false);
            t.localScale = Vector3.One;
            var height = t.size.Y;
            t.localPosition = n < 14
                ? new Vector3(RackLeft + RackStep * n, RackTopRow, 0)
                : new Vector3(RackLeft + RackStep * (n - 14), RackTopRow - height, 0);
            FaceUpOnRack(t, decksprites[^1]);
            decksprites.RemoveAt(decksprites.Count - 1);
        }
    }

    /// <summary>A tile laid on the player's rack shows its face and becomes the player's to drag; an okey
    /// tile shows the okey emblem instead, as a dealt okey tile does.</summary>
    private static void FaceUpOnRack(SceneObject t, Sprite face)
    {
        var image = t.GetComponent<Image>()!;
        image.sprite = face;
        image.color = Color.white;
        var record = t.AddComponent<Tile>();
        var dragged = t.AddComponent<Dragged>();
        dragged.frontsprite = face;
        dragged.backsprite = GameManager.instance?.backTile;
        if (record.joker && dragged.backsprite != null)
        {
            image.sprite = dragged.backsprite;
        }
    }

    /// <summary>Deals one tile from the top of the pile to an opponent, whose tiles stay invisible.</summary>
    public void DectToAI(SceneObject obj)
    {
        var t = sceneObject.LastChild;
        if (t == null || decksprites.Count == 0)
        {
            Log.Error("the pile ran out while dealing to an opponent");
            return;
        }
        var image = t.GetComponent<Image>()!;
        image.sprite = decksprites[^1];
        t.position = obj.position;
        image.color = Color.clear;
        var record = t.AddComponent<Tile>();
        obj.GetComponent<TileSet>()!.cardList.Add(record);
        t.SetParent(obj, true);
        decksprites.RemoveAt(decksprites.Count - 1);
    }

    /// <summary>The shuffle: every entry moves, since j is drawn below i (a cyclic shuffle).</summary>
    public static void ShuffleDeck(List<Sprite> list) => Shuffle(list);

    public static void ShufflePlayer(List<SceneObject> list) => Shuffle(list);

    private static void Shuffle<T>(List<T> list)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = GameRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Hands the turn to the seat after the one whose parent object is named <paramref name="name"/>.</summary>
    public void PlayerChanger(string name)
    {
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].Parent?.name != name)
            {
                continue;
            }
            var next = players[i == 3 ? 0 : i + 1];
            var seat = next.GetComponent<TileSet>()!;
            seat.turn = true;
            seat.playerstart = true;
            updater = next;
            if (seat.IsHuman)
            {
                // the player's turn is saved as it is handed over, before a press can lift a tile
                Keeper?.TurnBegun(this);
            }
            return;
        }
        Log.Warning($"no seat sits under '{name}'; the turn was not handed on");
    }

    protected override void Update()
    {
        var seat = updater?.GetComponent<TileSet>();
        if (seat is { playerstart: true })
        {
            seat.playerstart = false;
            if (updater!.name != TileSet.HumanSeatName)
            {
                seat.AI_Desider();
            }
        }
        if (deckupdate)
        {
            deckupdate = false;
            RefreshPileDisplay();
        }
    }

    private void RefreshPileDisplay()
    {
        // shown again after every draw: its tweens are the engine's to reuse, none is kept here
        using var reused = Tweens.Reused();
        var n = PileCount;
        var label = deckCount;
        if (deckHolder != null)
        {
            var m = deckHolder.ChildCount;
            var c = n / 8 + 1;
            var labelPlaced = false;
            for (var index = m - 1; index >= 0; index--)
            {
                var stack = deckHolder.GetChild(index);
                var image = stack.GetComponent<Image>();
                if (index + 1 > c)
                {
                    FadeUnlessThere(image, 0f);
                    continue;
                }
                FadeUnlessThere(image, 1f);
                if (!labelPlaced && label != null)
                {
                    labelPlaced = true;
                    var target = stack.position;
                    var at = new Vector3(target.X, target.Y, 0);
                    // after most draws the label stays where it is
                    if (label.position != at || label.IsTweening())
                    {
                        label.MoveTo(at, 0.1f);
                    }
                }
            }
        }
        var text = label?.GetComponent<Text>();
        if (text != null)
        {
            text.text = Counts.Text(n);
        }
    }

    /// <summary>Fades a stack of the pile to its alpha; one already there and not on its way elsewhere is left
    /// alone, since the pile is shown again after every draw and only a stack that empties changes.</summary>
    private static void FadeUnlessThere(Image? image, float alpha)
    {
        if (image != null && (image.color.a != alpha || Tweens.IsTweening(image)))
        {
            image.FadeTo(alpha, 0.1f);
        }
    }

    /// <summary>How often this hand's pile was rebuilt from the discards.</summary>
    public int rebuilds;

    /// <summary>Rebuilds an exhausted pile from every tile on the four discard spots.</summary>
    public void NewDeck()
    {
        rebuilds++;
        foreach (var spot in new[] { rightspot, topleftspot, toprightspot, leftspot })
        {
            DiscardSpot.MarkGathered(spot);
        }
        ReDeck();
        // the hand's own rebuild takes the same draws, so that its pile lies as this one does
        TileDeck.Shuffle(decktiles, rebuildShuffle);
        decksprites.Clear();
        // a rebuild sends every tile home with a move and a fade, none of them kept here
        using var reused = Tweens.Reused();
        foreach (var t in decktiles)
        {
            var image = t.GetComponent<Image>()!;
            // the faces must stay in step with the pile, tile for tile
            decksprites.Add(image.sprite ?? tileback!);
            image.sprite = tileback;
            var record = t.GetComponent<Tile>();
            if (record != null)
            {
                Components.Destroy(record);
            }
            t.MoveTo(sceneObject.position, 0.1f);
            image.FadeTo(0f, 0.1f);
            t.SetParent(sceneObject, true);
        }
    }

    private readonly RebuildShuffle rebuildShuffle;

    public Deck() => rebuildShuffle = new RebuildShuffle(this);

    /// <summary>The table's shuffle of a rebuild: the table's generator, each draw also told to the hand.</summary>
    private sealed class RebuildShuffle(Deck deck) : IRandomDraws
    {
        public int Range(int minInclusive, int maxExclusive)
        {
            var j = GameRandom.Range(minInclusive, maxExclusive);
            deck.Hand?.RebuildDrew(j);
            return j;
        }
    }

    public void ReDeck()
    {
        decktiles = new List<SceneObject>();
        foreach (var spot in new[] { rightspot, topleftspot, toprightspot, leftspot })
        {
            if (spot != null && spot.ChildCount > 0)
            {
                ThrownGetter(spot);
            }
        }
    }

    public void ThrownGetter(SceneObject tr)
    {
        foreach (var t in tr.Children)
        {
            decktiles.Add(t);
        }
    }
}
