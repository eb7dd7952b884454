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

    // the candidates and last set, copied here at the end of each organise, since the supply's lists are reused
    private List<Tile>? ownRun;
    private List<Tile>? ownGroup;
    private List<Tile>? ownSet;

    /// <summary>Lets go of every tile of the hands organised so far, for an organiser kept for another table.</summary>
    internal void Forget()
    {
        ownRun?.Clear();
        ownGroup?.Clear();
        ownSet?.Clear();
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

    /// <summary>The organiser's own list for a candidate or the last set, made the value of it.</summary>
    internal List<Tile> OwnList(Kept which)
    {
        switch (which)
        {
            case Kept.Run:
                return _currentTransformForNumber = ownRun ??= new List<Tile>(16);
            case Kept.Group:
                return _currentTransformForSuit = ownGroup ??= new List<Tile>(16);
            default:
                return trueSet = ownSet ??= new List<Tile>(16);
        }
    }

    private void OrganiseKept(OrganiserLists supply)
    {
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
        var runBefore = runCandidate;
        var groupBefore = groupCandidate;
        var setBefore = lastSet;
        correctSet = false;
        recording = entry;
        try
        {
            OrganiseAndRerun();
        }
        finally
        {
            recording = null;
        }
        var runLeft = ReferenceEquals(runCandidate, runBefore) ? null : runCandidate;
        var groupLeft = ReferenceEquals(groupCandidate, groupBefore) ? null : groupCandidate;
        var setLeft = ReferenceEquals(lastSet, setBefore) ? null : lastSet;
        entry?.Done(this, runLeft, groupLeft, setLeft, correctSet);
        CopyOwn(runLeft, Kept.Run);
        CopyOwn(groupLeft, Kept.Group);
        CopyOwn(setLeft, Kept.Set);
    }

    private void CopyOwn(List<Tile>? left, Kept which)
    {
        if (left == null)
        {
            return;
        }
        var own = OwnList(which);
        own.Clear();
        own.AddRange(left);
    }
}
