namespace Okey.Game;

/// <summary>
/// Every key the game keeps in the settings store, with its type, what it reads before anything wrote it and
/// who writes it. Code reads and writes stored values only through these rows, so a key's name is spelt once.
/// The names and formats are the ones players' settings files already hold: never rename one.
/// </summary>
public static class StoredKeys
{
    // game mode and the countdown match
    public static readonly IntKey BotNames = new("BotNames", "absent = 0 (solo game)", nameof(GameManager));
    public static readonly TextKey LastUsedMethod = new("lastusedmethod", "absent", nameof(GameManager));
    public static readonly IntKey FinalCountdown = new("finalcountdown", "absent = 0", nameof(GameManager));
    public static readonly StoredKeyFamily<IntKey> Points = new("point_", StoredType.Int, "absent = 0", nameof(GameManager) + ", " + nameof(TileSet) + ", " + nameof(Deck), n => new IntKey(n, "absent = 0", nameof(TileSet)));
    public static readonly TextKey CountdownEnd = new("countdownend", "absent", nameof(TileSet) + ", " + nameof(GameManager));
    public static readonly DecimalKey TurnNumber = new("turn_number", "stored at each deal", nameof(Deck) + ", " + nameof(TileSet));
    public static readonly DecimalKey ExPlayerExp = new("explayer_exp", "written at match start", nameof(GameManager));
    public static readonly DecimalKey ExCoin = new("exCoin", "written at match start", nameof(GameManager));
    public static readonly DecimalKey MultiCoin = new("MultiCoin", "\"0\" on the first run", nameof(GameManager) + ", " + nameof(TileSet) + ", " + nameof(Dragged) + ", " + nameof(UserExperience));

    // coins, experience and levels
    public static readonly EncryptedKey Coin = new("Coin", "encrypted \"0\" on the first run", nameof(GameManager) + ", " + nameof(SettingsScript) + ", " + nameof(UserExperience));
    public static readonly EncryptedKey PlayerExp = new("player_exp", "encrypted \"0\" on the first run", nameof(GameManager) + ", " + nameof(UserExperience) + ", " + nameof(LeaderboardsManager));
    public static readonly DecimalKey PlayerLevel = new("playerlevel", "\"1\" on the first run", nameof(UserExperience));
    public static readonly DecimalKey PlayerCurrentExp = new("playercurrent_exp", "\"0\" on the first run", nameof(UserExperience));
    public static readonly IntKey PlayerScore = new("Player Score", "absent = 0", nameof(ScoreScript));
    /// <summary>Our own key: gains owed and not yet paid (an opponent's finish, a match-end bonus), comma separated
    /// ("opponent_finish", "match_bonus_won", "match_bonus_lost"); a table loaded with one left pays it.</summary>
    public static readonly TextKey OwedGains = new("owed_gains", "absent (nothing owed)", nameof(TileSet));
    /// <summary>Our own key: the id of the last hand whose end was decided (a finish) or that was given up; written
    /// with the hand's awards, so a hand kept on disk under this id is over and is never taken up again.</summary>
    public static readonly TextKey HandEnded = new("hand_ended", "absent (no hand has ended)", nameof(HandKeeper));
    /// <summary>Our own key: the last online hand this machine paid, as the table's code and the hand's number
    /// ("ABCD23456789#3"), so news of the same end heard again (the link back, the table drawn afresh) pays nothing.</summary>
    public static readonly TextKey OnlinePaid = new("online_paid", "absent (no online hand paid)", nameof(OnlinePayout));
    /// <summary>The first unreadable value of an encrypted key, kept since the next save writes over it. It is
    /// kept in the type it was found in: a number where the encrypted text belongs stays that number.</summary>
    public static readonly StoredKeyFamily<TextKey> Unreadable = new("unreadable_", StoredType.Text, "absent", nameof(SecureValues), n => new TextKey(n, "absent", nameof(SecureValues)));

    // the theme shop
    public static readonly StoredKeyFamily<TextKey> Pickable = new("pickable_", StoredType.Text, "\"false\", \"true\" for the first theme", nameof(ScrollViewContent) + ", " + nameof(SettingsScript), n => new TextKey(n, "\"false\"", nameof(ScrollViewContent)));
    public static readonly StoredKeyFamily<IntKey> Price = new("price_", StoredType.Int, "the theme's price", nameof(ScrollViewContent) + ", " + nameof(SettingsScript), n => new IntKey(n, "the theme's price", nameof(ScrollViewContent)));
    public static readonly IntKey LastBackground = new("lastbackground", "absent = 0", nameof(ScrollViewContent));
    public static readonly StoredKeyFamily<IntKey> Buyable = new("Buyable ", StoredType.Int, "never written, reads 0", nameof(SettingsButton), n => new IntKey(n, "reads 0", nameof(SettingsButton)));

    // settings
    public static readonly TextKey ThreshOnce = new("threshonce", "\"used\" on the first run", nameof(GameManager));
    public static readonly FloatKey Threshhold = new("threshhold", "0.6 on the first run", nameof(GameManager) + ", " + nameof(SpeedBarScript));
    public static readonly TextKey SoundButton = new("soundbutton", "\"true\" on the first run", nameof(GameManager));
    public static readonly TextKey GostergeButton = new("gostergebutton", "absent (counts as on)", nameof(GameManager));
    public static readonly TextKey UserName = new("username", "\"Siz\" on the first run", nameof(TileSet) + ", " + nameof(GameManager));
    public static readonly IntKey PrefOnce = new("prefonce", "1 after the first run", nameof(TileSet));
    public static readonly StoredKeyFamily<TextKey> BotName = new("Bot_", StoredType.Text, "drawn at every solo table", nameof(AINameGenerator), n => new TextKey(n, "drawn at every solo table", nameof(AINameGenerator)));
    public static readonly TextKey JokerPref = new("jokerpref", "\"checked\" once the okey hint was shown", nameof(Drag));
    /// <summary>Our own key: the opponents' strength, "kolay", "normal" or "usta"; any other text plays Normal.</summary>
    public static readonly TextKey OpponentLevel = new("opponent_level", "absent (plays \"normal\")", nameof(GameManager));
    /// <summary>1 puts a taken tile on a slot of its own, apart from the rack's blocks ("Çekilen taşı ayrı koy").</summary>
    public static readonly IntKey DrawnApart = new("drawnapart", "absent = 0 (off)", nameof(GameManager));
    /// <summary>Our own key: "false" keeps the opponents' racks face down when a hand ends ("Elleri göster"); absent
    /// or "true" turns them face up.</summary>
    public static readonly TextKey ShowHands = new("show_hands", "absent (counts as on)", nameof(GameManager));
    /// <summary>Our own key: 1 draws each colour's symbol beside the tiles' numbers ("Renk desteği").</summary>
    public static readonly IntKey ColourSymbols = new("colour_symbols", "absent = 0 (off)", nameof(GameManager));
    /// <summary>Our own key: the language the table speaks ("Dil"), "tr" or "en"; absent or any other text speaks
    /// Turkish.</summary>
    public static readonly TextKey Language = new("language", "absent (speaks \"tr\")", nameof(GameManager));
    /// <summary>Our own key: the guided first hand ("Birlikte oynayalım"), "finished" once played through and
    /// "skipped" once declined or left; either way it is never offered again.</summary>
    public static readonly TextKey FirstHandGuide = new("first_hand_guide", "absent (offered to a player who has played no hand)", nameof(FirstHandGuide));

    // the rate prompt and the screen
    public static readonly IntKey RateBox = new("RateBox", "0, created once per run when absent", nameof(GameManager));
    public static readonly TextKey LaterRate = new("LaterRate", "\"false\" when absent at start-up", nameof(GameManager));
    public static readonly IntKey RateBoxNo = new("RateBoxNO", "absent", nameof(GameManager));
    public static readonly FloatKey ScreenWidth = new("ScreenWidth", "the first run's screen width", nameof(GameManager));
    public static readonly FloatKey ScreenHeight = new("ScreenHeight", "the first run's screen height", nameof(GameManager));

    // sign-in and the local leaderboard
    public static readonly TextKey LoggedIn = new("loggedin", "absent", nameof(LeaderboardsManager));
    public static readonly TextKey LogCondition = new("logcondition", "absent", nameof(GameManager) + ", " + nameof(restartscript));
    public static readonly TextKey LocalBoardBest = new("localboard_best", "absent (no score yet)", nameof(LocalGameServices));
    public static readonly TextKey LocalBoardOffline = new("localboard_offline", "absent (signed in)", nameof(LocalGameServices));

    // the player's statistics (names of this game's own, beside the keys above)
    public static readonly IntKey StatsWonSets = new("stats_won_sets", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsWonPairs = new("stats_won_pairs", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsWonOkey = new("stats_won_okey", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsLost = new("stats_lost", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsStreak = new("stats_streak", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsBestStreak = new("stats_best_streak", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsMatches = new("stats_matches", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsMatchesWon = new("stats_matches_won", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsCoinsWon = new("stats_coins_won", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsCoinsSpent = new("stats_coins_spent", "absent = 0", nameof(Statistics));
    /// <summary>Hands in which the player asked for a hint ("İpucu"), and how many of them the player won.</summary>
    public static readonly IntKey StatsHintHands = new("stats_hint_hands", "absent = 0", nameof(Statistics));
    public static readonly IntKey StatsHintWon = new("stats_hint_won", "absent = 0", nameof(Statistics));
    /// <summary>The last hands, oldest first: "w" or "l" and the experience the hand brought, comma separated.</summary>
    public static readonly TextKey StatsRecent = new("stats_recent", "absent = no hands", nameof(Statistics));

    /// <summary>Whether a stored entry's name is one of the game's keys, or of one of its families of keys; the
    /// settings file carries only a bounded number of entries this version does not know.</summary>
    public static bool IsKnown(string name)
    {
        foreach (var row in All)
        {
            if (row.IsFamily ? name.StartsWith(row.Name, StringComparison.Ordinal) : name == row.Name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every row of the table, in the order above. Listed by hand rather than found by reflection,
    /// so that a build compiled ahead of time reads the same table; a test holds the list to the fields.</summary>
    public static IReadOnlyList<IStoredKeyRow> All { get; } =
    [
        BotNames, LastUsedMethod, FinalCountdown, Points, CountdownEnd, TurnNumber, ExPlayerExp, ExCoin, MultiCoin,
        Coin, PlayerExp, PlayerLevel, PlayerCurrentExp, PlayerScore, OwedGains, HandEnded, OnlinePaid, Unreadable, Pickable, Price,
        LastBackground, Buyable, ThreshOnce, Threshhold, SoundButton, GostergeButton, UserName, PrefOnce, BotName,
        JokerPref, OpponentLevel, DrawnApart, ShowHands, ColourSymbols, Language, FirstHandGuide, RateBox, LaterRate, RateBoxNo, ScreenWidth, ScreenHeight, LoggedIn,
        LogCondition, LocalBoardBest, LocalBoardOffline, StatsWonSets, StatsWonPairs, StatsWonOkey, StatsLost,
        StatsStreak, StatsBestStreak, StatsMatches, StatsMatchesWon, StatsCoinsWon, StatsCoinsSpent, StatsHintHands,
        StatsHintWon, StatsRecent,
    ];
}
