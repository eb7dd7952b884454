using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>
/// A gain decided but not yet paid (the finishing tile on its way, the match bonus's second) must survive a run
/// killed at any frame in between: the settings file as the last frame saved it is all the next start sees.
/// </summary>
public class OwedGainsTests
{
    /// <summary>A level-4 player in the middle of a countdown match that has gained 400 experience and 600 coins.</summary>
    private static Action<ISettingsStore> Player(int botNames, string points) => s =>
    {
        s.SetInt("BotNames", botNames);
        s.SetString("turn_number", "0");
        var values = points.Split(' ').Select(int.Parse).ToArray();
        var names = new[] { "Table", "Player1", "Player2", "Player3" };
        for (var i = 0; i < 4; i++)
        {
            s.SetInt("point_" + names[i], values[i]);
        }
        s.SetString("playerlevel", "4");
        s.SetString("playercurrent_exp", "300");
        MatchPresets.GainedSoFar(s);
    };

    private static void OpponentFinishes(TableFixture t)
    {
        t.Human.turn = false;
        OpponentFinishTests.StartFinishing(t);
        Assert.True(t.Host.RunUntil(() => t.Host.Log.Contains("perden bitmedi"), 5f));
    }

    public static TheoryData<string> Cases => new()
    {
        // a solo hand an opponent finishes: 150 coins at once, 100 experience when the tile reaches the middle
        "opponent finish",
        // a countdown match won: the bonus a second after the end
        "match won",
        // an opponent's finish that brings the human seat to 0: both gains wait, the finish's first
        "finish ends the match",
    };

    /// <summary>Each case's table, the step that decides the gain, and the coins and experience the uninterrupted
    /// run ends on.</summary>
    private static (int seed, Action<ISettingsStore> presets, Action<TableFixture> decide, int coin, int exp) Case(string name) => name switch
    {
        "opponent finish" => (FinishSeed.Value, Player(0, "0 0 0 0"), OpponentFinishes, 2600 + 150, 1400 + 100),
        // the match ends in a frame, as the last hand's scoring does; the frame's save holds the end
        "match won" => (9, Player(1, "5 5 5 5"), t =>
        {
            t.Human.PointCalculatorEnd();
            t.Host.Step();
        }, 2600 + 300, 1400 + 200),
        // a lost match: a quarter of the 750 coins and of the 500 experience the match gained with the finish
        "finish ends the match" => (FinishSeed.Value, Player(1, "2 6 5 4"), OpponentFinishes, 2750 + 187, 1500 + 125),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>A seed whose deal gives the human the first turn, so no opponent moves before the test's.</summary>
    private static readonly Lazy<int> FinishSeed = new(() => Enumerable.Range(1, 200).First(s => new TableFixture(s, Player(0, "0 0 0 0")).Human.turn));

    private static (int coin, int exp, int level, int progress, int coinsWon) StoredTotals() =>
        (StoredKeys.Coin.Value, StoredKeys.PlayerExp.Value, StoredKeys.PlayerLevel.Value, StoredKeys.PlayerCurrentExp.Value, StoredKeys.StatsCoinsWon.Value);

    private static TableFixture Start(string path, int seed, Action<ISettingsStore>? presets = null, bool keepHand = false) =>
        new(seed, presets, new FileSettingsStore(path, new CaptureLog()), keepHand ? Path.GetDirectoryName(path) : null);

    public static TheoryData<string, bool> CasesWithAndWithoutTheHandKept()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var name in Cases)
        {
            cases.Add(name, false);
            cases.Add(name, true);
        }
        return cases;
    }

    /// <summary>With the hand kept on disk as well, the hand whose gain was decided is never played again: its
    /// end reached the settings with the gain, whichever frame the run was killed at.</summary>
    [Theory]
    [MemberData(nameof(CasesWithAndWithoutTheHandKept))]
    public void A_run_killed_at_any_frame_between_the_decision_and_the_payment_is_paid_once_at_the_next_start(string name, bool keepHand)
    {
        var (seed, presets, decide, coin, exp) = Case(name);
        var dir = Directory.CreateTempSubdirectory("okey-owed-");
        TableFixture Start(string path, int seed, Action<ISettingsStore>? presets = null) => OwedGainsTests.Start(path, seed, presets, keepHand);
        try
        {
            // the uninterrupted run: the frames until the last payment, and the totals it ends on
            var path = Path.Combine(dir.FullName, "settings.json");
            var played = Start(path, seed, presets);
            var atStart = StoredTotals();
            decide(played);
            var frames = 0;
            var lastChange = 0;
            var seen = StoredTotals();
            for (; frames < 150; frames++)
            {
                played.Host.Step();
                if (StoredTotals() != seen)
                {
                    seen = StoredTotals();
                    lastChange = frames + 1;
                }
            }
            var paid = StoredTotals();
            Assert.Equal((2600, 1400), (atStart.coin, atStart.exp));
            Assert.Equal((coin, exp), (paid.coin, paid.exp));
            Assert.True(lastChange > 1, "the payment waits at least a frame after the decision");

            for (var kill = 0; kill <= lastChange; kill++)
            {
                // a first start: no settings, and no hand left by the starts before
                File.Delete(path);
                File.Delete(Path.Combine(dir.FullName, HandFile.FileName));
                var killed = Start(path, seed, presets);
                decide(killed);
                killed.Host.Step(kill);
                // the host is dropped as a kill drops the process: no close, no last save

                var next = Start(path, seed);
                next.Host.Step();
                Assert.True(paid == StoredTotals(), $"killed {kill} frames after the decision: {StoredTotals()}, not {paid}");
                Assert.DoesNotContain(next.Host.LogTexts, l => l.Contains(" resumed:", StringComparison.Ordinal));
                Assert.False(next.Host.Store.HasKey("owed_gains"));
                Assert.Equal(kill < lastChange, next.Host.LogTexts.Any(l => l.StartsWith("paying the gains an earlier run left owed", StringComparison.Ordinal)));

                // and a start after that pays nothing more
                var again = Start(path, seed);
                again.Host.Step();
                Assert.True(paid == StoredTotals(), $"killed {kill} frames after the decision, paid again at the start after");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The total a late payment makes reaches the leaderboard on the next table's first frame, as
    /// after any award: reported to a signed-in player's board, or a new sign-in begun for a signed-out one.</summary>
    [Theory]
    [InlineData("opponent finish", true)]
    [InlineData("match won", true)]
    [InlineData("finish ends the match", true)]
    [InlineData("opponent finish", false)]
    public void A_gain_paid_at_the_next_start_is_reported_to_the_leaderboard_at_once(string name, bool signedIn)
    {
        var (seed, presets, decide, _, exp) = Case(name);
        var dir = Directory.CreateTempSubdirectory("okey-owed-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            var killed = Start(path, seed, presets);
            decide(killed);

            var next = Start(path, seed);
            Assert.Equal(exp, StoredKeys.PlayerExp.Value);
            var services = new ScriptedServices { signsIn = signedIn };
            if (signedIn)
            {
                services.Authenticate(_ => { });
            }
            LeaderboardsManager.instance!.services = services;
            next.Host.Step(2);

            Assert.Equal(signedIn ? new long[] { exp } : Array.Empty<long>(), services.reports);
            // a signed-in player's report begins no sign-in; a signed-out player's begins one
            Assert.Equal(1, services.attempts);
            Assert.Contains($"yeni exp : {exp}", next.Host.LogTexts);
            Assert.Equal(exp, StoredKeys.PlayerExp.Value);

            // the start after that owes nothing and reports nothing of its own
            var again = Start(path, seed);
            var quiet = new ScriptedServices();
            quiet.Authenticate(_ => { });
            LeaderboardsManager.instance!.services = quiet;
            again.Host.Step(2);
            Assert.Empty(quiet.reports);
            Assert.DoesNotContain(again.Host.LogTexts, l => l.StartsWith("yeni exp", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    // not one of the gains the game records
    [InlineData("opponent_finish,coins_9999")]
    // a gain owed once written twice, as a hand edit would
    [InlineData("opponent_finish,opponent_finish")]
    // one match has one bonus
    [InlineData("match_bonus_won,match_bonus_lost")]
    [InlineData("")]
    [InlineData(",")]
    public void A_damaged_record_pays_nothing_and_says_so(string record)
    {
        var presets = Player(1, "5 5 5 5") + (s => s.SetString("owed_gains", record));
        var t = new TableFixture(9, presets);
        t.Host.Step();
        Assert.Equal(2600, StoredKeys.Coin.Value);
        Assert.Equal(1400, StoredKeys.PlayerExp.Value);
        Assert.Equal(300, StoredKeys.PlayerCurrentExp.Value);
        Assert.False(t.Host.Store.HasKey("owed_gains"));
        Assert.Contains(t.Host.LogTexts, l => l.StartsWith("the stored gains owed '" + record + "' cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_stored_as_a_number_pays_nothing_and_says_so()
    {
        var t = new TableFixture(9, Player(1, "5 5 5 5") + (s => s.SetInt("owed_gains", 1)));
        t.Host.Step();
        Assert.Equal(2600, StoredKeys.Coin.Value);
        Assert.Equal(1400, StoredKeys.PlayerExp.Value);
        Assert.False(t.Host.Store.HasKey("owed_gains"));
        Assert.Contains(t.Host.LogTexts, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }
}
