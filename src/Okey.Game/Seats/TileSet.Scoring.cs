using System.Collections;
using System.Globalization;
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

// Countdown charging, the match end and its bonus, and the stray-tile blink after a refused finish.
public sealed partial class TileSet
{
    /// <summary>Charges every other seat this seat's end type in a countdown match. The first seat to reach 0
    /// ends the match at once, so the seats after it in the list are charged only after the winner is
    /// chosen.</summary>
    public void PointCalculator()
    {
        var ended = false;
        foreach (var p in Seats())
        {
            var key = StoredKeys.Points.For(p.name);
            var points = key.Value;
            var seat = p.GetComponent<TileSet>();
            SetText(seat?.exPoint, points);
            if (p != sceneObject)
            {
                points -= gameendtype;
                if (points <= 0)
                {
                    points = 0;
                    key.Value = 0;
                    if (!ended)
                    {
                        ended = true;
                        PointCalculatorEnd();
                    }
                }
                else
                {
                    key.Value = points;
                }
            }
            SetText(seat?.newPoint, points);
            ShowScoreName(p, seat);
        }
    }

    /// <summary>Charges every other seat one point, never below 0, without ending the match.</summary>
    public void PointerCalculator()
    {
        foreach (var p in Seats())
        {
            var key = StoredKeys.Points.For(p.name);
            var points = key.Value;
            var seat = p.GetComponent<TileSet>();
            SetText(seat?.exPoint, points);
            if (p != sceneObject)
            {
                points = Math.Max(0, points - 1);
                key.Value = points;
            }
            SetText(seat?.newPoint, points);
            ShowScoreName(p, seat);
        }
    }

    /// <summary>Ends the match: the seat with the most points wins (a tie goes to the seat first in the list)
    /// and the match-end bonus follows a second later.</summary>
    public void PointCalculatorEnd()
    {
        SceneObject? winner = null;
        var best = 0;
        var standings = new List<(string name, int points, string seat)>();
        var winnerIndex = 0;
        foreach (var p in Seats())
        {
            var points = StoredKeys.Points.For(p.name).Value;
            standings.Add((p.GetComponent<TileSet>()?.textName?.text ?? p.name, points, p.name));
            if (winner == null || points > best)
            {
                winner = p;
                best = points;
                winnerIndex = standings.Count - 1;
            }
        }
        MatchResult.instance?.MatchEnded(standings, winnerIndex);
        var isMultiEnd = winner?.name == HumanSeatName;
        if (isMultiEnd)
        {
            FireBaseManager.SendCountDownWinEvent();
        }
        else
        {
            FireBaseManager.SendCountDownLoseEvent();
        }
        GameManager.instance?.CountMatchEnd(isMultiEnd);
        StartRoutine(ExpGeneratorEnd(isMultiEnd));
        StoredKeys.CountdownEnd.Value = "1";
    }

    /// <summary>The match-end bonus: half of the match's experience and coins when the human seat won the
    /// match, a quarter otherwise.</summary>
    public IEnumerator ExpGeneratorEnd(bool isMultiEnd)
    {
        matchBonusPending = true;
        matchBonusHumanWon = isMultiEnd;
        // the match ends with its last hand, which is never taken up again
        Pile?.Keeper?.Ended();
        OwedGains.Owe(OwedGains.MatchBonus(isMultiEnd));
        yield return Wait.For(1f);
        PayPendingMatchBonus();
    }

    private bool matchBonusPending;
    private bool matchBonusHumanWon;

    /// <summary>Pays the match-end bonus now if it is still waiting. The next-hand button calls it before the
    /// table is rebuilt, so a quick press cannot take the bonus away with the old table.</summary>
    public void PayPendingMatchBonus()
    {
        if (!matchBonusPending)
        {
            return;
        }
        matchBonusPending = false;
        OwedGains.Settle(OwedGains.MatchBonus(matchBonusHumanWon));
        var experience = UserExperience.instance!;
        var gm = GameManager.instance!;
        var (exp, bonus) = MatchBonusFor(matchBonusHumanWon, experience.player_experience);
        experience.gainedExp = exp;
        var previous = gm.Coin;
        gm.Coin = Totals.Add(gm.Coin, bonus, "the coin balance");
        Statistics.CoinsWon(bonus);
        experience.LevelCalculator();
        gm.WaitUntilUpdateCoin(previous, false, false);
        gm.StartRoutine(gm.InitiateCoinsWithSecure());
        MatchResult.instance?.BonusPaid(gm.Coin - previous, experience.gainedExp);
    }

    /// <summary>The match-end bonus's experience and coins, measured from the match's stored snapshot to the
    /// experience total <paramref name="current"/> and the match's coin tally.</summary>
    internal static (int exp, int coins) MatchBonusFor(bool isMultiEnd, int current)
    {
        var atStart = StoredKeys.ExPlayerExp.Value;
        var matchExp = current - atStart;
        Log.Debug("current exp : " + current.ToString(CultureInfo.InvariantCulture));
        Log.Debug("ex exp : " + atStart.ToString(CultureInfo.InvariantCulture));
        Log.Debug("+exp : " + matchExp.ToString(CultureInfo.InvariantCulture));
        var f = isMultiEnd ? 0.5 : 0.25;
        // a match only ever adds coins and experience, so a gain below 0 can only come from a damaged or
        // edited snapshot; a bonus must never take anything away
        if (matchExp < 0)
        {
            Log.Warning("the match snapshot's experience is above the current total; no experience bonus");
            matchExp = 0;
        }
        var exp = (int)(matchExp * f);
        Log.Debug("++exp : " + exp.ToString(CultureInfo.InvariantCulture));
        var matchCoins = StoredKeys.MultiCoin.Value - StoredKeys.ExCoin.Value;
        if (matchCoins < 0)
        {
            Log.Warning("the match snapshot's coins are above the match's total; no coin bonus");
            matchCoins = 0;
        }
        return (exp, (int)(matchCoins * f));
    }

    /// <summary>A window closed in the moment between a finish and its payment (the finishing tile still on
    /// its way to the middle, the match-end bonus's second) still pays: the payment is stored before the
    /// settings are saved for the last time.</summary>
    protected override void OnApplicationQuit() => PayPending();

    /// <summary>A table rebuilt in that moment (a restart, the next-hand button, any reload) pays too: the
    /// waiting routines die with the old table, and the new one reads only what is stored.</summary>
    protected override void OnScreenUnload() => PayPending();

    /// <summary>Pays now whatever any seat still owes the player. A new match snapshot is measured against the
    /// totals, so a bonus still waiting must be in them first, or the next match's bonus would pay it again
    /// and this match's would pay nothing.</summary>
    public static void PayEverySeatsPending()
    {
        foreach (var p in Seats())
        {
            p.GetComponent<TileSet>()?.PayPending();
        }
    }

    // the finish's own experience first: the match bonus is measured against a total that holds it
    private void PayPending()
    {
        PayOpponentFinishExp();
        PayPendingMatchBonus();
    }

    /// <summary>Awards 100 experience. (The table binds it to nothing.)</summary>
    public void ExpGenerator()
    {
        var experience = UserExperience.instance!;
        experience.gainedExp = 100;
        experience.LevelCalculator();
    }

    /// <summary>After a refused finish: every rack tile outside the blocks in which a set was found blinks twice
    /// over two seconds. A tile on the move is left alone.</summary>
    public void StrokeWarning()
    {
        if (tableHolder == null || strokeimage == null || strokeimageholder == null)
        {
            return;
        }
        foreach (var child in tableHolder.Children.ToArray())
        {
            if (child.IsTweening())
            {
                continue;
            }
            var tile = child.GetComponent<Tile>();
            // a whole block counts as placed once any set was found in it, its other tiles too
            if (tile != null && trueSetPlayer.Any(block => block.Count >= 3 && block.Contains(tile)))
            {
                continue;
            }
            var copy = SceneObject.Instantiate(strokeimage.sceneObject, strokeimageholder);
            copy.localPosition = Vector3.Zero;
            copy.localScale = Vector3.One;
            copy.position = child.position;
            copy.localScale = Vector3.One;
            var image = copy.GetComponent<Image>()!;
            var blink = Tweens.Sequence();
            var last = image.FadeTo(0f, 0.5f);
            blink.Append(image.FadeTo(1f, 0.5f))
                .Append(image.FadeTo(0f, 0.5f))
                .Append(image.FadeTo(1f, 0.5f))
                .Append(last);
            last.OnComplete(() => DestroyStroke(copy, blink));
        }
    }

    /// <summary>Removes one stray-tile highlight and stops its blink.</summary>
    public void DestroyStroke(SceneObject tmp, Tween kill)
    {
        kill.Kill();
        SceneObject.Destroy(tmp);
    }

    private static IEnumerable<SceneObject> Seats() => Deck.instance?.players ?? Enumerable.Empty<SceneObject>();


    private static void SetText(Text? label, int value)
    {
        if (label != null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // an opponent's row on the score panel: its name label is the first child of the row that holds the points
    private static void ShowScoreName(SceneObject p, TileSet? seat)
    {
        if (p.name == HumanSeatName || seat?.newPoint == null)
        {
            return;
        }
        var row = seat.newPoint.sceneObject.Parent?.Parent;
        var nameLabel = row is { ChildCount: > 0 } ? row.GetChild(0).GetComponent<Text>() : null;
        if (nameLabel != null)
        {
            nameLabel.text = seat.textName?.text ?? "";
        }
    }
}
