using Okey.Engine;

namespace Okey.Game;

// The statistics count each hand's end and each match's end once: a hand is one load of the table, so these
// marks, which die with the load, keep a second finish path of the same hand from counting it again.
public sealed partial class GameManager
{
    private bool handCounted;
    private bool matchCounted;

    public void CountHandWon(FinishKind kind, int coins, int experience)
    {
        if (FirstCountOf(ref handCounted, "hand"))
        {
            Statistics.HandWon(kind, coins, experience);
            CountHintHand(won: true);
            RefreshOpenStatistics();
        }
    }

    public void CountHandLost(int coins, int experience)
    {
        if (FirstCountOf(ref handCounted, "hand"))
        {
            Statistics.HandLost(coins, experience);
            CountHintHand(won: false);
            RefreshOpenStatistics();
        }
    }

    /// <summary>The hand on the table is given up for a new one (the restart button): it counts as played and
    /// lost, with no coins and no experience, so dropping a bad hand does not flatter the win rate. A hand
    /// already counted (its end was decided) is not counted again, and the hand is never taken up again.</summary>
    internal void GiveUpHand()
    {
        if (!handCounted)
        {
            CountHandLost(0, 0);
        }
        Deck.instance?.Keeper?.Ended();
    }

    /// <summary>Hands played with a hint are counted apart as well.</summary>
    private static void CountHintHand(bool won)
    {
        if (HintScript.instance is { hintsShown: > 0 })
        {
            Statistics.HintHand(won);
        }
    }

    public void CountMatchEnd(bool won)
    {
        if (FirstCountOf(ref matchCounted, "match"))
        {
            Statistics.MatchEnded(won);
            RefreshOpenStatistics();
        }
    }

    /// <summary>A panel left open over the end of a hand shows the new counts at once.</summary>
    private void RefreshOpenStatistics()
    {
        if (statisticsPanel is { ActiveSelf: true })
        {
            statisticsPanel.GetComponent<StatisticsPanel>()?.Refresh();
        }
    }

    private static bool FirstCountOf(ref bool counted, string what)
    {
        if (counted)
        {
            Log.Warning($"statistics: this {what} has already been counted; not counting it again");
            return false;
        }
        counted = true;
        return true;
    }
}

// The statistics panel, opened from the settings menu and the quick panel, and its reset question.
public sealed partial class GameManager
{
    public SceneObject? statisticsPanel;
    public SceneObject? statisticsReset;

    private OpenPanel? statisticsEntry;
    private OpenPanel? statisticsResetEntry;
    private OpenPanel StatisticsEntry => statisticsEntry ??= new OpenPanel("statistics", () => statisticsPanel?.SetActive(false));
    private OpenPanel StatisticsResetEntry => statisticsResetEntry ??= new OpenPanel("statistics reset", () => statisticsReset?.SetActive(false));

    public void StatisticsButton()
    {
        UISoundPlay();
        statisticsReset?.SetActive(false);
        if (OpenOnTop(statisticsPanel, StatisticsEntry))
        {
            statisticsPanel!.GetComponent<StatisticsPanel>()?.Refresh();
        }
    }

    public void StatisticsClose()
    {
        UISoundPlay();
        panels.Close(StatisticsResetEntry);
        panels.Close(StatisticsEntry);
    }

    public void AskStatisticsReset()
    {
        UISoundPlay();
        OpenOnTop(statisticsReset, StatisticsResetEntry);
    }

    public void ConfirmStatisticsReset()
    {
        Statistics.Reset();
        panels.Close(StatisticsResetEntry);
        statisticsPanel?.GetComponent<StatisticsPanel>()?.Refresh();
    }

    public void CancelStatisticsReset() => panels.Close(StatisticsResetEntry);
}
