/*
 * Checks the text box through simulated clicks, typing and time on a headless host. Field builds a
 * box with its label and placeholder and adds a listener that collects finished edits in "ended".
 * A click gives the box the focus and typing then goes to it; Enter, a press elsewhere or hiding
 * the box ends the edit and reports its text once. The field's text and the label's text are
 * checked separately, since the caret appears only in the label.
 */
using System.Numerics;

namespace Okey.Engine.Tests;

public class InputFieldTests
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas = new("Canvas");
    private readonly List<string> ended = new();

    private static readonly Vector2 OnField = new(0, 0);
    /// <summary>
    /// Outside the 200 by 40 box at the centre, and also outside one placed at x 300.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(400, 300);

    private InputField Field(int limit = 0, float x = 0, string name = "Field")
    {
        var o = new SceneObject(name, canvas) { localPosition = new Vector3(x, 0, 0), size = new Vector2(200, 40) };
        // The image gives the box a surface that clicks can hit.
        o.AddComponent<Image>();
        var label = new SceneObject("Text", o).AddComponent<Text>();
        var hint = new SceneObject("Placeholder", o).AddComponent<Text>();
        hint.text = "Adınız";
        var field = o.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = limit;
        field.caretBlinkRate = 0.5f;
        // All boxes of a test report to the same list, so its order shows which edit ended first.
        field.AddEndEditListener(ended.Add);
        return field;
    }

    private void Background()
    {
        // Covers 667 to each side and 375 up and down, so a press at (400, 300) lands on
        // something. As first sibling it lies behind the boxes and does not take their clicks.
        var back = new SceneObject("Back", canvas) { size = new Vector2(1334, 750) };
        back.AddComponent<Image>();
        back.SetAsFirstSibling();
    }

    [Fact]
    public void Typing_reaches_the_box_only_after_a_click_on_it()
    {
        var field = Field();
        // Typed before any click, so these letters are lost and not kept for later.
        host.Type("abc");
        Assert.Equal("", field.text);
        Assert.False(field.isFocused);

        host.Click(OnField);
        host.Type("Ayşe");
        Assert.True(field.isFocused);
        Assert.Equal("Ayşe", field.text);
        Assert.Empty(ended);
    }

    /// <summary>
    /// Backspace on an empty box does nothing, and tab, bell and escape are dropped. The emoji is
    /// two UTF-16 units, yet one backspace removes it whole.
    /// </summary>
    [Theory]
    [InlineData("Deniz\b\b", "Den")]
    [InlineData("\b\bAli", "Ali")]
    [InlineData("a\tb\u0007c\u001b", "abc")]
    [InlineData("Göz😀\b", "Göz")]
    public void Backspace_takes_the_last_character_and_control_characters_never_get_in(string typed, string expected)
    {
        var field = Field();
        host.Click(OnField);
        host.Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    public void Enter_ends_the_edit_and_tells_the_listeners_the_text(string enter)
    {
        var field = Field();
        host.Click(OnField);
        // "xyz" arrives after Enter has taken the focus away, so it goes nowhere.
        host.Type("Mert" + enter + "xyz");
        Assert.False(field.isFocused);
        Assert.Equal("Mert", field.text);
        Assert.Equal(new[] { "Mert" }, ended);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_once_and_a_press_on_the_box_does_not()
    {
        Background();
        var field = Field();
        host.Click(OnField);
        host.Type("Can");
        // 60 to the right of the centre is still inside, as the box reaches 100 each way.
        host.Click(OnField + new Vector2(60, 0));
        Assert.True(field.isFocused);
        Assert.Empty(ended);

        host.Click(Elsewhere);
        // The edit is already over, so a second press must not report it again.
        host.Click(Elsewhere);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Can" }, ended);
    }

    [Fact]
    public void A_click_on_a_second_box_ends_the_first_ones_edit_and_typing_goes_to_the_second()
    {
        var first = Field(name: "First");
        // Spans x 200 to 400, clear of the first box, which ends at 100.
        var second = Field(x: 300, name: "Second");
        host.Click(OnField);
        host.Type("a");
        host.Click(new Vector2(300, 0));
        host.Type("b");
        Assert.Equal(("a", "b"), (first.text, second.text));
        Assert.False(first.isFocused);
        Assert.True(second.isFocused);
        // Only the first box has finished; the second is still being edited.
        Assert.Equal(new[] { "a" }, ended);
    }

    [Fact]
    public void The_box_takes_no_more_than_its_limit_whether_typed_or_set()
    {
        var field = Field(limit: 5);
        host.Click(OnField);
        host.Type("Yağmurlu");
        Assert.Equal("Yağmu", field.text);

        field.text = "1234567";
        Assert.Equal("12345", field.text);
        // Four letters and a two-unit emoji make 6, one over the limit. Cutting at 5 would split
        // the emoji, so it is left out whole.
        field.text = "abcd😀";
        Assert.Equal("abcd", field.text);
    }

    [Fact]
    public void The_caret_follows_the_text_while_editing_and_blinks()
    {
        var field = Field();
        var label = field.textComponent!;
        host.Click(OnField);
        host.Type("Ece");
        Assert.Equal("Ece|", label.text);

        // The blink rate is 0.5, so each half second switches the caret off or on.
        host.Advance(0.5f);
        Assert.Equal("Ece", label.text);
        host.Advance(0.5f);
        Assert.Equal("Ece|", label.text);

        host.Type("\n");
        // Long enough for the caret to come back if blinking went on after the edit.
        host.Advance(1f);
        Assert.Equal("Ece", label.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_box_is_empty_and_idle()
    {
        var field = Field();
        var hint = field.placeholder!;
        Assert.True(hint.enabled);
        host.Click(OnField);
        // Focus alone hides the hint, though nothing has been typed yet.
        Assert.False(hint.enabled);
        host.Type("\n");
        Assert.True(hint.enabled);
        field.text = "Siz";
        Assert.False(hint.enabled);
    }

    [Fact]
    public void A_box_hidden_while_being_edited_ends_its_edit_keeping_the_text()
    {
        var field = Field();
        host.Click(OnField);
        host.Type("Efe");
        // Hiding the box counts as the end of the edit, so the listener still gets the text.
        field.sceneObject.SetActive(false);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Efe" }, ended);

        // The focus went with the edit, so further typing leaves the text as it was.
        host.Type("zz");
        Assert.Equal("Efe", field.text);
    }
}
