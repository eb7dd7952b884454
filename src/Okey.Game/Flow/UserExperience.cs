using System.Collections;
using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The player's experience: the total, the level and the progress within the level. An award is stored at once
/// (progress and total); the level itself rises during the count-up on the win panels, when a bar fills. The
/// object also seeds the progress keys on the first run and owns the cipher password.
/// </summary>
public sealed class UserExperience : Behaviour
{
    [ThreadStatic] public static UserExperience? instance;

    /// <summary>The experience total, stored encrypted as "player_exp".</summary>
    public int player_experience;
    public int playerlevel = 1;
    public int firstLevelExp = FirstLevelExp;
    /// <summary>The first level's requirement as the table sets it.</summary>
    public const int FirstLevelExp = 350;
    /// <summary>The award being applied; whoever scores sets it just before <see cref="LevelCalculator"/>.</summary>
    public int gainedExp;
    /// <summary>The progress within the level before the latest award.</summary>
    public int ex_exp;
    /// <summary>The experience total as it was when the table was loaded.</summary>
    public int ex_generalexp;
    /// <summary>The value cipher's password, used by every reader and writer of the encrypted keys.</summary>
    public string password = CipherSettings.DefaultPassword;

    public Text? shop_levelText;
    public Text? shop_expText;
    public Image? shop_expImage;
    public Text? ai_levelText;
    public Text? ai_expText;
    public Image? ai_expImage;
    public Text? player_levelText;
    public Text? player_expText;
    public Image? player_expImage;
    public Text? playerearnedexp;
    public Text? aiearnedexp;

    public int Requirement(int level) => LevelRequirement.For(firstLevelExp, level);

    protected override void Awake()
    {
        instance = this;
        if (!StoredKeys.PlayerLevel.Exists)
        {
            // on a true first run none of these keys exist; a store that lost only the level (a hand edit)
            // keeps the balance and the total it still has rather than having them seeded over with 0
            Seed(StoredKeys.PlayerLevel, "1");
            Seed(StoredKeys.PlayerCurrentExp, "0");
            Seed(StoredKeys.MultiCoin, "0");
            Seed(StoredKeys.Coin, Cipher.Encrypt("0", password)!);
            Seed(StoredKeys.PlayerExp, Cipher.Encrypt("0", password)!);
        }
        playerlevel = StoredKeys.PlayerLevel.Value;
    }

    protected override void Start()
    {
        player_experience = StoredKeys.PlayerExp.Value;
        ex_generalexp = player_experience;
        if (playerlevel < 1)
        {
            // a level below 1 has no requirement, and every step of a count-up would then rise a level; the
            // total is whole, so level and progress are rebuilt from it
            Log.Error($"stored 'playerlevel' {playerlevel.ToString(CultureInfo.InvariantCulture)} is no level; rebuilding level and progress from the experience total");
            PlayerExpCalculator();
        }
        ex_exp = StoredKeys.PlayerCurrentExp.Value;
        ShowWinPanels(playerlevel, ex_generalexp, ex_exp / (float)Requirement(playerlevel));
        if (OwedGains.ExperiencePaidAtLoad)
        {
            StartRoutine(ReportLatePayment());
        }
    }

    /// <summary>Experience a killed run still owed was paid as this table was built, before anything could
    /// report it: on the table's first frame, once the whole table (the leaderboard glue and its sign-in with
    /// it) has started, the total is saved and reported as after any award.</summary>
    private IEnumerator ReportLatePayment()
    {
        yield return Wait.NextFrame;
        GameManager.instance?.StartRoutine(GameManager.instance.InitiateExpWithSecure());
    }

    /// <summary>Applies <see cref="gainedExp"/>: the stored progress takes it at once (less one requirement at
    /// most, however large the award), the total grows, and the win panels count it up.</summary>
    public void LevelCalculator()
    {
        var (current, level) = StoreAward(firstLevelExp, gainedExp);
        ex_exp = current;
        var requirement = Requirement(level);
        if (countUp is { IsDone: false })
        {
            // an award landing on a running count-up (the match bonus on a finish's, an advert's repeat): the
            // first one ends here, on what it had reached, so the shown level rises once per filled bar and not
            // once per count-up
            countUp.Stop();
            playerlevel = level;
            ShowWinPanels(level, player_experience, current / (float)requirement);
        }
        player_experience = Totals.Add(player_experience, gainedExp, "the experience total");
        countUp = StartRoutine(CountExp(gainedExp));

        var earned = GameManager.instance is { winactivate: true } ? playerearnedexp : aiearnedexp;
        if (earned != null)
        {
            earned.text = "+" + gainedExp.ToString(CultureInfo.InvariantCulture);
            Tweens.Sequence().Append(earned.FadeTo(1f, 2f)).Append(earned.FadeTo(0f, 2f));
        }
        GameManager.instance!.StartRoutine(GameManager.instance.InitiateExpWithSecure());
    }

    private Routine? countUp;

    /// <summary>Stores an award's progress within the level and the level its count-up will reach; returns the
    /// progress and the level from before the award. The total is the caller's to store.</summary>
    internal static (int current, int level) StoreAward(int firstLevelExp, int gained)
    {
        var current = StoredKeys.PlayerCurrentExp.Value;
        // the stored level is the one every earlier count-up ends at; it differs from the shown one only while
        // an earlier award is still counting up
        var level = StoredKeys.PlayerLevel.Value;
        var requirement = LevelRequirement.For(firstLevelExp, level);
        var taken = requirement < (long)current + gained ? requirement : 0;
        var progress = Totals.Add(current, gained - taken, "the experience within the level");
        StoredKeys.PlayerCurrentExp.Value = progress;
        // the level the count-up will reach is stored with the progress it belongs to: stored only as the bar
        // fills, a table closed or reloaded mid-count would keep the reduced progress and lose the level
        StoredKeys.PlayerLevel.Value = LevelRequirement.AfterCountUp(firstLevelExp, level, current, gained);
        return (current, level);
    }

    /// <summary>The count-up on the two win panels, in steps of 10 from 1, one frame each; an award too large
    /// to count in <see cref="MaxCountUpFrames"/> frames shows only every so many steps, so that it still
    /// ends within them. The shown level rises here, on the step at which the bar fills; the award has
    /// already stored the level it ends at. The steps count from the total before the award, and the last
    /// frame shows the stored values: the steps of 10 stop short of the award, and the player must not be
    /// left reading a total that never existed.</summary>
    public IEnumerator CountExp(int award)
    {
        // where the shown level's bar started, in steps: the progress before the award lies before step 0
        var start = -(long)ex_exp;
        var from = (long)player_experience - award;
        var stride = CountUpStride(award);
        for (var step = 1L; step <= award; step += stride)
        {
            yield return Wait.For(0.000001f);
            var fill = (step - start) / (float)Requirement(playerlevel);
            for (var rise = LevelRequirement.RiseStep(firstLevelExp, playerlevel, start); rise <= step; rise = LevelRequirement.RiseStep(firstLevelExp, playerlevel, start))
            {
                // a bar filled on the step shown shows full; one filled between two shown steps has begun
                // the next level's bar
                fill = rise == step ? (step - start) / (float)Requirement(playerlevel) : (step - rise) / (float)Requirement(playerlevel + 1);
                playerlevel += 1;
                start = rise;
            }
            ShowWinPanels(playerlevel, (int)(from + step), fill);
        }
        yield return Wait.NextFrame;
        ShowStored();
    }

    /// <summary>The most frames a count-up takes, its last one aside: an award of up to 1500 counts every step
    /// of 10.</summary>
    public const int MaxCountUpFrames = 150;

    /// <summary>The experience between two shown steps of a count-up: 10, or a multiple of 10 large enough
    /// that the award's steps fit in <see cref="MaxCountUpFrames"/> frames.</summary>
    public static long CountUpStride(int award)
    {
        var steps = award < 1 ? 0L : ((long)award - 1) / LevelRequirement.CountUpStep + 1;
        var perFrame = Math.Max(1L, (steps + MaxCountUpFrames - 1) / MaxCountUpFrames);
        return perFrame * LevelRequirement.CountUpStep;
    }

    /// <summary>The win panels show the stored level, total and progress.</summary>
    private void ShowStored()
    {
        var level = StoredKeys.PlayerLevel.Value;
        if (level < 1)
        {
            return;
        }
        playerlevel = level;
        ShowWinPanels(level, player_experience, StoredKeys.PlayerCurrentExp.Value / (float)Requirement(level));
    }

    /// <summary>Rebuilds level and progress from the total (after the leaderboard has restored a total).</summary>
    public void PlayerExpCalculator()
    {
        var remainder = player_experience;
        var level = 1;
        playerlevel = level;
        while (Requirement(level) < remainder)
        {
            remainder -= Requirement(level);
            level += 1;
            playerlevel = level;
        }
        StoredKeys.PlayerCurrentExp.Value = remainder;
        StoredKeys.PlayerLevel.Value = playerlevel;
        var fill = remainder / (float)Requirement(playerlevel);
        ShowWinPanels(playerlevel, remainder, fill);
        Show(shop_levelText, shop_expText, shop_expImage, playerlevel, remainder, fill);
        ex_exp = remainder;
    }

    /// <summary>Fills the shop's display as the shop opens.</summary>
    public void ShopOpen() =>
        Show(shop_levelText, shop_expText, shop_expImage, playerlevel, ex_generalexp, ex_exp / (float)Requirement(playerlevel));

    private void ShowWinPanels(int level, int exp, float fill)
    {
        Show(player_levelText, player_expText, player_expImage, level, exp, fill);
        Show(ai_levelText, ai_expText, ai_expImage, level, exp, fill);
    }

    private static void Show(Text? levelText, Text? expText, Image? bar, int level, int exp, float fill)
    {
        if (levelText != null)
        {
            levelText.text = level.ToString(CultureInfo.InvariantCulture);
        }
        if (expText != null)
        {
            expText.text = exp.ToString(CultureInfo.InvariantCulture);
        }
        if (bar != null)
        {
            bar.fillAmount = fill;
        }
    }

    private static void Seed(StoredKey key, string value)
    {
        if (key.Exists)
        {
            Log.Warning($"stored 'playerlevel' is absent but '{key}' is there; keeping it");
            return;
        }
        Settings.SetString(key.Name, value);
    }
}
