/*
 * Checks the wording under the confirmation question and the caption beside the countdown options.
 * The first test calls GameManager.ConfirmationDetail directly with its inputs; the others click
 * through a MenuTable and read the resulting text or colour. Order matters there, because an
 * accepted choice changes which line the next question shows.
 */
using Okey.Engine;
using Okey.Game;
using Okey.Game.Tests.Control;

namespace Okey.Game.Tests.Panels;

public class CaptionTests
{
    /// <summary>
    /// The value picks the sentence: above 0 it is the starting points, 0 drops to a single hand,
    /// -1 starts over. For 0 and -1 the mode then decides whether a countdown match is mentioned.
    /// </summary>
    [Theory]
    [InlineData(11, 0, "", "Her oyuncu 11 puanla başlar; bu el maçın ilk eli olur.")]
    [InlineData(7, 1, "MultiRestart", "Her oyuncu 7 puanla başlar; bu el maçın ilk eli olur.")]
    [InlineData(0, 1, "MultiRestart", "Geri sayım maçı biter; bu el tek el olarak sürer.")]
    [InlineData(0, 0, "StartSoloGame", "Bu el tek el olarak sürer.")]
    [InlineData(-1, 1, "MultiRestart", "Bu el biter ve geri sayım maçı baştan başlar.")]
    [InlineData(-1, 0, "StartSoloGame", "Bu el biter ve yeni bir el dağıtılır.")]
    [InlineData(-1, 0, "", "Bu el biter ve yeni bir el dağıtılır.")]
    public void The_line_under_the_confirmation_says_what_a_yes_does(int value, int mode, string lastUsed, string expected)
    {
        Assert.Equal(expected, GameManager.ConfirmationDetail(value, mode, lastUsed));
    }

    [Fact]
    public void Each_button_that_asks_for_confirmation_shows_its_own_line_under_the_question()
    {
        var t = new MenuTable();
        var detail = t.Gm.popUpDetail!;
        Assert.Same(t.Gm.popUp, detail.sceneObject.Parent!.Parent);

        t.Click("TopBar/Restart");
        Assert.True(t.Gm.popUp!.ActiveSelf);
        Assert.Equal("Bu el biter ve yeni bir el dağıtılır.", detail.text);
        t.ClickNo();

        t.Click("ModeTabs/MultiGame");
        t.Host.Advance(0.6f);
        t.Click(t.Option(15));
        Assert.Equal("Her oyuncu 15 puanla başlar; bu el maçın ilk eli olur.", detail.text);
        t.ClickYes();

        // The same button gave the single-hand line earlier; the accepted 15-point match is what
        // changes the answer.
        t.Click("TopBar/Restart");
        Assert.Equal("Bu el biter ve geri sayım maçı baştan başlar.", detail.text);
    }

    [Fact]
    public void The_caption_of_the_countdown_options_shows_and_hides_with_them()
    {
        var t = new MenuTable();
        var caption = t.Gm.multiGameOptionsCaption!;
        Assert.Equal(0f, caption.color.a);
        t.Click("ModeTabs/MultiGame");
        t.Host.Advance(0.6f);
        // Visibility is read from the alpha, compared to two decimals once the fade has had 0.6 to
        // run.
        Assert.Equal(1f, caption.color.a, 2);
        Assert.Contains("puan", caption.text);
        t.Click("ModeTabs/SoloGame");
        t.ClickYes();
        t.Host.Advance(0.6f);
        Assert.Equal(0f, caption.color.a, 2);
    }
}
