namespace Okey.Game;

/// <summary>
/// What an online hand pays on this machine, as a hand alone pays it: a finish of the player's own 500 coins and
/// 250 experience (twice that for pairs, twice again for the okey thrown), a hand someone else finished 150 coins
/// and 100 experience; a hand whose pile ran out pays nothing. Each into the stored totals and the statistics,
/// once per hand of a table: the hand is marked paid in the same save of the settings. A countdown match's end
/// counts in the statistics as alone; its end-of-match bonus, measured alone against the totals at the match's
/// start, is not paid online.
/// </summary>
public static class OnlinePayout
{
    public const int WinCoins = 500, WinExperience = 250, LossCoins = 150, LossExperience = 100;

    /// <summary>What the hand's end pays the seat, or null when it is not over or pays nothing.</summary>
    public static (bool won, FinishKind kind, int coins, int experience)? Award(OnlineView view)
    {
        if (view.Phase != "over" || view.Finish is not { } f)
        {
            return null;
        }
        if (f.Seat != view.Seat)
        {
            return (false, FinishKind.Sets, LossCoins, LossExperience);
        }
        var factor = (f.Kind == "pairs" ? 2 : 1) * (f.OkeyThrown ? 2 : 1);
        var kind = f.OkeyThrown ? FinishKind.OkeyDropped : f.Kind == "pairs" ? FinishKind.Pairs : FinishKind.Sets;
        return (true, kind, WinCoins * factor, WinExperience * factor);
    }

    /// <summary>Pays the end of the hand in the view, if it has not been paid; true when it paid now.</summary>
    public static bool Pay(string code, OnlineView view)
    {
        if (view.Phase != "over")
        {
            return false;
        }
        var mark = $"{code}#{view.Hand}";
        if (StoredKeys.OnlinePaid.Exists && StoredKeys.OnlinePaid.Value == mark)
        {
            return false;
        }
        StoredKeys.OnlinePaid.Value = mark;
        if (view.Countdown && view.MatchOver)
        {
            // the match ends with this hand: won by the seat with the most points, as alone
            var won = view.Seats[view.Seat].Points == view.Seats.Max(s => s.Points);
            Statistics.MatchEnded(won);
            Okey.Engine.Log.Info($"online: the match is over, {(won ? "won" : "lost")}");
        }
        if (Award(view) is not { } award)
        {
            Okey.Engine.Log.Info($"online: hand {view.Hand} over with no finish; nothing paid");
            return true;
        }
        // a player whose first game is online has no totals stored yet: they start from 0, as the first table's do
        StoredKeys.Coin.Value = Totals.Add(StoredKeys.Coin.Exists ? StoredKeys.Coin.Value : 0, award.coins, "the coin balance");
        UserExperience.StoreAward(UserExperience.FirstLevelExp, award.experience);
        StoredKeys.PlayerExp.Value = Totals.Add(StoredKeys.PlayerExp.Exists ? StoredKeys.PlayerExp.Value : 0, award.experience, "the experience total");
        if (award.won)
        {
            Statistics.HandWon(award.kind, award.coins, award.experience);
        }
        else
        {
            Statistics.HandLost(award.coins, award.experience);
        }
        Okey.Engine.Log.Info($"online: hand {view.Hand} {(award.won ? "won" : "lost")}: {award.coins} coins, {award.experience} experience");
        return true;
    }
}
