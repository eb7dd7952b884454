using Okey.Engine;

namespace Okey.Game;

// The help panel: the "?" button and F1 open it over whatever is on the table; Escape, its close button or F1
// again shut it. The opponents play on meanwhile, as they do under the other menus: the hand waits for the
// player only on the player's own turn.
public sealed partial class GameManager
{
    public SceneObject? helpPanel;

    private OpenPanel? helpEntry;
    private OpenPanel HelpEntry => helpEntry ??= new OpenPanel("help", () => helpPanel?.SetActive(false));

    public bool HelpOpen => panels.IsOpen(HelpEntry);

    /// <summary>The "?" button: the help opens on top of everything, at its first line.</summary>
    public void HelpButton()
    {
        UISoundPlay();
        if (OpenOnTop(helpPanel, HelpEntry))
        {
            helpPanel!.GetComponent<HelpPanel>()?.ScrollTo(0);
        }
    }

    /// <summary>Shows a panel over everything and puts it on top of the stack; false when the screen has none.</summary>
    private bool OpenOnTop(SceneObject? panel, OpenPanel entry)
    {
        if (panel == null)
        {
            return false;
        }
        panel.SetActive(true);
        panel.SetAsLastSibling();
        panels.Push(entry);
        return true;
    }

    public void HelpClose()
    {
        UISoundPlay();
        panels.Close(HelpEntry);
    }

    /// <summary>F1 opens the help, or shuts it when it is the panel on top.</summary>
    private void HelpKey()
    {
        if (panels.Top == HelpEntry)
        {
            HelpClose();
        }
        else
        {
            HelpButton();
        }
    }
}
