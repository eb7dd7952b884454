using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Gains decided but not yet paid: an opponent's finish pays its experience when the finishing tile reaches the
/// middle, a countdown match's end pays its bonus a second later. Each is written to the store the moment it is
/// owed and struck off by the step that pays it; the store is saved once at a frame's end, so the record and the
/// payment reach the disk together. A run killed in between leaves the record, and the next table pays it before
/// anything reads the totals: paid once, never lost. Each gain names the hand it belongs to ("opponent_finish@"
/// and the hand's id, when the hand is kept on disk): a hand with a gain owed has ended, and is never taken up
/// again to be paid twice.
/// </summary>
public static class OwedGains
{
    public const string OpponentFinish = "opponent_finish";
    public const string MatchBonusWon = "match_bonus_won";
    public const string MatchBonusLost = "match_bonus_lost";

    /// <summary>The player's experience for a hand an opponent finished.</summary>
    public const int OpponentFinishExp = 100;

    public static string MatchBonus(bool humanWon) => humanWon ? MatchBonusWon : MatchBonusLost;

    public static void Owe(string gain)
    {
        var owed = Read(quiet: false) ?? new List<string>();
        owed.Add(Deck.instance?.Keeper?.Id is { } hand ? gain + HandMark + hand : gain);
        Write(owed);
    }

    /// <summary>Between a gain's name and the id of the hand it belongs to.</summary>
    public const char HandMark = '@';

    /// <summary>A gain's name without the hand it belongs to.</summary>
    private static string NameOf(string entry) => entry.IndexOf(HandMark) is var at and >= 0 ? entry[..at] : entry;

    /// <summary>Strikes a gain off in the step that pays it.</summary>
    public static void Settle(string gain)
    {
        var owed = Read(quiet: true);
        if (owed == null)
        {
            return;
        }
        owed.RemoveAll(e => NameOf(e) == gain);
        Write(owed);
    }

    /// <summary>Whether a gain of the given hand is recorded as owed: that hand's end was decided.</summary>
    public static bool NamesHand(string hand) =>
        StoredKeys.OwedGains.Exists && StoredKeys.OwedGains.Value.Split(',').Any(e => e.EndsWith(HandMark + hand, StringComparison.Ordinal));

    /// <summary>Whether the table being built was paid experience a killed run still owed; the table reports
    /// the new total once it has started, as every experience save does. One per thread, as each table's
    /// single objects are.</summary>
    public static bool ExperiencePaidAtLoad => experiencePaidAtLoad;
    [ThreadStatic] private static bool experiencePaidAtLoad;

    /// <summary>Pays what a killed run still owed, straight into the stored totals, and clears the record. In
    /// play every record is settled before the table is rebuilt, so one found at a load is a killed run's.</summary>
    public static void PayLeftOver()
    {
        experiencePaidAtLoad = false;
        if (!StoredKeys.OwedGains.Exists)
        {
            return;
        }
        var text = StoredKeys.OwedGains.Value;
        var entries = Read(quiet: false);
        StoredKeys.OwedGains.Delete();
        if (entries == null)
        {
            return;
        }
        // the hand these gains belong to is over: paid now, it is never taken up again to be paid twice
        foreach (var e in entries)
        {
            if (e.IndexOf(HandMark) is var at and >= 0)
            {
                StoredKeys.HandEnded.Value = e[(at + 1)..];
            }
        }
        var owed = entries.Select(NameOf).ToList();
        Log.Info("paying the gains an earlier run left owed: " + text);
        // the finish's experience first: the match bonus is measured against a total that holds it
        if (owed.Contains(OpponentFinish))
        {
            AwardStoredExp(OpponentFinishExp);
        }
        foreach (var won in new[] { true, false })
        {
            if (owed.Contains(MatchBonus(won)))
            {
                var (exp, coins) = TileSet.MatchBonusFor(won, StoredKeys.PlayerExp.Value);
                AwardStoredExp(exp);
                StoredKeys.Coin.Value = Totals.Add(StoredKeys.Coin.Value, coins, "the coin balance");
                Statistics.CoinsWon(coins);
            }
        }
    }

    private static void AwardStoredExp(int gained)
    {
        experiencePaidAtLoad = true;
        UserExperience.StoreAward(UserExperience.FirstLevelExp, gained);
        StoredKeys.PlayerExp.Value = Totals.Add(StoredKeys.PlayerExp.Value, gained, "the experience total");
    }

    /// <summary>The gains owed, or null when nothing is recorded or the record cannot be trusted. A gain is owed
    /// once at most, and one match has one bonus: a record saying otherwise was not written by play, and paying
    /// it could pay twice, so it pays nothing.</summary>
    private static List<string>? Read(bool quiet)
    {
        if (!StoredKeys.OwedGains.Exists)
        {
            return null;
        }
        var text = StoredKeys.OwedGains.Value;
        var entries = text.Split(',').ToList();
        var owed = entries.Select(NameOf).ToList();
        var known = owed.All(g => g is OpponentFinish or MatchBonusWon or MatchBonusLost)
            && entries.All(e => e.IndexOf(HandMark) is var at && (at < 0 || IsHandId(e.AsSpan(at + 1))));
        var once = owed.Distinct().Count() == owed.Count && !(owed.Contains(MatchBonusWon) && owed.Contains(MatchBonusLost));
        if (text.Length > 0 && known && once)
        {
            return entries;
        }
        if (!quiet)
        {
            Log.Warning($"the stored gains owed '{text}' cannot be read; nothing of it is paid");
        }
        return null;
    }

    /// <summary>A hand's id: sixteen lower-case hexadecimal digits.</summary>
    private static bool IsHandId(ReadOnlySpan<char> id)
    {
        if (id.Length != 16)
        {
            return false;
        }
        foreach (var c in id)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            {
                return false;
            }
        }
        return true;
    }

    private static void Write(List<string> owed)
    {
        if (owed.Count == 0)
        {
            StoredKeys.OwedGains.Delete();
        }
        else
        {
            StoredKeys.OwedGains.Value = string.Join(",", owed);
        }
    }
}
