using System.Globalization;
using System.Text;
using Okey.Engine;

namespace Okey.Game;

/// <summary>How the player finished a won hand; seven pairs finished with the okey tile count as the okey.</summary>
public enum FinishKind
{
    Sets,
    Pairs,
    OkeyDropped,
}

/// <summary>One hand of the recent-hands chart.</summary>
public readonly record struct HandRecord(bool Won, int Experience);

/// <summary>The player's statistics as stored.</summary>
public sealed record StatisticsSnapshot(
    int WonSets,
    int WonPairs,
    int WonOkey,
    int Lost,
    int Streak,
    int BestStreak,
    int Matches,
    int MatchesWon,
    int CoinsWon,
    int CoinsSpent,
    IReadOnlyList<HandRecord> Recent,
    int HintHands = 0,
    int HintWon = 0)
{
    // each count stops at the largest whole number; their sums are taken wide and stop there too, so that
    // counts near the top never add up to a negative number of hands
    private long WonHands => (long)WonSets + WonPairs + WonOkey;
    private long PlayedHands => WonHands + Lost;
    public int Won => Totals.Capped(WonHands);
    public int Played => Totals.Capped(PlayedHands);
    /// <summary>Won hands in percent of the hands played, rounded down; 0 before the first hand.</summary>
    public int WinRate => PlayedHands == 0 ? 0 : (int)(WonHands * 100 / PlayedHands);
}

/// <summary>
/// The player's record of play, kept in the settings store under keys of its own. Each change writes all it
/// touches in one step, so the file (saved whole, after the step) holds a hand's count completely or not at
/// all. A key that is absent or damaged reads 0 with a line in the log; nothing here reads or writes coins
/// or experience.
/// </summary>
public static class Statistics
{
    /// <summary>How many hands the chart remembers.</summary>
    public const int RecentHands = 50;

    private static readonly IntKey[] Counters =
    {
        StoredKeys.StatsWonSets, StoredKeys.StatsWonPairs, StoredKeys.StatsWonOkey, StoredKeys.StatsLost,
        StoredKeys.StatsStreak, StoredKeys.StatsBestStreak, StoredKeys.StatsMatches, StoredKeys.StatsMatchesWon,
        StoredKeys.StatsCoinsWon, StoredKeys.StatsCoinsSpent, StoredKeys.StatsHintHands, StoredKeys.StatsHintWon,
    };

    public static StatisticsSnapshot Read()
    {
        var absent = new List<string>();
        int Count(IntKey key) => ReadCount(key, absent);
        var snapshot = new StatisticsSnapshot(
            Count(StoredKeys.StatsWonSets), Count(StoredKeys.StatsWonPairs), Count(StoredKeys.StatsWonOkey),
            Count(StoredKeys.StatsLost), Count(StoredKeys.StatsStreak), Count(StoredKeys.StatsBestStreak),
            Count(StoredKeys.StatsMatches), Count(StoredKeys.StatsMatchesWon), Count(StoredKeys.StatsCoinsWon),
            Count(StoredKeys.StatsCoinsSpent), ReadRecent(absent), Count(StoredKeys.StatsHintHands), Count(StoredKeys.StatsHintWon));
        if (absent.Count > 0)
        {
            Log.Info($"statistics: {string.Join(", ", absent)} not stored yet; reading 0");
        }
        return snapshot;
    }

    public static void HandWon(FinishKind kind, int coins, int experience)
    {
        var s = Read();
        var key = kind switch
        {
            FinishKind.Pairs => StoredKeys.StatsWonPairs,
            FinishKind.OkeyDropped => StoredKeys.StatsWonOkey,
            _ => StoredKeys.StatsWonSets,
        };
        var counted = kind switch
        {
            FinishKind.Pairs => s.WonPairs,
            FinishKind.OkeyDropped => s.WonOkey,
            _ => s.WonSets,
        };
        key.Value = Add(counted, 1);
        var streak = Add(s.Streak, 1);
        StoredKeys.StatsStreak.Value = streak;
        StoredKeys.StatsBestStreak.Value = Math.Max(streak, s.BestStreak);
        StoredKeys.StatsCoinsWon.Value = Add(s.CoinsWon, coins);
        WriteRecent(s.Recent, new HandRecord(true, experience));
    }

    public static void HandLost(int coins, int experience)
    {
        var s = Read();
        StoredKeys.StatsLost.Value = Add(s.Lost, 1);
        StoredKeys.StatsStreak.Value = 0;
        StoredKeys.StatsCoinsWon.Value = Add(s.CoinsWon, coins);
        WriteRecent(s.Recent, new HandRecord(false, experience));
    }

    /// <summary>A hand in which the player asked for a hint; it is counted with the others as well.</summary>
    public static void HintHand(bool won)
    {
        var s = Read();
        StoredKeys.StatsHintHands.Value = Add(s.HintHands, 1);
        if (won)
        {
            StoredKeys.StatsHintWon.Value = Add(s.HintWon, 1);
        }
    }

    public static void MatchEnded(bool won)
    {
        var s = Read();
        StoredKeys.StatsMatches.Value = Add(s.Matches, 1);
        if (won)
        {
            StoredKeys.StatsMatchesWon.Value = Add(s.MatchesWon, 1);
        }
    }

    /// <summary>Coins that came other than with a hand's end: the match bonus, a watched advert.</summary>
    public static void CoinsWon(int coins)
    {
        if (coins > 0)
        {
            StoredKeys.StatsCoinsWon.Value = Add(ReadCount(StoredKeys.StatsCoinsWon, null), coins);
        }
    }

    public static void CoinsSpent(int coins)
    {
        if (coins > 0)
        {
            StoredKeys.StatsCoinsSpent.Value = Add(ReadCount(StoredKeys.StatsCoinsSpent, null), coins);
        }
    }

    /// <summary>Whether any hand has been counted, read quietly: asked at every table, before any hand of a new
    /// player has written a count.</summary>
    public static bool HasPlayed() =>
        ReadCount(StoredKeys.StatsWonSets, null) > 0 || ReadCount(StoredKeys.StatsWonPairs, null) > 0
        || ReadCount(StoredKeys.StatsWonOkey, null) > 0 || ReadCount(StoredKeys.StatsLost, null) > 0;

    /// <summary>Forgets the record of play; the balance and the experience stay as they are.</summary>
    public static void Reset()
    {
        foreach (var key in Counters)
        {
            key.Delete();
        }
        StoredKeys.StatsRecent.Delete();
        Log.Info("statistics reset by the player");
    }

    // a count never wraps round to a negative, however long the player plays
    private static int Add(int count, int more) => (int)Math.Min(int.MaxValue, (long)count + Math.Max(0, more));

    private static int ReadCount(IntKey key, List<string>? absent)
    {
        if (!key.Exists)
        {
            absent?.Add(key.Name);
            return 0;
        }
        // a key of another type reads as the marker, and no count is negative
        var value = Settings.GetInt(key.Name, int.MinValue);
        if (value < 0)
        {
            Log.Error($"stored statistics '{key.Name}' is damaged ({(value == int.MinValue ? "not a whole number" : StoredDecimal.Format(value))}); reading 0");
            return 0;
        }
        return value;
    }

    private static List<HandRecord> ReadRecent(List<string> absent)
    {
        var key = StoredKeys.StatsRecent;
        var hands = new List<HandRecord>();
        if (!key.Exists)
        {
            absent.Add(key.Name);
            return hands;
        }
        // a key of another type reads as the marker, which no stored list holds
        var text = key.Read("\0");
        if (text == "\0")
        {
            Log.Error($"stored statistics '{key.Name}' is damaged (not a text); reading no recent hands");
            return hands;
        }
        if (text.Length == 0)
        {
            return hands;
        }
        foreach (var entry in text.Split(','))
        {
            if (entry.Length < 2 || entry[0] is not ('w' or 'l')
                || !int.TryParse(entry.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var experience))
            {
                Log.Error($"stored statistics '{key.Name}' is damaged at '{entry}'; reading no recent hands");
                return new List<HandRecord>();
            }
            hands.Add(new HandRecord(entry[0] == 'w', experience));
        }
        return hands.Count > RecentHands ? hands.GetRange(hands.Count - RecentHands, RecentHands) : hands;
    }

    private static void WriteRecent(IReadOnlyList<HandRecord> recent, HandRecord hand)
    {
        var kept = recent.Skip(Math.Max(0, recent.Count - (RecentHands - 1))).Append(hand);
        var text = new StringBuilder();
        foreach (var h in kept)
        {
            if (text.Length > 0)
            {
                text.Append(',');
            }
            text.Append(h.Won ? 'w' : 'l').Append(StoredDecimal.Format(Math.Max(0, h.Experience)));
        }
        StoredKeys.StatsRecent.Value = text.ToString();
    }
}
