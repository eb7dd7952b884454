/*
 * Drives the table's menus through key taps and checks where the focus frame goes and what the
 * keys do. Each test builds a MenuTable, moves the frame with Tab or the arrows, and reads the
 * result from MenuFocus, the game's panels and the settings store. Panels take time to slide in,
 * so Settle runs between opening or closing one and checking the frame.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

/// <summary>The menus by keyboard alone: every key here is tapped, no pointer is used.</summary>
public class MenuFocusTests
{
    /// <summary>
    /// A MenuTable must exist before this is read, since the focus is a static instance that comes
    /// with the table.
    /// </summary>
    private static MenuFocus Focus => MenuFocus.instance!;

    /// <summary>Tabs on until the named control has the frame (at most once round).</summary>
    private static SceneObject TabTo(MenuTable t, string name)
    {
        // The frame is looked at before each Tab, so a control that already has it costs no key
        // press. The limit turns an unreachable name into an error that lists the controls.
        for (var i = 0; i < 60; i++)
        {
            if (Focus.Focused?.name == name)
            {
                return Focus.Focused;
            }
            t.Host.TapKey(Key.Tab);
        }
        throw new InvalidOperationException($"Tab never reached '{name}'; it went over {string.Join(", ", Focus.Controls().Select(c => c.name))}");
    }

    /// <summary>
    /// Runs a little past the settle time, so keys held back during the slide have been played when
    /// it returns.
    /// </summary>
    private static void Settle(MenuTable t) => t.Host.Advance(MenuFocus.SettleTime + 0.2f);

    [Fact]
    public void Tab_walks_the_tables_buttons_in_reading_order_and_shift_tab_walks_back()
    {
        var t = new MenuTable();
        Assert.Null(Focus.Focused);
        var controls = Focus.Controls();
        Assert.Equal("SettingsButton", controls[0].name);
        Assert.Contains(controls, c => c.name == "HintButton");
        Assert.Contains(controls, c => c.name == "SortButton");
        // Tiles are not stops for Tab.
        Assert.DoesNotContain(controls, c => c.GetComponent<Tile>() != null);

        t.Host.TapKey(Key.Tab);
        Assert.Same(controls[0], Focus.Focused);
        var frame = Focus.frame!;
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal(controls[0].position.X, frame.position.X, 1);
        t.Host.TapKey(Key.Tab);
        Assert.Same(controls[1], Focus.Focused);
        // The first step back goes from the second control to the first, and the next wraps round
        // to the last.
        t.Host.TapKey(Key.Tab, shift: true);
        t.Host.TapKey(Key.Tab, shift: true);
        Assert.Same(controls[^1], Focus.Focused);
    }

    [Fact]
    public void Enter_opens_the_settings_the_frame_goes_in_and_escape_brings_it_back_to_the_button()
    {
        var t = new MenuTable();
        var button = TabTo(t, "SettingsButton");
        t.Host.TapKey(Key.Enter);
        Settle(t);
        Assert.True(t.Gm.settingsMenu!.ActiveSelf);
        Assert.NotNull(Focus.Focused);
        Assert.True(Focus.Focused!.IsDescendantOf(t.Gm.settingsMenu));
        // the arrows walk the menu too, and never leave it
        var seen = new HashSet<SceneObject>();
        // Enough presses to go round the menu, so a step that left it would be caught in the set.
        for (var i = 0; i < 30; i++)
        {
            t.Host.TapKey(Key.Down);
            seen.Add(Focus.Focused!);
        }
        Assert.All(seen, c => Assert.True(c.IsDescendantOf(t.Gm.settingsMenu)));
        Assert.Contains(seen, c => c.name == "SoundButton");
        Assert.Contains(seen, c => c.name == "NameField");

        // Back acts when the key is released, not when it goes down.
        t.Host.ReleaseKey(Key.Back);
        Settle(t);
        Assert.Null(t.Gm.panels.Top);
        Assert.Same(button, Focus.Focused);
    }

    [Fact]
    public void Keys_pressed_while_a_panel_slides_in_wait_for_it_and_then_play_in_order()
    {
        var t = new MenuTable();
        TabTo(t, "SettingsButton");
        t.Host.TapKey(Key.Enter);
        // at once, before the menu has come in: three Tabs and a Space, the sound switch's
        t.Host.TapKey(Key.Tab);
        t.Host.TapKey(Key.Tab);
        t.Host.TapKey(Key.Tab);
        t.Host.TapKey(Key.Space);
        // Holds when the key is absent or has another value; it fails only if Space has already
        // switched the sound off.
        Assert.False(t.Store.HasKey("soundbutton") && t.Store.GetString("soundbutton") == "false");
        Settle(t);
        // The three Tabs count from where the frame lands in the menu. Had Space played before
        // them, it would have pressed another control.
        Assert.Equal("SoundButton", Focus.Focused?.name);
        Assert.Equal("false", t.Store.GetString("soundbutton"));
    }

    [Fact]
    public void Space_flips_a_switch_and_enter_types_a_name_without_starting_again()
    {
        var t = new MenuTable();
        t.OpenSettings();
        TabTo(t, "SoundButton");
        t.Host.TapKey(Key.Space);
        Assert.Equal("false", t.Store.GetString("soundbutton"));

        var field = TabTo(t, "NameField");
        t.Host.TapKey(Key.Enter);
        Assert.True(t.Host.Runtime.Input.EditingText);
        // while typing, Tab and Space are letters' business, not the frame's
        t.Host.TapKey(Key.Tab);
        Assert.Same(field, Focus.Focused);
        // Three backspaces, the new name and a line end go in as text, followed by the Enter key
        // press. That Enter must end the typing and not open the field again, which is why editing
        // is checked after two frames.
        t.Host.Runtime.Input.QueueText("\b\b\bAli\n");
        t.Host.Runtime.Input.QueueKeyPress(new KeyPress(Key.Enter));
        t.Host.Step();
        t.Host.Step();
        Assert.False(t.Host.Runtime.Input.EditingText);
        Assert.Equal("Ali", t.Store.GetString("username"));
    }

    [Fact]
    public void The_speed_bar_moves_a_step_a_key_and_enter_on_a_table_button_throws_no_tile()
    {
        var t = new MenuTable();
        var before = t.Store.GetFloat("threshhold");
        TabTo(t, "Handle");
        t.Host.TapKey(Key.Right);
        // Right lowers the stored value by 0.1 and Left raises it, so one Right and two Lefts end
        // 0.1 above the start.
        Assert.Equal(before - 0.1f, t.Store.GetFloat("threshhold"), 3);
        t.Host.TapKey(Key.Left);
        t.Host.TapKey(Key.Left);
        Assert.Equal(before + 0.1f, t.Store.GetFloat("threshhold"), 3);

        var rack = t.Gm.table!.sceneObject.ChildCount;
        TabTo(t, "HintButton");
        t.Host.TapKey(Key.Enter);
        t.Host.Advance(0.5f);
        // An unchanged tile count shows that Enter went to the framed button alone and threw
        // nothing from the rack.
        Assert.Equal(rack, t.Gm.table.sceneObject.ChildCount);
    }

    [Fact]
    public void The_quit_question_opened_by_keyboard_frames_its_safe_answer_and_a_pointer_press_puts_the_frame_away()
    {
        var t = new MenuTable();
        t.Host.TapKey(Key.Tab);
        t.Host.ReleaseKey(Key.Back);
        Settle(t);
        Assert.True(t.Gm.popUpLayer!.ActiveSelf);
        // The frame lands on the answer that keeps the game running, so the Enter below only
        // closes the question.
        Assert.Equal("NoButton", Focus.Focused?.name);
        t.Host.TapKey(Key.Enter);
        Assert.False(t.Gm.popUpLayer.ActiveSelf);

        t.Host.Click(MenuTable.At(t.Object("ModeTabs")) + new System.Numerics.Vector2(0, 200));
        // A pointer press clears the focus and also hides the frame object; both are checked
        // because they are separate state.
        Assert.Null(Focus.Focused);
        Assert.False(Focus.frame!.ActiveInHierarchy);
    }
}
