using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

// Lines that say what a choice does, beside the menus' own words: under the confirmation question, under the
// countdown options and under the indicator switch.
public sealed partial class GameManager
{
    /// <summary>The line under "Emin misiniz?".</summary>
    public Text? popUpDetail;
    /// <summary>The caption under the countdown options; it shows and hides with them.</summary>
    public Text? multiGameOptionsCaption;
    /// <summary>The settings menu's two buttons on the rate row; the statistics button takes the row's middle
    /// when there is no rate button.</summary>
    public SceneObject? statisticsMenuButton;

    /// <summary>What a yes to the confirmation question does, for the value waiting in <see cref="finalcountdown"/>.</summary>
    public static string ConfirmationDetail(int value, int mode, string lastUsedMethod) => value switch
    {
        >= 1 => Texts.Format(Texts.Current.ConfirmMatchStart, value.ToString(CultureInfo.InvariantCulture)),
        0 when mode != 0 => Texts.Current.ConfirmMatchEnds,
        0 => Texts.Current.ConfirmSoloHand,
        _ when lastUsedMethod == MultiRestartMethod => Texts.Current.ConfirmMatchRestart,
        _ => Texts.Current.ConfirmNewHand,
    };

    private void ShowConfirmationDetail()
    {
        if (popUpDetail != null)
        {
            var (value, mode, method) = (finalcountdown, StoredKeys.BotNames.Value, StoredKeys.LastUsedMethod.Value);
            LocalText.Say(popUpDetail, _ => ConfirmationDetail(value, mode, method));
        }
    }

    private void PlaceStatisticsButton()
    {
        if (statisticsMenuButton != null && rateButton is { ActiveSelf: false })
        {
            statisticsMenuButton.localPosition = new System.Numerics.Vector3(0, statisticsMenuButton.localPosition.Y, 0);
            // alone on its row it is as wide as the leaderboard button above it, with that button's art
            if (leaderboardbutton1?.GetComponent<Image>() is { } wide && statisticsMenuButton.GetComponent<Image>() is { } image)
            {
                image.sprite = wide.sprite;
                statisticsMenuButton.size = leaderboardbutton1.size;
            }
        }
    }
}
