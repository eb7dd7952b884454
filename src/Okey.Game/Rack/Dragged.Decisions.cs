using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Moves;
using Okey.Rules.Table;

namespace Okey.Game;

/// <summary>
/// What a tile let go above the rack means: over the discard zone it is thrown to the right, over the finish
/// zone with a complete rack it ends the hand, anywhere else it goes back and the stray tiles blink.
/// </summary>
public sealed partial class Dragged
{
    // the refusals' warnings in the table's first language; the banner shows them in the language it speaks
    public const string MustDiscard = "Taş atmalısınız!";
    public const string MustDrawFirst = "Önce taş çekmelisiniz!";
    public const string NotYourTurn = "Sıra sizde değil!";
    public const string InvalidArrangement = "Geçersiz dizilim!";

    /// <summary>Right of this share of the rack's width lies the discard zone.</summary>
    public static bool InDiscardZone(Vector3 p, float w, float h) => p.X > w / 5f && p.Y >= h / 2f;

    /// <summary>The middle half of the rack's width, above it; the discard zone wins where the two meet.</summary>
    public static bool InFinishZone(Vector3 p, float w, float h) => p.X >= -w / 4f && p.X <= w / 4f && p.Y >= h / 2f;

    private void DecideAboveRack()
    {
        var rack = Rack;
        var seat = rack?.GetComponent<TileSet>();
        if (rack == null || seat == null)
        {
            return;
        }
        var gm = GameManager.instance;
        var p = sceneObject.localPosition;
        var tiles = rack.ChildCount;

        if (InDiscardZone(p, RackWidth, RackHeight))
        {
            sceneObject.KillTweens();
            if (tiles == FinishTotals.RackTiles)
            {
                if (Refused(seat, hand => new DiscardTile(HandState.HumanSeat, hand.IdOf(sceneObject) ?? default)))
                {
                    ReturnTile();
                    return;
                }
                gm?.DropSoundPlay();
                seat.turnStroke?.SetActive(false);
                seat.throwPointer?.FadeTo(0f, 0.5f);
                seat.throwStroke?.FadeTo(0f, 0.5f);
                DropRight();
                return;
            }
            gm?.ShowTurnWarning(seat.turn ? Texts.Current.MustDrawFirst : Texts.Current.NotYourTurn);
            ReturnTile();
            return;
        }

        if (InFinishZone(p, RackWidth, RackHeight) && tiles == FinishTotals.RackTiles
            && FinishTotals.Accepted(tiles, seat.TrueSetControl(), seat.TrueDoubleControl())
            && !FinishRefused(rack, seat))
        {
            Finish(rack, seat);
            return;
        }

        ReturnTile();
        gm?.ShowArrangementWarning(Texts.Current.InvalidArrangement);
        seat.StrokeWarning();
    }

    /// <summary>Whether the hand's rules refuse the move the table is about to carry out; a refusal is logged.</summary>
    private static bool Refused(TileSet seat, Func<TableHand, HandCommand> command)
    {
        if (seat.Pile?.Hand is not { } hand)
        {
            return false;
        }
        var move = command(hand);
        if (hand.Refusal(move) is not { } why)
        {
            return false;
        }
        Log.Warning($"the player's {TableHand.Describe(move)} was refused: {why}");
        return true;
    }

    /// <summary>The finish as the hand's rules see it: the rack is laid out in the hand as it lies, then the
    /// finish with this tile is checked.</summary>
    private bool FinishRefused(SceneObject rack, TileSet seat)
    {
        seat.Pile?.Hand?.RackMoved(rack);
        return Refused(seat, hand => new FinishHand(HandState.HumanSeat, hand.IdOf(sceneObject) ?? default));
    }

    /// <summary>A refused tile goes back: a tile from the table to the place after the first block, a rack
    /// tile to where it was pressed.</summary>
    private void ReturnTile()
    {
        if (CameFromAbove)
        {
            DefaultTilePos();
        }
        else
        {
            SendTo(sceneObject, FirstPos3, dropthreshhold);
        }
    }

    /// <summary>The human player's finish: coins and experience, the countdown charge, the win panel, and the
    /// finishing tile in the middle of the table.</summary>
    private void Finish(SceneObject rack, TileSet seat)
    {
        var gm = GameManager.instance;
        parentholder = rack;
        // the hand is over: a seat that finishes before taking a tile (the starting fifteen) would otherwise
        // still take and discard, and hand the turn to the opponents
        seat.turn = false;
        if (gm != null)
        {
            gm.winactivate = true;
        }
        var pile = seat.Pile;
        pile?.Keeper?.Ended();
        if (pile?.Hand is { } hand)
        {
            hand.Play(new FinishHand(HandState.HumanSeat, hand.IdOf(sceneObject) ?? default));
        }

        var experience = 250;
        var coins = 500;
        var pairs = seat.TrueDoubleControl() == FinishTotals.PairTilesNeeded;
        if (pairs)
        {
            seat.gameendtype = 4;
            experience *= 2;
            coins *= 2;
        }
        if (IsOkey)
        {
            seat.gameendtype *= 2;
            experience *= 2;
            coins *= 2;
        }
        if (UserExperience.instance != null)
        {
            UserExperience.instance.gainedExp = experience;
        }

        var tally = Totals.Add(StoredKeys.MultiCoin.Value, coins, "the match's coin tally");
        StoredKeys.MultiCoin.Value = tally;
        gm?.CountHandWon(IsOkey ? FinishKind.OkeyDropped : pairs ? FinishKind.Pairs : FinishKind.Sets, coins, experience);
        if (gm != null)
        {
            var old = gm.Coin;
            gm.Coin = Totals.Add(old, coins, "the coin balance");
            gm.WaitUntilUpdateCoin(old, false, false);
        }
        UserExperience.instance?.LevelCalculator();

        if (StoredKeys.BotNames.Value == 1)
        {
            TileSet.AdvanceStartSeat();
            seat.PointCalculator();
            if (seat.ScorePanel != null)
            {
                seat.ScorePanel.SetActive(true);
                if (seat.finishPanel != null)
                {
                    seat.ScorePanel.SetParent(seat.finishPanel);
                }
            }
        }

        seat.finishPanel?.SetActive(true);
        gm?.WinSoundPlay();

        if (seat.multigameend && restartscript.instance != null)
        {
            restartscript.instance.restart = false;
            restartscript.instance._continue = true;
            restartscript.instance.tilesetParent = rack;
        }

        if (gm != null)
        {
            gm.LoadRewardedButton();
            gm.AnimateRewardedVideoButton(gm.adPanelOpenBtn1);
        }

        if (seat.finishPanel != null)
        {
            seat.finishPanel.LocalMoveTo(Vector3.Zero, 0.1f);
            seat.finishPanel.SetAsLastSibling();
        }

        var middle = TileSet.instance?.middlePoint ?? seat.middlePoint;
        if (middle != null)
        {
            sceneObject.SetParent(middle, true);
            sceneObject.LocalMoveTo(Vector3.Zero, 0.1f);
        }

        if (gm != null)
        {
            gm.StartRoutine(gm.InitiateCoinsWithSecure());
        }
    }
}
