using Okey.Engine;

namespace Okey.Game;

/// <summary>The warnings of the player's turn on the banner, and the okey tile's hint panel.</summary>
public sealed partial class GameManager
{
    /// <summary>How long a turn warning waits before it shows, so a quick second touch does not flash it.</summary>
    public const float TurnWarningDelay = 0.5f;

    /// <summary>The panel that explains the okey tile, shown once per installation.</summary>
    public SceneObject? tutoPanel;

    /// <summary>A warning about whose turn it is or what it needs: whatever the banner still shows is
    /// stopped, and the message fades in and out after a short delay.</summary>
    public void ShowTurnWarning(string message)
    {
        if (warningText == null || warningPanel == null)
        {
            return;
        }
        BannerToFront();
        warningText.KillTweens();
        warningPanel.KillTweens();
        warningText.text = message;
        FadeWarning(warningText, warningPanel, TurnWarningDelay);
    }

    /// <summary>A refused arrangement answers at once and leaves the banner's running fades alone.</summary>
    public void ShowArrangementWarning(string message)
    {
        if (warningText == null || warningPanel == null)
        {
            return;
        }
        BannerToFront();
        warningText.text = message;
        FadeWarning(warningText, warningPanel, 0f);
    }

    /// <summary>A warning is read over whatever menu is open: the banner's panel, then its text (an object of
    /// its own beside the panel), come to the front.</summary>
    public void BannerToFront()
    {
        warningPanel?.sceneObject.SetAsLastSibling();
        warningText?.sceneObject.SetAsLastSibling();
    }

    private void FadeWarning(Text warning, Image panelImage, float delay) => FlashWarning(warning, panelImage, delay, 2 * warningwait);

    /// <summary>How opaque the banner's dark panel is while a warning shows: dark enough that the light text
    /// reads at well over 4.5:1 on any table colour under it.</summary>
    public const float WarningPanelAlpha = 0.85f;

    /// <summary>Shows the warning after the delay for as long as it is on screen, then takes it away. The text
    /// and its panel come and go at once, never fading: a half-faded text is grey on grey, and a warning that
    /// cannot be read in part of its time is read by nobody in a hurry.</summary>
    public static void FlashWarning(Text warning, Image panelImage, float delay, float shown)
    {
        var text = Tweens.Sequence();
        var panel = Tweens.Sequence();
        if (delay > 0f)
        {
            text.AppendInterval(delay);
            panel.AppendInterval(delay);
        }
        text.Append(warning.FadeTo(1f, 0f)).AppendInterval(shown).Append(warning.FadeTo(0f, 0f));
        panel.Append(panelImage.FadeTo(WarningPanelAlpha, 0f)).AppendInterval(shown).Append(panelImage.FadeTo(0f, 0f));
    }

    private OpenPanel? tutorialEntry;
    private OpenPanel TutorialEntry => tutorialEntry ??= new OpenPanel("okey hint", () => tutoPanel?.SetActive(false));

    /// <summary>Opens the okey tile's hint over the table.</summary>
    public void ShowTutorial()
    {
        if (tutoPanel == null)
        {
            return;
        }
        tutoPanel.SetActive(true);
        tutoPanel.SetAsLastSibling();
        panels.Push(TutorialEntry);
    }
}
