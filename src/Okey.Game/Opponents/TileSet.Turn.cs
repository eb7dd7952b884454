/*
 * Plays a computer seat's turn as a chain of routines and tween callbacks, each step starting the
 * next. AI_Desider goes through Take or Draw, a wait and an animation to AI_Left or
 * AI_SpriteChange, which puts the new tile under the seat; AI_ThrowThreshHold waits again and
 * AI_ThrowCard picks the discard. FinishCheck then closes the hand through FinishHand and
 * tempfunc, or starts EndTurn. The steps share cardList and trueSetHolder, so a change of tiles
 * calls for cardListAdjuster and then AI_TilesetMaker. A branch that starts no next step would
 * leave the game waiting on this seat.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A computer opponent's turn: take the left discard when it is wild or raises the tiles lying in sets,
/// otherwise draw; wait; discard the oldest free tile; then hand on or finish. Every decision is read off
/// the hand organiser's arrangement.
/// </summary>
public sealed partial class TileSet
{
    private static readonly Vector3 UnitScale = new(1, 1, 0);

    /// <summary>
    /// The deck set on the seat wins over the shared instance; with neither this is null, and the
    /// turn's steps rely on there being one.
    /// </summary>
    private Deck? Pile => deck?.GetComponent<Deck>() ?? Deck.instance;
    private static float OpponentWait => GameManager.instance?.ai_drawwait ?? 0.6f;

    public void AI_Desider()
    {
        if (!turn)
        {
            return;
        }
        turnStroke?.SetActive(true);
        spritelist = new();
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
            StartRoutine(AI_ThrowThreshHold());
            return;
        }

        var left = LeftDrag?.LastChild;
        if (left == null)
        {
            Log.Info("doğrudan desteden aldı");
            Draw(pile);
            return;
        }

        AI_TilesetMaker();
        // Counted before the left tile joins cardList, as the figure the trial arrangement has to
        // beat.
        var before = TrueSetHolderCounter();
        var record = left.GetComponent<Tile>() ?? left.AddComponent<Tile>();
        record.TileGetValue();
        // Only the list gains the tile; its object stays where it lies until AI_Left. If the seat
        // draws instead, cardListAdjuster in AI_SpriteChange rebuilds the list without it.
        cardList.Add(record);
        AI_TilesetMaker();

        if (record.joker)
        {
            Log.Info("joker aldı");
            Take(left);
            return;
        }
        var after = TrueSetLeftHolderCounter();
        // A tie goes to the pile: 9 before and 9 after draws, 9 before and 10 after takes the left
        // tile.
        if (before >= after)
        {
            Log.Info("desteden aldı");
            Draw(pile);
        }
        else
        {
            Log.Info("soldan aldı");
            Take(left);
        }
    }

    private void Take(SceneObject left)
    {
        // Reads the end of cardList, where AI_Desider appended the left tile, so this must come
        // before the list is rebuilt.
        leftcontrol = cardList[^1];
        StartRoutine(LeftDrawThreshHold(left));
    }

    private void Draw(Deck pile)
    {
        if (deckCount != null)
        {
            // Shows the count before this draw; AI_SpriteChange writes it again once the tile has
            // left the pile.
            deckCount.text = pile.PileCount.ToString(CultureInfo.InvariantCulture);
        }
        StartRoutine(DeckDrawThreshHold(sceneObject));
        pile.deckupdate = true;
    }

    public IEnumerator LeftDrawThreshHold(SceneObject lefttemp)
    {
        yield return Wait.For(OpponentWait);
        GameManager.instance?.DeckDragSoundPlay();
        var image = lefttemp.GetComponent<Image>()!;
        lefttemp.ScaleTo(UnitScale, 0.1f);
        // The move and the fade in run together for 0.3, then the fade out for 0.1, so AI_Left
        // changes the tile's parent about 0.4 seconds in.
        var seq = Tweens.Sequence()
            .Append(lefttemp.MoveTo(sceneObject.position, 0.3f))
            .Join(image.FadeTo(1f, 0.3f))
            .Append(image.FadeTo(0f, 0.1f));
        seq.OnComplete(() => AI_Left(lefttemp));
    }

    public void AI_Left(SceneObject lefttemp)
    {
        // No new arrangement is needed here: AI_Desider last organised the hand with this tile
        // already in cardList.
        lefttemp.SetParent(sceneObject);
        StartRoutine(AI_ThrowThreshHold());
    }

    public IEnumerator DeckDrawThreshHold(SceneObject obj)
    {
        yield return Wait.For(OpponentWait);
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
            // With nothing to draw, the turn still goes on to a discard, since ending the routine
            // alone would stall the game.
            StartRoutine(AI_ThrowThreshHold());
            yield break;
        }
        GameManager.instance?.DeckDragSoundPlay();
        var image = top.GetComponent<Image>()!;
        image.color = Color.white;
        top.ScaleTo(UnitScale, 0.1f);
        var seq = Tweens.Sequence()
            .Append(top.MoveTo(obj.position, 0.3f))
            .Append(image.FadeTo(0f, 0.1f));
        seq.OnComplete(() => AI_SpriteChange(obj));
    }

    public void AI_SpriteChange(SceneObject obj)
    {
        var pile = Pile!;
        // Looked up again after the animation, so the pile's last child must still be the tile
        // that DeckDrawThreshHold moved.
        var top = pile.sceneObject.LastChild!;
        var image = top.GetComponent<Image>()!;
        image.color = Color.clear;
        // The last sprite belongs to the last child; both leave the pile in this method, which
        // keeps the two in step.
        image.sprite = pile.decksprites[^1];
        var record = top.AddComponent<Tile>();
        obj.GetComponent<TileSet>()!.cardList.Add(record);
        // Has to come before cardListAdjuster, which rebuilds cardList from the tiles under the
        // seat.
        top.SetParent(obj);
        pile.decksprites.RemoveAt(pile.decksprites.Count - 1);
        if (deckCount != null)
        {
            deckCount.text = pile.PileCount.ToString(CultureInfo.InvariantCulture);
        }
        cardListAdjuster();
        AI_TilesetMaker();
        // Rebuilds as soon as the last tile is drawn, so that the next seat finds a pile to draw
        // from.
        if (pile.PileCount == 0)
        {
            pile.NewDeck();
            pile.deckupdate = true;
        }
        StartRoutine(AI_ThrowThreshHold());
    }

    public IEnumerator AI_ThrowThreshHold()
    {
        yield return Wait.For(OpponentWait);
        AI_ThrowCard();
    }

    /// <summary>
    /// Tries four choices in turn: a plain tile in no list, a tile of a pair, an end tile of the
    /// longest list that offers one, then whatever is left. Only cardList is refreshed here;
    /// trueSetHolder must already cover the new tile.
    /// </summary>
    public void AI_ThrowCard()
    {
        cardListAdjuster();
        var hand = cardList.ToList();

        var free = hand.FirstOrDefault(t => !t.joker && !InAnyList(t));
        if (free != null)
        {
            Log.Info("perden atmadı");
            Discard(free);
            FinishCheck(free, fromList: false);
            return;
        }

        var fromPair = hand.FirstOrDefault(t => trueSetHolder.Any(l => l.Count == 2 && l.Contains(t)));
        if (fromPair != null)
        {
            Log.Info("ikili attı");
            Discard(fromPair);
            // A discard from a pair goes past FinishCheck, so it cannot close the hand, and
            // turncount is lowered here instead.
            StartRoutine(EndTurn());
            turncount--;
            return;
        }

        // Max throws on an empty sequence; 0 skips the loop and leads on to the last choice.
        var largest = trueSetHolder.Count == 0 ? 0 : trueSetHolder.Max(l => l.Count);
        for (var size = largest; size >= 1; size--)
        {
            // Only ends are looked at, so a run is shortened and not split. With lists of 4 and 3,
            // the 3 gets its chance only when both ends of the 4 are wild.
            var end = hand.FirstOrDefault(t => !t.joker && trueSetHolder.Any(l => l.Count == size && (l[0] == t || l[^1] == t)));
            if (end != null)
            {
                Log.Info("perden attı");
                Log.Info("c1 : " + size.ToString(CultureInfo.InvariantCulture));
                Discard(end);
                FinishCheck(end, fromList: true);
                return;
            }
        }

        // No tile qualifies only when every list begins and ends with a wild tile. Stopping here would leave
        // the turn with this seat for good, so the opponent gives up its first plain tile instead.
        var any = hand.FirstOrDefault(t => !t.joker) ?? hand.FirstOrDefault();
        turncount--;
        if (any == null)
        {
            Log.Error("an opponent holds no tile to discard; the turn is handed on");
            // Discard normally clears this, but no tile is thrown on this path.
            turn = false;
            StartRoutine(EndTurn());
            return;
        }
        Log.Warning("no tile qualified for the discard; the first plain tile goes");
        Discard(any);
        StartRoutine(EndTurn());
    }

    private bool InAnyList(Tile t) => trueSetHolder.Any(l => l.Contains(t));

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
        Tweens.Sequence()
            .Append(d.ScaleTo(UnitScale, 0.1f))
            .Append(image.FadeTo(0f, 0.05f))
            .Join(image.FadeTo(1f, 0.35f));
        d.MoveTo(RightDrop!.position, 0.3f).OnComplete(() => GameManager.instance?.DropSoundPlay());
        image.color = Color.clear;
        // The parent changes at once while the animation still runs, so the cardListAdjuster call
        // in FinishCheck no longer finds the tile in the hand.
        d.SetParent(RightDrop);
        cardList.Remove(tile);
        // From here AI_Desider returns at once for this seat until turn is set again.
        turn = false;
    }

    private void FinishCheck(Tile discarded, bool fromList)
    {
        cardListAdjuster();
        AI_TilesetMaker();
        // Reads turncount before this turn lowers it: a seat at 1 cannot finish now even with all
        // 14 tiles in sets, but drops to 0 and may finish on its next turn.
        if (TrueSetHolderCounter() == 14 && turncount <= 0)
        {
            FinishHand(discarded, fromList);
        }
        else
        {
            StartRoutine(EndTurn());
        }
        turncount--;
    }

    private void FinishHand(Tile discarded, bool fromList)
    {
        Log.Info(fromList ? "perden bitti" : "perden bitmedi");
        textPanel?.GetComponent<ScoreScript>()?.Lose();

        var gm = GameManager.instance!;
        // Kept for tempfunc, which counts the coins up from here although the stored total is
        // raised straight away.
        var old = gm.Coin;
        gm.Coin = old + 150;
        StoredKeys.MultiCoin.Value = StoredKeys.MultiCoin.Value + 150;
        gm.CountHandLost(150, 100);
        if (UserExperience.instance != null)
        {
            UserExperience.instance.gainedExp = 100;
        }
        // the coins are stored now, the experience when the finishing tile has reached the middle
        opponentFinishExpPending = true;

        var d = discarded.sceneObject;
        var image = d.GetComponent<Image>()!;
        var seq = Tweens.Sequence().Append(image.FadeTo(0f, 0.05f));
        d.SetParent(middlePoint);
        // Stops the move towards RightDrop that Discard started, which would pull against the one
        // to the middle. The new move is created after this call, or it would be stopped as well.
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
            // Under AIPanel the scores appear along with it, when tempfunc switches that panel on.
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

    /// <summary>
    /// Raised by FinishHand and lowered by the first PayOpponentFinishExp after it, so a repeated
    /// call pays nothing.
    /// </summary>
    private bool opponentFinishExpPending;

    /// <summary>The player's 100 experience for a hand an opponent finished, once.</summary>
    private void PayOpponentFinishExp()
    {
        if (!opponentFinishExpPending)
        {
            return;
        }
        // Lowered before the check below, so without a UserExperience the payment lapses and is
        // not tried later.
        opponentFinishExpPending = false;
        if (UserExperience.instance != null)
        {
            UserExperience.instance.gainedExp = 100;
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
        // tempgold is the coin total from before the 150 were added.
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
            // Without a name label the text is just the ending.
            endText.text = (textName?.text ?? "") + " KAZANDI!";
        }
    }
}
