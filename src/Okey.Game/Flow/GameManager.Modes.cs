using System.Globalization;
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

// The game mode: the solo and countdown tabs, the countdown options and the restart button with their
// confirmation, the per-seat point displays, restarting, the back key, the quit question and the screen layout.
public sealed partial class GameManager
{
    public const string SoloMethod = "StartSoloGame";
    public const string MultiRestartMethod = "MultiRestart";
    /// <summary>Where a closed menu waits, in its parent's units.</summary>
    public static readonly Vector3 ClosedMenuPosition = new(0, 750, 0);
    public const float MenuSlideTime = 0.2f;
    public const float OptionFadeTime = 0.5f;
    /// <summary>From this width-to-height ratio on, the canvas is laid out against the screen's height.</summary>
    public const float WideScreenAspect = 1.77f;

    /// <summary>The value of the mode button that waits for confirmation.</summary>
    public int finalcountdown;

    /// <summary>The two mode tabs; the solo tab carries the <see cref="MultiOptionsPress"/> named "SoloGame".</summary>
    public Image? soloGame;
    public Image? multiGame;
    /// <summary>The countdown options: each an image with a child image and its own <see cref="MultiOptionsPress"/>.</summary>
    public SceneObject? multiGameOptions;
    /// <summary>The per-seat point displays: child i shows seat i, its first child holds the text.</summary>
    public SceneObject? multiGameItems;
    /// <summary>The confirmation question of the mode buttons.</summary>
    public SceneObject? popUp;
    /// <summary>The quit question.</summary>
    public SceneObject? popUpLayer;

    public CanvasScaler? canvasScaler;
    public float currentWidht;
    public float currentHeight;

    private readonly int[] shownItemPoints = { int.MinValue, int.MinValue, int.MinValue, int.MinValue };

    /// <summary>The first run's screen size is kept for good; a wide screen lays the canvas out by its height.</summary>
    private void ReadScreenLayout()
    {
        currentWidht = ScreenSize.Width;
        currentHeight = ScreenSize.Height;
        if (StoredKeys.ScreenWidth.Exists)
        {
            currentWidht = StoredKeys.ScreenWidth.Value;
        }
        else
        {
            StoredKeys.ScreenWidth.Value = currentWidht;
        }
        if (StoredKeys.ScreenHeight.Exists)
        {
            currentHeight = StoredKeys.ScreenHeight.Value;
        }
        else
        {
            StoredKeys.ScreenHeight.Value = currentHeight;
        }
        if (canvasScaler != null && currentWidht / currentHeight >= WideScreenAspect)
        {
            canvasScaler.matchWidthOrHeight = 1f;
        }
    }

    /// <summary>Shows the confirmation question over everything else.</summary>
    public void ShowConfirmation()
    {
        if (popUp == null)
        {
            return;
        }
        ShowConfirmationDetail();
        popUp.SetActive(true);
        popUp.SetAsLastSibling();
        // the back key answers the question as "Hayır" would, instead of asking to quit over it
        panels.Push(ConfirmationEntry);
    }

    private OpenPanel? confirmationEntry;
    private OpenPanel ConfirmationEntry => confirmationEntry ??= new OpenPanel("confirmation", CancelConfirmation, isMenu: false);

    public void PopUpConfirm()
    {
        panels.Forget(ConfirmationEntry);
        popUp?.SetActive(false);
        if (finalcountdown >= 1)
        {
            // the hand on the table goes on, and is scored as the match's first hand
            StoredKeys.BotNames.Value = 1;
            if (StoredKeys.CountdownEnd.Value == "1")
            {
                // the new match has begun: the mark of the finished one would reset its points at the next deal
                StoredKeys.CountdownEnd.Value = "0";
            }
            multiGameItems?.SetActive(true);
            var seats = Deck.instance?.players ?? new List<SceneObject>();
            var value = finalcountdown;
            for (var i = 0; i < seats.Count; i++)
            {
                StoredKeys.Points.For(seats[i].name).Value = value;
            }
            ShowMatchItems(seats, _ => value);
            ShowSeatPoints(seats);
            ExitButton();
        }
        else if (finalcountdown == 0)
        {
            StartSoloGame();
            ExitButton();
        }
        else
        {
            RestartInGameType();
            ExitButton();
        }
    }

    public void PopUpCancel()
    {
        if (!panels.Close(ConfirmationEntry))
        {
            CancelConfirmation();
        }
    }

    private void CancelConfirmation()
    {
        popUp?.SetActive(false);
        var solo = SoloTab;
        if (solo != null)
        {
            solo.pressed = true;
        }
    }

    public void StartSoloGame()
    {
        FireBaseManager.SendEventWhenSingleGameStarts();
        StoredKeys.LastUsedMethod.Value = SoloMethod;
        StoredKeys.BotNames.Value = 0;
        SetTabColours(solo: true);
        multiGameItems?.SetActive(false);
        HideSeatPoints();
        FadeOptions(0f, targetable: false);
    }

    /// <summary>The countdown tab: shows the options. The mode changes only when an option is confirmed.</summary>
    public void StartMultiGame()
    {
        FireBaseManager.SendEventCountDownStart();
        ShowCountdownTab();
    }

    public void MultiRestart()
    {
        StoredKeys.BotNames.Value = 2;
    }

    /// <summary>Repeats the last chosen mode and deals a new table.</summary>
    public void RestartInGameType()
    {
        Log.Debug(StoredKeys.BotNames.Value.ToString(CultureInfo.InvariantCulture));
        GiveUpHand();
        // only the two known operations: the stored text chooses between them and can call nothing else
        switch (StoredKeys.LastUsedMethod.Value)
        {
            case SoloMethod:
                StartSoloGame();
                break;
            case MultiRestartMethod:
                MultiRestart();
                break;
        }
        StoredKeys.LogCondition.Value = StoredKeys.LoggedIn.Value == "true" ? "true" : "false";
        Runtime.Current?.RequestReload();
    }

    /// <summary>Closes every open menu, the newest first; the quit question is not a menu and stays.</summary>
    public void ExitButton()
    {
        UISoundPlay();
        panels.CloseAll(p => p.IsMenu);
    }

    public void PopUpTrue() => Application.Quit();

    public void PopUpFalse()
    {
        if (!panels.Close(QuitEntry))
        {
            popUpLayer?.SetActive(false);
        }
    }

    public void DeActivator(SceneObject obj) => obj.SetActive(false);

    private OpenPanel? quitEntry;
    private OpenPanel QuitEntry => quitEntry ??= new OpenPanel("quit", () => popUpLayer?.SetActive(false), isMenu: false);

    /// <summary>The back key answers the panel on top: a menu closes, the quit question goes away, and with
    /// nothing open the quit question comes up.</summary>
    private void BackKey()
    {
        switch (panels.Top)
        {
            case null:
                if (popUpLayer != null)
                {
                    popUpLayer.SetActive(true);
                    popUpLayer.SetAsLastSibling();
                }
                panels.Push(QuitEntry);
                break;
            case { IsMenu: true }:
                UISoundPlay();
                panels.CloseTop();
                break;
            default:
                panels.CloseTop();
                break;
        }
    }

    private MultiOptionsPress? SoloTab => soloGame?.GetComponent<MultiOptionsPress>();

    /// <summary>The countdown tab's look: it is the chosen tab, the solo tab answers again, the options show.</summary>
    private void ShowCountdownTab()
    {
        SetTabColours(solo: false);
        var solo = SoloTab;
        if (solo != null)
        {
            solo.pressed = true;
        }
        FadeOptions(1f, targetable: true);
    }

    private void SetTabColours(bool solo)
    {
        if (soloGame != null)
        {
            soloGame.color = new Color(1, 1, 1, solo ? 1 : 0);
        }
        if (multiGame != null)
        {
            multiGame.color = new Color(1, 1, 1, solo ? 0 : 1);
        }
    }

    /// <summary>Fades every countdown option and its first child together; hidden options take no touch.</summary>
    private void FadeOptions(float alpha, bool targetable)
    {
        if (multiGameOptions == null)
        {
            return;
        }
        var fades = Tweens.Sequence();
        if (multiGameOptionsCaption != null)
        {
            fades.Join(multiGameOptionsCaption.FadeTo(alpha, OptionFadeTime));
        }
        foreach (var option in multiGameOptions.Children)
        {
            var image = option.GetComponent<Image>();
            if (image == null)
            {
                continue;
            }
            image.raycastTarget = targetable;
            fades.Join(image.FadeTo(alpha, OptionFadeTime));
            var inner = option.ChildCount > 0 ? option.GetChild(0).GetComponent<Image>() : null;
            if (inner != null)
            {
                inner.raycastTarget = false;
                fades.Join(inner.FadeTo(alpha, OptionFadeTime));
            }
        }
    }

    /// <summary>Display i shows seat i's points (and its name when the display has a second label).</summary>
    private void ShowMatchItems(IReadOnlyList<SceneObject> seats, Func<SceneObject, int> points)
    {
        if (multiGameItems == null)
        {
            return;
        }
        for (var i = 0; i < multiGameItems.ChildCount && i < seats.Count; i++)
        {
            var display = multiGameItems.GetChild(i);
            var value = points(seats[i]);
            if (display.ChildCount > 0 && display.GetChild(0).GetComponent<Text>() is { } label)
            {
                label.text = value.ToString(CultureInfo.InvariantCulture);
            }
            if (display.ChildCount > 1 && display.GetChild(1).GetComponent<Text>() is { } name
                && seats[i].GetComponent<TileSet>()?.textName is { } seatName)
            {
                name.text = seatName.text;
            }
            if (i < shownItemPoints.Length)
            {
                shownItemPoints[i] = value;
            }
        }
    }

    /// <summary>The displays follow the stored points through the hand: the dealt indicator twin and the end
    /// of the hand change them after the displays were filled.</summary>
    /// <summary>The chip of the match in play is marked, as visible as the chips themselves are: a match begun
    /// from the options mid-hand is marked at once, with no new table.</summary>
    private void MarkChosenOption()
    {
        if (multiGameOptions is not { ActiveInHierarchy: true })
        {
            return;
        }
        var inPlay = StoredKeys.BotNames.Value == 1 ? StoredKeys.FinalCountdown.Value : int.MinValue;
        // by index: a foreach over the children's read-only list boxes its enumerator every frame
        for (var i = 0; i < multiGameOptions.ChildCount; i++)
        {
            var option = multiGameOptions.GetChild(i);
            if (option.GetComponent<Image>() is { } chip && option.ChildCount > 1 && option.GetChild(1).GetComponent<Image>() is { } mark
                && option.GetComponent<MultiOptionsPress>() is { } press)
            {
                mark.color = mark.color.WithAlpha(press.finalcountdown == inPlay ? chip.color.a : 0f);
            }
        }
    }

    private void RefreshMatchItems()
    {
        MarkChosenOption();
        if (multiGameItems is not { ActiveInHierarchy: true } || Deck.instance is not { } deck)
        {
            return;
        }
        var seats = deck.players;
        for (var i = 0; i < seats.Count && i < shownItemPoints.Length; i++)
        {
            if (StoredKeys.Points.For(seats[i].name).Value != shownItemPoints[i])
            {
                ShowMatchItems(seats, p => StoredKeys.Points.For(p.name).Value);
                // the corner plates show the same points, so they follow the same change
                SetSeatPointTexts(seats);
                return;
            }
        }
    }

    private static void HideSeatPoints()
    {
        foreach (var p in Deck.instance?.players ?? new List<SceneObject>())
        {
            if (p.GetComponent<TileSet>()?.currentPoint is { } label)
            {
                label.enabled = false;
            }
        }
    }
}
