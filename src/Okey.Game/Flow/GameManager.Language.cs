using Okey.Engine;

namespace Okey.Game;

// The table's language in the settings menu ("Dil"): one button a language, the chosen one lit. A change
// shows at once, the hand on the table going on underneath.
public sealed partial class GameManager
{
    /// <summary>The buttons, in the order of <see cref="Texts.Languages"/>.</summary>
    public Image?[] languageButtons = new Image?[Texts.Languages.Count];
    public Sprite? languageOnImage;
    public Sprite? languageOffImage;

    /// <summary>Speaks the language at index from now on: stored, lit, and every text on the table said again in it.</summary>
    public void LanguageButton(int index)
    {
        if (index < 0 || index >= Texts.Languages.Count)
        {
            return;
        }
        var before = Texts.Current;
        var language = Texts.Languages[index];
        StoredKeys.Language.Value = language.Code;
        ShowLanguage();
        if (language == before)
        {
            return;
        }
        Texts.Use(language);
        Log.Info($"language set to '{language.Code}'");
        if (Runtime.Current is { } runtime)
        {
            LocalText.Refresh(runtime.Roots);
        }
        RenameDefaultPlayer(before, language);
        if (statisticsPanel is { ActiveSelf: true })
        {
            statisticsPanel.GetComponent<StatisticsPanel>()?.Refresh();
        }
    }

    /// <summary>A player who never typed a name is called by the language's word for "you": the first table's
    /// name follows the language, a name the player chose stays.</summary>
    private void RenameDefaultPlayer(GameTexts before, GameTexts now)
    {
        if (StoredKeys.UserName.Value != before.DefaultPlayerName)
        {
            return;
        }
        StoredKeys.UserName.Value = now.DefaultPlayerName;
        if (nameText != null)
        {
            nameText.text = now.DefaultPlayerName;
        }
        GetName();
    }

    private void ShowLanguage()
    {
        var code = Texts.For(StoredKeys.Language.Value).Code;
        for (var i = 0; i < languageButtons.Length; i++)
        {
            if (languageButtons[i] is { } button)
            {
                button.sprite = Texts.Languages[i].Code == code ? languageOnImage : languageOffImage;
            }
        }
    }

    private void ApplyLanguageAtStart() => ShowLanguage();
}
