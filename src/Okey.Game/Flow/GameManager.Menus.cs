using Okey.Engine;

namespace Okey.Game;

// The settings menu's name field and its sign-in and leaderboard buttons.
public sealed partial class GameManager
{
    public const float SignInFadeTime = 0.1f;
    public const float SignInPressedAlpha = 0.3f;

    /// <summary>The player's name field.</summary>
    public InputField? nameText;
    /// <summary>The human seat; its score panel's first cell names the player.</summary>
    public TileSet? table;

    /// <summary>The end of an edit of the name field: the cleaned name is stored and shown.</summary>
    public void GetName()
    {
        var name = PlayerName.Clean(nameText?.text);
        StoredKeys.UserName.Value = name;
        if (nameText != null && nameText.text != name)
        {
            nameText.text = name;
        }
        var shown = StoredKeys.UserName.Value is { Length: > 0 } stored ? stored : Texts.Current.DefaultPlayerName;
        var panel = table?.ScorePanel;
        if (panel is { ChildCount: > 0 } && panel.GetChild(0) is { ChildCount: > 0 } cell && cell.GetChild(0).GetComponent<Text>() is { } label)
        {
            label.text = shown;
        }
        if (table?.textName is { } plate)
        {
            plate.text = shown;
        }
    }

    /// <summary>A sign-in: the buttons dim while it runs.</summary>
    public void LoginButton()
    {
        foreach (var button in LoginButtons)
        {
            if (button.GetComponent<Image>() is { } image)
            {
                image.FadeTo(SignInPressedAlpha, SignInFadeTime);
            }
        }
        LeaderboardsManager.instance?.AutenticationCondition();
    }

    public void ShowLeaderBoard() => LeaderboardsManager.instance?.ShowLeaderboardUI();

    public void CloseTutorialPanel()
    {
        if (!panels.Close(TutorialEntry))
        {
            tutoPanel?.SetActive(false);
        }
    }

    /// <summary>A table reloaded while signed in shows the leaderboard buttons at once; its own sign-in
    /// confirms them later.</summary>
    private void ApplySignInAtStart()
    {
        if (StoredKeys.LogCondition.Value == "true")
        {
            ShowSignedIn(true);
        }
        StoredKeys.LogCondition.Value = "false";
    }

    /// <summary>Either the leaderboard buttons or the sign-in buttons show.</summary>
    public void ShowSignedIn(bool signedIn)
    {
        foreach (var button in LeaderboardButtons)
        {
            button.SetActive(signedIn);
        }
        foreach (var button in LoginButtons)
        {
            button.SetActive(!signedIn);
        }
    }
}
