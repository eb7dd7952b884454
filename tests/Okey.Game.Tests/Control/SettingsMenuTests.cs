/*
 * Drives the settings menu of a headless table with clicks, typed text and simulated time, then
 * compares the stored keys, the live GameManager fields and what the controls show. A test builds
 * its own MenuTable, with keys preset before start-up where the case needs them, opens the menu
 * and presses an object by its path. Positions and colours that are animated are read after
 * Host.Advance, since they reach their end values only as time passes. The second class does the
 * same for the opponent strength buttons and follows the choice into the strategies of the seats
 * and into a second table.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class SettingsMenuTests
{
    /// <summary>
    /// The sources that must follow the sound switch. The win and loss sources are left out because
    /// they have to stay audible, so a new switched sound belongs in this list.
    /// </summary>
    private static AudioSource[] Switched(GameManager gm) => new[] { gm.uiSound!, gm.dragonTableSound!, gm.dragSound!, gm.dropSoundsPanel! };

    /// <summary>
    /// Relies on the knob being the first child of its switch; another child placed before it would
    /// make the sprite and position checks read the wrong object.
    /// </summary>
    private static SceneObject Knob(SceneObject toggle) => toggle.GetChild(0);

    [Fact]
    public void The_sound_switch_mutes_the_four_table_sounds_but_never_the_win_and_loss_sounds()
    {
        var t = new MenuTable();
        t.OpenSettings();
        // Taken before the press, while the sound is on. The off end is the mirror image about the
        // switch's centre, so the expected value there is simply -knobX.
        var knobX = Knob(t.Gm.soundButton!).localPosition.X;
        t.Click("SettingsMenu/Panel/SoundButton");
        // Lets the knob finish its slide; its position is compared with the end value to three
        // decimals.
        t.Host.Advance(0.15f);

        Assert.All(Switched(t.Gm), s => Assert.True(s.mute));
        Assert.False(t.Gm.winSoundPanel!.mute);
        Assert.False(t.Gm.lostSoundPanel!.mute);
        Assert.Equal("false", t.Store.GetString("soundbutton"));
        Assert.Same(t.Gm.offimage, Knob(t.Gm.soundButton!).GetComponent<Image>()!.sprite);
        Assert.Equal(-knobX, Knob(t.Gm.soundButton!).localPosition.X, 3);

        // Drops whatever opening the menu and pressing the switch played, so the list holds only
        // the four calls below. The two muted sounds must leave no entry, which gives "win",
        // "lost" in call order.
        t.Host.Audio.Played.Clear();
        t.Gm.WinSoundPlay();
        t.Gm.LostSoundPlay();
        t.Gm.UISoundPlay();
        t.Gm.DropSoundPlay();
        Assert.Equal(new[] { "win", "lost" }, t.Host.Audio.Played);

        t.Click("SettingsMenu/Panel/SoundButton");
        t.Host.Advance(0.15f);
        Assert.All(Switched(t.Gm), s => Assert.False(s.mute));
        Assert.Equal("true", t.Store.GetString("soundbutton"));
        Assert.Equal(knobX, Knob(t.Gm.soundButton!).localPosition.X, 3);
    }

    [Theory]
    [InlineData("SoundButton")]
    [InlineData("GostergeButton")]
    public void A_switch_pressed_again_while_its_knob_moves_ends_with_the_knob_at_the_setting_it_shows(string name)
    {
        var t = new MenuTable();
        t.OpenSettings();
        var toggle = t.Object("SettingsMenu/Panel/" + name);
        var onX = Knob(toggle).localPosition.X;
        t.Click(toggle);
        // Stops 0.05 s into the slide, so the second press arrives while the first movement is
        // still running. If the older slide were left to finish as well, it could pull the knob to
        // the end that no longer matches the setting.
        t.Host.Advance(0.05f);
        t.Click(toggle);
        t.Host.Advance(0.15f);
        // Two presses cancel out: on, off, on. The sprite and the position are checked separately
        // because the sprite could be right while the knob rests at the wrong end.
        Assert.Same(t.Gm.onimage, Knob(toggle).GetComponent<Image>()!.sprite);
        Assert.Equal(onX, Knob(toggle).localPosition.X, 3);

        // A third press, from rest, shows that the interrupted slide left nothing behind that
        // blocks a normal move to the off end.
        t.Click(toggle);
        t.Host.Advance(0.15f);
        Assert.Same(t.Gm.offimage, Knob(toggle).GetComponent<Image>()!.sprite);
        Assert.Equal(-onX, Knob(toggle).localPosition.X, 3);
    }

    [Fact]
    public void Sound_stored_off_starts_muted_with_the_knob_at_its_off_end()
    {
        var t = new MenuTable(presets: s =>
        {
            // Marks the store as one an earlier run has already filled, which is the state in
            // which a stored sound setting is kept.
            s.SetString("threshonce", "used");
            s.SetString("soundbutton", "false");
        });
        t.Host.Advance(0.15f);
        Assert.All(Switched(t.Gm), s => Assert.True(s.mute));
        Assert.Same(t.Gm.offimage, Knob(t.Gm.soundButton!).GetComponent<Image>()!.sprite);
        Assert.True(Knob(t.Gm.soundButton!).localPosition.X < 0);
    }

    [Fact]
    public void The_first_press_of_the_indicator_switch_turns_the_indicator_off_and_the_next_on()
    {
        var t = new MenuTable();
        Assert.True(t.Gm.gosterge);
        // With no stored key the indicator counts as on, so the first press has to write "false".
        // Treating the missing key as off would make that press appear to do nothing.
        Assert.False(t.Store.HasKey("gostergebutton"));
        t.OpenSettings();

        t.Click("SettingsMenu/Panel/GostergeButton");
        Assert.Equal("false", t.Store.GetString("gostergebutton"));
        Assert.False(t.Gm.gosterge);
        Assert.Same(t.Gm.offimage, Knob(t.Gm.gostergeButton!).GetComponent<Image>()!.sprite);

        t.Click("SettingsMenu/Panel/GostergeButton");
        Assert.Equal("true", t.Store.GetString("gostergebutton"));
        Assert.True(t.Gm.gosterge);
        Assert.Same(t.Gm.onimage, Knob(t.Gm.gostergeButton!).GetComponent<Image>()!.sprite);
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("", true)]
    public void The_stored_indicator_setting_is_in_force_when_the_table_is_dealt(string stored, bool on)
    {
        var t = new MenuTable(presets: s =>
        {
            // An empty case value means the key is not written at all, so the third row tests a
            // missing key and expects the indicator to be on.
            if (stored.Length > 0)
            {
                s.SetString("gostergebutton", stored);
            }
        });
        // Read straight after construction, with no menu opened and no time advanced: the setting
        // must already be in force during the deal, when the indicator announcement is decided.
        Assert.Equal(on, t.Gm.gosterge);
    }

    [Fact]
    public void The_name_field_shows_the_stored_name_each_time_the_menu_opens()
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("prefonce", 1);
            s.SetString("username", "Kemal");
        });
        t.OpenSettings();
        Assert.Equal("Kemal", t.Gm.nameText!.text);
        // Changes the store behind the open menu's back. Hiding and reopening the menu must then
        // read the key again, rather than show the text left from the first opening.
        t.Store.SetString("username", "Nur");
        t.Gm.settingsMenu!.SetActive(false);
        t.OpenSettings();
        Assert.Equal("Nur", t.Gm.nameText.text);
    }

    [Fact]
    public void A_typed_name_is_stored_and_named_on_the_score_strip_and_the_plate_when_the_edit_ends()
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/NameField");
        // The three backspaces empty the field of the name it starts with, and the line feed ends
        // the edit. Without the backspaces the stored name would not be exactly "Selim".
        t.Host.Type("\b\b\bSelim\n");

        Assert.Equal("Selim", t.Store.GetString("username"));
        // Reaches the player's name through the first child of the first entry on the score strip,
        // so this check depends on the order of the children there.
        Assert.Equal("Selim", t.Gm.table!.ScorePanel!.GetChild(0).GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal("Selim", t.Gm.table.textName!.text);
    }

    [Theory]
    [InlineData("Ay\u0000şe\u0007\u001b", "Ayşe")]
    [InlineData("  Mert\r\n", "Mert")]
    [InlineData("../../etc/passwd", "../../etc/passwd")]
    public void A_name_set_with_control_characters_is_stored_without_them(string raw, string stored)
    {
        var t = new MenuTable();
        t.OpenSettings();
        // Sets the text directly and calls GetName, so the cleaning is tested apart from the
        // keyboard input. The NUL, bell and escape characters vanish from inside "Ayşe", the
        // spaces and line end around "Mert" are trimmed, and dots and slashes stay because they
        // are ordinary characters in a name.
        t.Gm.nameText!.text = raw;
        t.Gm.GetName();
        Assert.Equal(stored, t.Store.GetString("username"));
        // The field must show the cleaned name too, or the player would see something other than
        // what was stored.
        Assert.Equal(stored, t.Gm.nameText.text);
    }

    [Fact]
    public void A_name_of_two_hundred_characters_is_cut_to_what_the_plates_can_show()
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/NameField");
        t.Host.Type("\b\b\b" + new string('ğ', 200));
        // Ends the edit by pressing elsewhere instead of with Enter, so this path has to store the
        // name as well.
        t.Click("SettingsMenu/Panel/Title");

        Assert.Equal(new string('ğ', PlayerName.MaxLength), t.Store.GetString("username"));
        // Checks the cut in PlayerName.Clean on its own. The limit counts characters, not bytes: ğ
        // takes two bytes in UTF-8, yet MaxLength of them are kept.
        Assert.Equal(new string('ğ', PlayerName.MaxLength), PlayerName.Clean(new string('ğ', 200)));
    }

    [Fact]
    public void Closing_the_menu_while_typing_keeps_the_typed_name()
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/NameField");
        t.Host.Type("\b\b\bEda");
        // No Enter is sent, so closing with the back key is what must end the edit and store the
        // name. The wait after it covers the closing movement, after which the menu is inactive.
        t.Host.ReleaseKey(Key.Back);
        t.Host.Advance(0.25f);
        Assert.False(t.Gm.settingsMenu!.ActiveSelf);
        Assert.Equal("Eda", t.Store.GetString("username"));
    }

    [Fact]
    public void The_sign_in_button_dims_all_the_sign_in_buttons()
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/LoginButton");
        t.Host.Advance(0.15f);
        Assert.Equal(GameManager.SignInPressedAlpha, t.Gm.loginbutton1!.GetComponent<Image>()!.color.a, 3);
    }

    [Fact]
    public void A_hidden_menu_takes_no_touch()
    {
        var t = new MenuTable();
        // Touches the middle of the deck and expects something else to answer. The menu itself is
        // compared separately from its descendants, so a hit on either fails the test.
        var hit = t.Host.Runtime.Input.HitTest(MenuTable.At(t.Deck.sceneObject));
        Assert.NotNull(hit);
        Assert.False(hit!.IsDescendantOf(t.Gm.settingsMenu!) || hit == t.Gm.settingsMenu);
        Assert.False(t.Gm.settingsMenu!.ActiveSelf);
        Assert.Equal(GameManager.ClosedMenuPosition, t.Gm.settingsMenu.localPosition);
    }
}

/// <summary>
/// Covers the three strength buttons: the stored key, the lit button and the strategy each opponent
/// plays.
/// </summary>
public class OpponentLevelMenuTests
{
    [Theory]
    [InlineData("Kolay", "kolay")]
    [InlineData("Normal", "normal")]
    [InlineData("Usta", "usta")]
    public void A_strength_pressed_is_stored_lit_and_played_by_every_opponent_at_once_and_at_the_next_table(string button, string kind)
    {
        var t = new MenuTable();
        t.OpenSettings();
        t.Click("SettingsMenu/Panel/OpponentLevel" + button);

        Assert.Equal(kind, t.Store.GetString(StoredKeys.OpponentLevel.Name));
        var buttons = t.Gm.opponentLevelButtons;
        // Compares every button by object name, so the pressed one must be lit and the other two
        // must be unlit at the same time.
        Assert.All(buttons, b => Assert.Same(b!.sceneObject.name == "OpponentLevel" + button ? t.Gm.levelOnImage : t.Gm.levelOffImage, b.sprite));
        // Seat 0 is the player's and is skipped; its strategy must stay "normal" whichever button
        // is pressed. The seats are read through the static Deck.instance, so this comes before
        // the second table is built.
        var opponents = Deck.instance!.players.Skip(1).Select(p => p.GetComponent<TileSet>()!).ToList();
        Assert.All(opponents, o => Assert.Equal(kind, o.strategy.Name));
        Assert.Equal("normal", Deck.instance.players[0].GetComponent<TileSet>()!.strategy.Name);

        var next = new MenuTable(presets: s => s.SetString(StoredKeys.OpponentLevel.Name, kind));
        // The position in this array doubles as the button's index, so Kolay, Normal and Usta must
        // stand in the same order as opponentLevelButtons. For "Usta" the index is 2.
        Assert.Same(next.Gm.levelOnImage, next.Gm.opponentLevelButtons[Array.IndexOf(new[] { "Kolay", "Normal", "Usta" }, button)]!.sprite);
    }

    [Fact]
    public void With_nothing_stored_normal_is_lit()
    {
        var t = new MenuTable();
        Assert.Same(t.Gm.levelOnImage, t.Gm.opponentLevelButtons[1]!.sprite);
        Assert.Same(t.Gm.levelOffImage, t.Gm.opponentLevelButtons[2]!.sprite);
    }
}
