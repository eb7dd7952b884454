namespace Okey.Game;

/// <summary>One section of the help: its heading and its paragraphs, before the panel breaks them into lines.</summary>
public sealed record HelpSection(string Heading, IReadOnlyList<string> Paragraphs);

/// <summary>
/// Every text a player reads, in one language. Each text is a required property, so a language that leaves one
/// out does not build. Texts with a {0} take their numbers and names through <see cref="Texts.Format"/>. Captions
/// in capitals are written in capitals here: the build does no Turkish casing, and "bitir" upper-cased would lose
/// its dots.
/// </summary>
public sealed record GameTexts
{
    /// <summary>The language's code as it is stored ("tr", "en").</summary>
    public required string Code { get; init; }

    // numbers
    /// <summary>What groups a number's thousands: 12.500 in Turkish, 12,500 in English.</summary>
    public required string ThousandsSeparator { get; init; }
    /// <summary>A share in percent, {0} the number.</summary>
    public required string Percent { get; init; }

    // the table
    public required string SortButton { get; init; }
    public required string PairSortButton { get; init; }
    public required string IndicatorCaption { get; init; }
    public required string FinishZone { get; init; }
    public required string HintButton { get; init; }
    public required string SpeedCaption { get; init; }
    public required string SpeedSlow { get; init; }
    public required string SpeedFast { get; init; }
    public required string SoloTab { get; init; }
    public required string CountdownTab { get; init; }
    public required string CountdownOptionsCaption { get; init; }
    public required string ScoreboardTitle { get; init; }
    /// <summary>The player's name until they type one.</summary>
    public required string DefaultPlayerName { get; init; }
    public required string PlayerShowedIndicator { get; init; }
    /// <summary>{0}: the opponent's name.</summary>
    public required string OpponentShowedIndicator { get; init; }

    // warnings
    public required string MustDiscard { get; init; }
    public required string MustDrawFirst { get; init; }
    public required string NotYourTurn { get; init; }
    public required string InvalidArrangement { get; init; }
    public required string NotEnoughCoins { get; init; }
    /// <summary>The hint's word when its discard finishes but the rack must be laid out first: by the sort
    /// button, by the pairs' sort, or by hand.</summary>
    public required string HintSortFirst { get; init; }
    public required string HintPairSortFirst { get; init; }
    public required string HintArrangeFirst { get; init; }

    // the end panels
    public required string PlayerWon { get; init; }
    /// <summary>{0}: the winner's name.</summary>
    public required string OpponentWon { get; init; }
    public required string LevelCaption { get; init; }
    public required string WatchAdvert { get; init; }
    public required string NextHand { get; init; }

    // the okey tile's tip
    public required string OkeyTipTitle { get; init; }
    public required string OkeyTipLine1 { get; init; }
    public required string OkeyTipLine2 { get; init; }
    public required string OkeyTipLine3 { get; init; }
    public required string Ok { get; init; }

    // the settings
    public required string SettingsTitle { get; init; }
    public required string SoundRow { get; init; }
    public required string IndicatorRow { get; init; }
    public required string IndicatorRowCaption { get; init; }
    public required string DrawnApartRow { get; init; }
    public required string ShowHandsRow { get; init; }
    public required string ColourSymbolsRow { get; init; }
    public required string OpponentLevelRow { get; init; }
    /// <summary>Easy, Normal and Expert, in that order.</summary>
    public required IReadOnlyList<string> OpponentLevels { get; init; }
    public required string NameRow { get; init; }
    public required string NamePlaceholder { get; init; }
    public required string LanguageRow { get; init; }
    public required string SignIn { get; init; }
    public required string Leaderboard { get; init; }
    public required string RateUs { get; init; }
    public required string StatisticsButton { get; init; }

    // questions
    public required string AreYouSure { get; init; }
    public required string QuitQuestion { get; init; }
    public required string Yes { get; init; }
    public required string No { get; init; }
    /// <summary>{0}: the points every seat starts the match with.</summary>
    public required string ConfirmMatchStart { get; init; }
    public required string ConfirmMatchEnds { get; init; }
    public required string ConfirmSoloHand { get; init; }
    public required string ConfirmMatchRestart { get; init; }
    public required string ConfirmNewHand { get; init; }

    // the rate prompt
    public required string RateTitle { get; init; }
    public required string RateLine { get; init; }
    public required string RateYes { get; init; }
    public required string RateLater { get; init; }

    // the shop and the quick menu
    public required string ShopTitle { get; init; }
    public required string ShopBalanceCaption { get; init; }
    /// <summary>The themes' names, in the shop's order.</summary>
    public required IReadOnlyList<string> ThemeNames { get; init; }
    public required string QuickShop { get; init; }
    public required string QuickSettings { get; init; }
    public required string QuickLeaderboard { get; init; }
    public required string QuickStatistics { get; init; }

    // the help
    public required string HelpTitle { get; init; }
    public required IReadOnlyList<HelpSection> Help { get; init; }

    // the statistics
    public required string StatisticsTitle { get; init; }
    /// <summary>The rows' captions, in the panel's order; a caption led by spaces is a row under the one above.</summary>
    public required IReadOnlyList<string> StatisticsRows { get; init; }
    public required string ChartTitle { get; init; }
    public required string ChartEmpty { get; init; }
    public required string ChartWon { get; init; }
    public required string ChartLost { get; init; }
    public required string StatisticsReset { get; init; }
    public required string StatisticsResetQuestion { get; init; }
    public required string StatisticsResetDetail { get; init; }

    // the match result
    public required string MatchResultCaption { get; init; }
    public required string MatchWinnerTag { get; init; }
    public required string MatchOver { get; init; }
    /// <summary>{0}: the winner's name.</summary>
    public required string MatchWonBy { get; init; }
    /// <summary>{0}: coins, {1}: experience.</summary>
    public required string MatchBonus { get; init; }
    /// <summary>{0}: points (the last of them not 1, or the one number with an arrow before it).</summary>
    public required string MatchPoints { get; init; }
    /// <summary>As <see cref="MatchPoints"/>, where the last number is 1.</summary>
    public required string MatchPoint { get; init; }
    /// <summary>The line that says the countdown's rule under the ranking.</summary>
    public required string MatchRule { get; init; }
    public required string NewMatch { get; init; }
    public required string PlaySoloHands { get; init; }

    // the leaderboard and the sponsor's card
    public required string LeaderboardTitle { get; init; }
    public required string LeaderboardCaption { get; init; }
    public required string Close { get; init; }
    public required string SponsorTitle { get; init; }
    public required string SponsorMessage { get; init; }

    // the window's own notes
    public required string NoSaveFolder { get; init; }
    public required string AlreadyOpenTitle { get; init; }
    public required string AlreadyOpenText { get; init; }

    // the guided first hand
    public required string GuideOfferTitle { get; init; }
    public required string GuideOfferText { get; init; }
    public required string GuideStart { get; init; }
    public required string GuideNext { get; init; }
    public required string GuideSkip { get; init; }
    public required string GuideOkeyTitle { get; init; }
    /// <summary>{0}: the indicator's colour, {1}: its number, {2}: the okey tile's number (of the same colour).</summary>
    public required string GuideOkeyText { get; init; }
    /// <summary>The okey step's caption when the indicator cannot be read.</summary>
    public required string GuideOkeyRule { get; init; }
    /// <summary>Red, blue, yellow and black, in that order, as the okey step's caption names them.</summary>
    public required IReadOnlyList<string> GuideColours { get; init; }
    public required string GuideWaitingTitle { get; init; }
    public required string GuideWaitingText { get; init; }
    public required string GuideTakeTitle { get; init; }
    public required string GuideTakeText { get; init; }
    public required string GuideArrangeTitle { get; init; }
    public required string GuideArrangeText { get; init; }
    public required string GuideDiscardTitle { get; init; }
    public required string GuideDiscardText { get; init; }
    public required string GuideFinishTitle { get; init; }
    public required string GuideFinishText { get; init; }

    // playing with friends
    public required string PlayWithFriends { get; init; }
    public required string HostTable { get; init; }
    public required string JoinTable { get; init; }
    public required string OnlineHostLine { get; init; }
    public required string OnlineJoinLine { get; init; }
    public required string CodePlaceholder { get; init; }
    public required string AddressPlaceholder { get; init; }
    public required string OpenToNetwork { get; init; }
    public required string OnlineJoinMissing { get; init; }
    public required string OnlineUnavailable { get; init; }
    public required string OnlineConnecting { get; init; }
    public required string OnlineCodeCaption { get; init; }
    public required string OnlineAddressCaption { get; init; }
    public required string OnlineLeave { get; init; }
    public required string OnlineDeal { get; init; }
    public required string OnlineNextHand { get; init; }
    public required string OnlineFillCaption { get; init; }
    /// <summary>Before the host's choice of a single hand or a countdown match's allowance.</summary>
    public required string OnlineMatchCaption { get; init; }
    public required string OnlineWaitingHost { get; init; }
    public required string OnlineEmptySeat { get; init; }
    public required string OnlineAway { get; init; }
    public required string OnlineReplaced { get; init; }
    public required string OnlineLinkDropped { get; init; }
    public required string OnlineLinkBack { get; init; }
    public required string OnlineMoveRefused { get; init; }
    public required string OnlineFinishRefused { get; init; }
    public required string OnlineError { get; init; }
    public required string OnlineHandWon { get; init; }
    public required string OnlineHandLost { get; init; }
    public required string OnlineRanOut { get; init; }
    /// <summary>An online name for a player who set none, before a number of its own.</summary>
    public required string OnlineDefaultName { get; init; }
    public required string OnlinePaid { get; init; }
}
