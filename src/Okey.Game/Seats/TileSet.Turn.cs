using System.Collections;
using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Tiles;

namespace Okey.Game;

/// <summary>
/// A computer opponent's turn: the seat's player (<see cref="strategy"/>) chooses take or draw from what the
/// seat sees; wait; it chooses the discard; then the seat hands on or finishes. The seat animates the choices,
/// writes their log lines and keeps its own arrangement for the finish and the hand's end.
/// </summary>
public sealed partial class TileSet
{
    private static readonly Vector3 UnitScale = new(1, 1, 0);

    /// <summary>The table's pile and dealer, which holds the hand's state: the one wired to this seat.</summary>
    internal Deck? Pile => deck?.GetComponent<Deck>() ?? Deck.instance;
    private static float OpponentWait => GameManager.instance?.ai_drawwait ?? 0.6f;

    public void AI_Desider()
    {
        if (!turn)
        {
            return;
        }
        turnStroke?.SetActive(true);
        pickup = Pickup.None;
        // the turn is saved as it begins: a game closed during it plays it again from here
        Pile?.Keeper?.TurnBegun(Pile);
        cardListAdjuster();
        AI_TilesetMaker();

        var pile = Pile!;
        if (sceneObject.ChildCount >= 15)
        {
            // the starting seat already holds its fifteenth tile: it only discards
            if (pile.PileCount == 0)
            {
                pile.NewDeck();
                pile.deckupdate = true;
            }
            ThrowAfterWait();
            return;
        }

        var left = LeftDrag?.LastChild;
        if (left == null)
        {
            Log.Debug("doğrudan desteden aldı");
            Draw(pile);
            return;
        }

        // the seat's own arrangement is kept as the turn goes, for the finish and the hand's end
        AI_TilesetMaker();
        var record = left.GetComponent<Tile>() ?? left.AddComponent<Tile>();
        record.TileGetValue();
        cardList.Add(record);
        AI_TilesetMaker();

        if (UstaThought.Thinks(strategy) && UstaThought.Begin(strategy, DecisionView(), take: true, OpponentWait) is { } thought)
        {
            // the player thinks in the wait, and takes or draws at its end without a second one
            thinking = thought;
            takenTile = left;
            StartDelayed(Wait.For(OpponentWait), static b => ((TileSet)b).TakeOrDraw(((TileSet)b).thinking!.Take()));
            return;
        }
        TakeOrDraw(strategy.ChooseTake(DecisionView()), waited: false);
    }

    /// <summary>A player thinking ahead in the opponent's wait, while it does.</summary>
    private UstaThought? thinking;

    private void TakeOrDraw(TakeChoice choice, bool waited = true)
    {
        thinking = null;
        var left = waited ? takenTile : LeftDrag?.LastChild;
        if (choice == TakeChoice.Draw || left == null)
        {
            Log.Debug("desteden aldı");
            Draw(Pile!, waited);
            return;
        }
        Log.Debug(left.GetComponent<Tile>() is { joker: true } ? "joker aldı" : "soldan aldı");
        Take(left, waited);
    }

    private void Take(SceneObject left, bool waited)
    {
        pickup = Pickup.TakenFromLeft;
        DiscardSpot.MarkTaken(LeftDrag);
        leftcontrol = cardList[^1];
        takenTile = left;
        if (waited)
        {
            TakeLeft(left);
            return;
        }
        StartDelayed(Wait.For(OpponentWait), static b => ((TileSet)b).TakeLeft(((TileSet)b).takenTile!));
    }

    private void Draw(Deck pile, bool waited = false)
    {
        pickup = Pickup.Drawn;
        if (deckCount != null)
        {
            deckCount.text = Counts.Text(pile.PileCount);
        }
        drawingSeat = sceneObject;
        if (waited)
        {
            DrawFromPile(sceneObject);
        }
        else
        {
            StartDelayed(Wait.For(OpponentWait), static b => ((TileSet)b).DrawFromPile(((TileSet)b).drawingSeat!));
        }
        pile.deckupdate = true;
    }

    public IEnumerator LeftDrawThreshHold(SceneObject lefttemp)
    {
        yield return Wait.For(OpponentWait);
        TakeLeft(lefttemp);
    }

    /// <summary>The left discard, after the wait, flies to this seat.</summary>
    private void TakeLeft(SceneObject lefttemp)
    {
        // the turn's tweens are the engine's to reuse: none is kept here
        using var reused = Tweens.Reused();
        GameManager.instance?.DeckDragSoundPlay();
        var image = lefttemp.GetComponent<Image>()!;
        lefttemp.ScaleTo(UnitScale, 0.1f);
        var seq = Tweens.Sequence()
            .Append(lefttemp.MoveTo(sceneObject.position, 0.3f))
            .Join(image.FadeTo(1f, 0.3f))
            .Append(image.FadeTo(0f, 0.1f));
        takenTile = lefttemp;
        seq.OnComplete(leftArrived ??= () => AI_Left(takenTile!));
    }

    // the tile on its way to this seat and the steps of the turn, made once per seat: a seat moves one tile at
    // a time, so one field holds it
    private SceneObject? takenTile;
    private Action? leftArrived;
    private SceneObject? drawingSeat;
    private Action? drawArrived;

    /// <summary>The discard, after the opponent's wait (<see cref="AI_ThrowThreshHold"/>), which a player that
    /// thinks ahead thinks in.</summary>
    private void ThrowAfterWait()
    {
        thinking = UstaThought.Thinks(strategy) ? UstaThought.Begin(strategy, DecisionView(), take: false, OpponentWait) : null;
        StartDelayed(Wait.For(OpponentWait), static b => ((TileSet)b).AI_ThrowCard());
    }

    public void AI_Left(SceneObject lefttemp)
    {
        lefttemp.SetParent(sceneObject);
        Pile?.Hand?.Play(new TakeLeft(SeatIndex));
        ThrowAfterWait();
    }

    public IEnumerator DeckDrawThreshHold(SceneObject obj)
    {
        yield return Wait.For(OpponentWait);
        DrawFromPile(obj);
    }

    /// <summary>The pile's top tile, after the wait, flies to the seat.</summary>
    private void DrawFromPile(SceneObject obj)
    {
        using var reused = Tweens.Reused();
        var pile = Pile!;
        if (pile.PileCount == 0)
        {
            // the pile is rebuilt before every draw; this only guards a pile emptied meanwhile
            pile.NewDeck();
            pile.deckupdate = true;
        }
        var top = pile.sceneObject.LastChild;
        if (top == null)
        {
            Log.Error("the pile is empty and no discards are left to rebuild it; the turn ends without a draw");
            pickup = Pickup.None;
            ThrowAfterWait();
            return;
        }
        GameManager.instance?.DeckDragSoundPlay();
        var image = top.GetComponent<Image>()!;
        image.color = Color.white;
        top.ScaleTo(UnitScale, 0.1f);
        var seq = Tweens.Sequence()
            .Append(top.MoveTo(obj.position, 0.3f))
            .Append(image.FadeTo(0f, 0.1f));
        drawingSeat = obj;
        seq.OnComplete(drawArrived ??= () => AI_SpriteChange(drawingSeat!));
    }

    public void AI_SpriteChange(SceneObject obj)
    {
        var pile = Pile!;
        var top = pile.sceneObject.LastChild!;
        var image = top.GetComponent<Image>()!;
        image.color = Color.clear;
        image.sprite = pile.decksprites[^1];
        var record = top.AddComponent<Tile>();
        obj.GetComponent<TileSet>()!.cardList.Add(record);
        top.SetParent(obj);
        pile.decksprites.RemoveAt(pile.decksprites.Count - 1);
        if (deckCount != null)
        {
            deckCount.text = Counts.Text(pile.PileCount);
        }
        cardListAdjuster();
        AI_TilesetMaker();
        if (pile.PileCount == 0)
        {
            pile.NewDeck();
            pile.deckupdate = true;
        }
        // the draw is played on the hand once the table has rebuilt its pile, whose shuffle the hand takes
        pile.Hand?.Play(new DrawTile(SeatIndex), top);
        ThrowAfterWait();
    }

    public IEnumerator AI_ThrowThreshHold()
    {
        yield return Wait.For(OpponentWait);
        AI_ThrowCard();
    }

    public void AI_ThrowCard()
    {
        cardListAdjuster();
        var hand = throwHand;
        hand.Clear();
        hand.AddRange(cardList);
        var view = DecisionView(withArrangement: true);
        var choice = thinking is { } thought ? thought.Discard(view) : strategy.ChooseDiscard(view);
        thinking = null;
        if (choice.Index >= hand.Count || (choice.Index < 0 && hand.Count > 0))
        {
            Log.Warning($"the {strategy.Name} player chose tile {choice.Index} of {hand.Count}; the first plain tile goes");
            choice = new DiscardChoice(Math.Max(0, hand.FindIndex(t => !t.joker)), DiscardKind.Fallback);
        }
        var tile = choice.Index >= 0 ? hand[choice.Index] : null;
        if (tile == null)
        {
            choice = choice with { Kind = DiscardKind.Fallback };
        }

        switch (choice.Kind)
        {
            case DiscardKind.Free:
                Log.Debug("perden atmadı");
                Discard(tile!);
                FinishCheck(tile!, fromList: false, choice.Finish);
                return;
            case DiscardKind.FromPair:
                Log.Debug("ikili attı");
                Discard(tile!);
                PlayDiscard(tile!);
                HandOnAfterFrame();
                turncount--;
                return;
            case DiscardKind.SetEnd:
                Log.Debug("perden attı");
                Log.Debug(SetSizeLine(choice.SetSize));
                Discard(tile!);
                FinishCheck(tile!, fromList: true, choice.Finish);
                return;
        }

        // No tile qualifies only when every list begins and ends with a wild tile. Stopping here would leave
        // the turn with this seat for good, so the opponent gives up its first plain tile instead.
        turncount--;
        if (tile == null)
        {
            Log.Error("an opponent holds no tile to discard; the turn is handed on");
            turn = false;
            HandOnAfterFrame();
            return;
        }
        Log.Warning("no tile qualified for the discard; the first plain tile goes");
        Discard(tile);
        PlayDiscard(tile);
        HandOnAfterFrame();
    }

    /// <summary>The rack as it stood when the discard was chosen: the choice is an index into it.</summary>
    private readonly List<Tile> throwHand = new(16);

    private static readonly string[] SetSizeLines = Enumerable.Range(0, 16).Select(n => "c1 : " + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The debug line naming the size of the set a tile was taken from; the sizes a rack can hold are
    /// written once.</summary>
    private static string SetSizeLine(int size) =>
        size >= 0 && size < SetSizeLines.Length ? SetSizeLines[size] : "c1 : " + size.ToString(CultureInfo.InvariantCulture);

    private void Discard(Tile tile)
    {
        var pile = Pile!;
        if (pile.PileCount == 0)
        {
            pile.NewDeck();
            pile.deckupdate = true;
        }
        var d = tile.sceneObject;
        var image = d.GetComponent<Image>()!;
        using var reused = Tweens.Reused();
        Tweens.Sequence()
            .Append(d.ScaleTo(UnitScale, 0.1f))
            .Append(image.FadeTo(0f, 0.05f))
            .Join(image.FadeTo(1f, 0.35f));
        d.MoveTo(RightDrop!.position, 0.3f).OnComplete(() => GameManager.instance?.DropSoundPlay());
        image.color = Color.clear;
        d.SetParent(RightDrop);
        DiscardSpot.Record(RightDrop!, tile, SeatIndex);
        cardList.Remove(tile);
        turn = false;
    }

    private void FinishCheck(Tile discarded, bool fromList, bool wanted)
    {
        cardListAdjuster();
        AI_TilesetMaker();
        var complete = strategy.FinishesWhenComplete
            ? MeldSearch.AllInSets(ValuesOf(cardList))
            : TrueSetHolderCounter() == 14 && turncount <= 0;
        if (complete && wanted)
        {
            if (Pile?.Hand is { } hand)
            {
                hand.Play(new FinishHand(SeatIndex, hand.IdOf(discarded.sceneObject) ?? default, FinishBlocks(hand)));
            }
            FinishHand(discarded, fromList);
        }
        else
        {
            PlayDiscard(discarded);
            HandOnAfterFrame();
        }
        turncount--;
    }

    /// <summary>The discard the table has carried out, played on the hand.</summary>
    private void PlayDiscard(Tile tile)
    {
        if (Pile?.Hand is { } hand)
        {
            hand.Play(new DiscardTile(SeatIndex, hand.IdOf(tile.sceneObject) ?? default));
        }
    }

    /// <summary>How the finishing seat lays its other fourteen tiles out: the split into sets of a player that
    /// finishes by the set rules, else its own lists of three or more.</summary>
    private List<IReadOnlyList<TileId>> FinishBlocks(TableHand hand)
    {
        TileId IdOf(Tile t) => hand.IdOf(t.sceneObject) ?? default;
        if (strategy.FinishesWhenComplete && SetSplit.Find(ValuesOf(cardList)) is { } split)
        {
            var rest = cardList.ToList();
            return split.Select(set => (IReadOnlyList<TileId>)set.Select(i => IdOf(rest[i])).ToList()).ToList();
        }
        return trueSetHolder.Where(l => l.Count >= 3).Select(l => (IReadOnlyList<TileId>)l.Select(IdOf).ToList()).ToList();
    }

    private readonly List<TileValue> finishValues = new(16);

    private List<TileValue> ValuesOf(List<Tile> tiles)
    {
        finishValues.Clear();
        foreach (var t in tiles)
        {
            finishValues.Add(TileValue.Of(t));
        }
        return finishValues;
    }

    private void FinishHand(Tile discarded, bool fromList)
    {
        finishedHand = true;
        Pile?.Keeper?.Ended();
        Log.Debug(fromList ? "perden bitti" : "perden bitmedi");
        textPanel?.GetComponent<ScoreScript>()?.Lose();

        var gm = GameManager.instance!;
        var old = gm.Coin;
        gm.Coin = Totals.Add(old, 150, "the coin balance");
        StoredKeys.MultiCoin.Value = Totals.Add(StoredKeys.MultiCoin.Value, 150, "the match's coin tally");
        gm.CountHandLost(150, 100);
        if (UserExperience.instance != null)
        {
            UserExperience.instance.gainedExp = 100;
        }
        // the coins are stored now, the experience when the finishing tile has reached the middle
        opponentFinishExpPending = true;
        OwedGains.Owe(OwedGains.OpponentFinish);

        var d = discarded.sceneObject;
        var image = d.GetComponent<Image>()!;
        var seq = Tweens.Sequence().Append(image.FadeTo(0f, 0.05f));
        d.SetParent(middlePoint);
        d.KillTweens();
        seq.Append(d.LocalMoveTo(Vector3.Zero, 0.3f).OnComplete(() => StartRoutine(tempfunc(d, old))));
        seq.Join(image.FadeTo(1f, 0.35f));
        image.color = Color.clear;

        gm.StartRoutine(gm.InitiateCoinsWithSecure());

        if (StoredKeys.BotNames.Value == 1)
        {
            AdvanceStartSeat();
            PointCalculator();
            ScorePanel?.SetActive(true);
            if (multigameend && restartscript.instance != null)
            {
                restartscript.instance.restart = false;
                restartscript.instance._continue = true;
                restartscript.instance.tilesetParent = sceneObject;
            }
            ScorePanel?.SetParent(AIPanel);
        }
        FireBaseManager.SendEventWhenSingleLose();
        turncount--;
    }

    /// <summary>The next hand of a countdown match starts one seat further on, 3 wrapping to 0.</summary>
    internal static void AdvanceStartSeat()
    {
        var next = StoredKeys.TurnNumber.Value + 1;
        StoredKeys.TurnNumber.Value = next >= 4 ? 0 : next;
    }

    private bool opponentFinishExpPending;

    /// <summary>This opponent finished the hand (for the figures of a simulation).</summary>
    public bool finishedHand;

    /// <summary>The player's 100 experience for a hand an opponent finished, once.</summary>
    private void PayOpponentFinishExp()
    {
        if (!opponentFinishExpPending)
        {
            return;
        }
        opponentFinishExpPending = false;
        OwedGains.Settle(OwedGains.OpponentFinish);
        if (UserExperience.instance != null)
        {
            UserExperience.instance.gainedExp = OwedGains.OpponentFinishExp;
            UserExperience.instance.LevelCalculator();
        }
    }

    /// <summary>The closing presentation of a hand this opponent finished: the panel with its name, the
    /// finish table, the coins counted up from what the player held before.</summary>
    public IEnumerator tempfunc(SceneObject t, int tempgold)
    {
        yield return Wait.For(0.2f);
        var gm = GameManager.instance!;
        var image = t.GetComponent<Image>();
        if (image != null)
        {
            image.color = Color.clear;
        }
        AIPanel?.SetActive(true);
        gm.LoadRewardedButton();
        gm.AnimateRewardedVideoButton(gm.adPanelOpenBtn2);
        PayOpponentFinishExp();
        gm.WaitUntilUpdateCoin(tempgold, false, false);
        if (AIPanel != null)
        {
            AIPanel.LocalMoveTo(Vector3.Zero, 0.1f);
            AIPanel.SetAsLastSibling();
        }
        cardListAdjuster();
        AI_TilesetMaker();
        AI_TileSorter();
        gm.LostSoundPlay();
        if (endText != null)
        {
            var winner = textName?.text ?? "";
            LocalText.Say(endText, t => Texts.Format(t.OpponentWon, winner));
        }
    }
}
