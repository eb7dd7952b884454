using Okey.Engine;

namespace Okey.Game;

/// <summary>The organise of an organiser whose lists an owner keeps (a seat, a computer player): no list is
/// made anew in steady play, and a hand organised lately is played back rather than worked out again.</summary>
public sealed partial class HandOrganiser
{
    internal enum Kept
    {
        Run,
        Group,
        Set,
    }

    // where a candidate, the last set or the hand is copied when the list it is would be taken back for reuse
    // while the organiser still holds it (an organise that wrote none of them, of an empty hand)
    private List<Tile>? ownRun;
    private List<Tile>? ownGroup;
    private List<Tile>? ownSet;
    private List<Tile>? ownHand;

    /// <summary>The value of a candidate or the last set.</summary>
    internal List<Tile>? Part(Kept which) => which switch
    {
        Kept.Run => runCandidate,
        Kept.Group => groupCandidate,
        _ => lastSet,
    };

    /// <summary>Makes a list the value of a candidate or the last set.</summary>
    internal void SetPart(Kept which, List<Tile> list)
    {
        switch (which)
        {
            case Kept.Run:
                runCandidate = list;
                break;
            case Kept.Group:
                groupCandidate = list;
                break;
            default:
                lastSet = list;
                break;
        }
    }

    /// <summary>Lets go of every tile of the hands organised so far, for an organiser kept for another table.</summary>
    internal void Forget()
    {
        ownRun?.Clear();
        ownGroup?.Clear();
        ownSet?.Clear();
        ownHand?.Clear();
        lastRunCandidate?.Clear();
        lastGroupCandidate?.Clear();
        remainder = null;
        cardList = idle ??= new List<Tile>(0);
        arrangement = null;
        runCandidate = ownRun;
        groupCandidate = ownGroup;
        lastSet = ownSet;
    }

    /// <summary>The empty hand of an organiser between tables.</summary>
    private List<Tile>? idle;

    /// <summary>The record being written of the organise under way, which takes down its log lines.</summary>
    private OrganisedHands.Entry? recording;

    private void Note(LogLevel level, string text)
    {
        recording?.Lines.Add((level, text));
        if (level == LogLevel.Warning)
        {
            Log.Warning(text);
        }
        else
        {
            Log.Debug(text);
        }
    }

    private void OrganiseKept(OrganiserLists supply)
    {
        KeepOutOf(supply);
        supply.Begin();
        var hand = cardList;
        var hands = OrganisedHands.ForThread;
        if (!hands.Read(hand))
        {
            OrganiseAndKeep(null);
            return;
        }
        if (hands.Find() is { } known)
        {
            known.PlayBack(this, hand, supply, supply.Tiles());
            return;
        }
        OrganiseAndKeep(hands.Start(hand));
    }

    private void OrganiseAndKeep(OrganisedHands.Entry? entry)
    {
        correctSet = false;
        runWritten = false;
        groupWritten = false;
        setWritten = false;
        recording = entry;
        try
        {
            OrganiseAndRerun();
        }
        finally
        {
            recording = null;
        }
        entry?.Done(this, runWritten, groupWritten, setWritten, correctSet);
    }

    /// <summary>
    /// What the organiser holds and the supply is about to take back (a candidate or the last set that the last
    /// two organises did not write, or a hand given again) is copied into lists of its own first, keeping which
    /// of them were one list. Otherwise the candidates stay the very lists the organise left, a taken one the
    /// list in the arrangement.
    /// </summary>
    private void KeepOutOf(OrganiserLists supply)
    {
        var run = runCandidate;
        var group = groupCandidate;
        var set = lastSet;
        if (supply.TakesBack(run))
        {
            var own = ownRun ??= new List<Tile>(16);
            CopyInto(own, run!);
            runCandidate = own;
        }
        if (supply.TakesBack(group))
        {
            var own = ownGroup ??= new List<Tile>(16);
            CopyInto(own, group!);
            groupCandidate = own;
        }
        if (supply.TakesBack(set))
        {
            if (ReferenceEquals(set, run))
            {
                lastSet = runCandidate;
            }
            else if (ReferenceEquals(set, group))
            {
                lastSet = groupCandidate;
            }
            else
            {
                var own = ownSet ??= new List<Tile>(16);
                CopyInto(own, set!);
                lastSet = own;
            }
        }
        if (supply.TakesBack(cardList))
        {
            var own = ownHand ??= new List<Tile>(16);
            CopyInto(own, cardList);
            cardList = own;
        }
    }

    private static void CopyInto(List<Tile> into, List<Tile> from)
    {
        into.Clear();
        into.AddRange(from);
    }
}
