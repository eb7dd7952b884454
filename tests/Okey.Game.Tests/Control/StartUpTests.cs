/*
 * Checks what a table reads and writes in the settings store while it loads: the screen size, the
 * opponent wait, the sound, the rate counter and the sign-in state. Each test fills the store
 * through presets, which run before the load, and then compares the stored keys with the live
 * objects. A first run stores defaults, while a later run keeps valid stored values. The load also
 * repairs an unusable opponent wait and resets the carried sign-in state.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class StartUpTests
{
    /// <summary>
    /// The sizes bracket the switch from width to height matching: 1770 by 1000 is a ratio of 1.77
    /// and gives 1, while 1760 by 1000 is 1.76 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1f)]
    [InlineData(1770, 1000, 1f)]
    [InlineData(1760, 1000, 0f)]
    [InlineData(1024, 768, 0f)]
    public void A_first_run_on_a_wide_screen_lays_the_canvas_out_by_its_height(int width, int height, float match)
    {
        var t = new MenuTable(width: width, height: height);
        Assert.Equal(match, t.Host.Find("Canvas")!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Equal((float)width, t.Store.GetFloat("ScreenWidth"));
        Assert.Equal((float)height, t.Store.GetFloat("ScreenHeight"));
        Assert.Equal(((float)width, (float)height), (t.Gm.currentWidht, t.Gm.currentHeight));
    }

    [Theory]
    [InlineData(1024f, 768f, 0f)]
    [InlineData(1334f, 750f, 1f)]
    public void A_later_run_keeps_the_first_runs_size_whatever_the_screen_is_now(float storedWidth, float storedHeight, float match)
    {
        // The actual screen is given the opposite shape to the stored one, so a layout taken from
        // the current screen would produce the wrong match value.
        var t = new MenuTable(presets: s =>
        {
            s.SetFloat("ScreenWidth", storedWidth);
            s.SetFloat("ScreenHeight", storedHeight);
        }, width: match == 0f ? 1334 : 1024, height: match == 0f ? 750 : 768);
        Assert.Equal(match, t.Host.Find("Canvas")!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Equal((storedWidth, storedHeight), (t.Gm.currentWidht, t.Gm.currentHeight));
        Assert.Equal(storedWidth, t.Store.GetFloat("ScreenWidth"));
    }

    [Fact]
    public void A_first_run_stores_the_opponent_wait_the_sound_and_the_rate_prompt_defaults()
    {
        var t = new MenuTable();
        Assert.Equal("used", t.Store.GetString("threshonce"));
        Assert.Equal(0.6f, t.Store.GetFloat("threshhold"), 4);
        Assert.Equal("true", t.Store.GetString("soundbutton"));
        Assert.Equal("false", t.Store.GetString("LaterRate"));
        Assert.Equal(0, t.Store.GetInt("RateBox"));
        // Tells a stored 0 apart from a key that was never written.
        Assert.True(t.Store.HasKey("RateBox"));
        Assert.False(t.Gm.uiSound!.mute);
        Assert.True(t.Gm.gosterge);
    }

    [Fact]
    public void A_later_run_keeps_its_stored_opponent_wait_and_sound_setting()
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetString("threshonce", "used");
            s.SetFloat("threshhold", 0.3f);
            s.SetString("soundbutton", "false");
        });
        Assert.Equal(0.3f, t.Gm.ai_drawwait, 4);
        Assert.Equal("false", t.Store.GetString("soundbutton"));
        Assert.True(t.Gm.uiSound!.mute);
    }

    // the speed bar's range, its ends included, plays as stored; whatever else a settings file holds there
    // (edited by hand, or written by something else) would stall or rush the opponents, so it plays the
    // middle step and is written back as that
    [Theory]
    [InlineData("float", "0.1", true)]
    [InlineData("float", "1.1", true)]
    [InlineData("float", "0.3", true)]
    [InlineData("float", "0.099", false)]
    [InlineData("float", "1.101", false)]
    [InlineData("float", "0", false)]
    [InlineData("float", "-0.5", false)]
    [InlineData("float", "5", false)]
    [InlineData("float", "3.4028235E+38", false)]
    [InlineData("float", "NaN", false)]
    [InlineData("float", "Infinity", false)]
    [InlineData("float", "-Infinity", false)]
    [InlineData("text", "0.3", false)]
    [InlineData("int", "1", false)]
    [InlineData("absent", "", false)]
    public void A_stored_opponent_wait_off_the_speed_bar_plays_the_middle_step_and_is_stored_as_that(string type, string stored, bool kept)
    {
        var t = new MenuTable(presets: s =>
        {
            // Marks the first run as done, so a 0.6 found afterwards comes from the range check
            // and not from the first-run defaults.
            s.SetString("threshonce", "used");
            // The "absent" case matches no branch on purpose and leaves the key unwritten.
            switch (type)
            {
                case "float": s.SetFloat("threshhold", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "text": s.SetString("threshhold", stored); break;
                case "int": s.SetInt("threshhold", int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        });

        var wait = kept ? float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture) : 0.6f;
        Assert.Equal(wait, t.Gm.ai_drawwait);
        Assert.True(t.Store.TryGetValue("threshhold", out var after));
        Assert.Equal(SettingValue.Of(wait), after);
        // A replaced value is reported exactly once, and a value that was kept is not reported.
        Assert.Equal(kept ? 0 : 1, t.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("'threshhold'")));
        // the speed bar's marker shows the wait played, on the bar
        var marker = t.Object("SpeedBar/Slider/Handle").Parent!.GetChild(0);
        // The bar runs backwards: a wait of 1.1 puts the marker at MinX, 0.1 a full Span further,
        // and the middle step 0.6 half a Span along.
        Assert.Equal((1.1f - wait) * SpeedBarScript.Span + SpeedBarScript.MinX, marker.localPosition.X, 3);
    }

    [Fact]
    public void The_rate_counter_is_created_once_per_run_only_when_absent()
    {
        var t = new MenuTable(presets: s => s.SetInt("RateBox", 5));
        Assert.Equal(5, t.Store.GetInt("RateBox"));
        // The flag outlives a reload within the run. That is why the key deleted below is not
        // created again, even though the new table finds it absent.
        Assert.Contains(GameManager.RateBoxRunFlag, t.Host.Runtime.RunFlags);

        t.Store.DeleteKey("RateBox");
        t.Host.Runtime.RequestReload();
        t.AfterReload();
        Assert.False(t.Store.HasKey("RateBox"));
    }

    /// <summary>
    /// Only "true" shows the leaderboard buttons; an empty value counts as signed out. The load
    /// sets the key to "false" in each case, so the state is carried over one reload only.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void A_table_shows_the_leaderboard_buttons_at_once_when_it_was_reloaded_signed_in(string logcondition, bool leaderboard)
    {
        var t = new MenuTable(presets: s => s.SetString("logcondition", logcondition));
        // one pair in each menu: the settings menu, the shop and the quick-settings panel
        Assert.Equal(3, t.Gm.LeaderboardButtons.Count());
        Assert.Equal(3, t.Gm.LoginButtons.Count());
        Assert.All(t.Gm.LeaderboardButtons, b => Assert.Equal(leaderboard, b.ActiveSelf));
        Assert.All(t.Gm.LoginButtons, b => Assert.Equal(!leaderboard, b.ActiveSelf));
        Assert.Equal("false", t.Store.GetString("logcondition"));
    }
}
