using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The panels open over the table, newest on top. The back key and a close button answer the panel on top,
/// so a panel opened over another one shuts first and uncovers the one under it. A panel opened again while
/// it is open comes back to the top instead of being listed twice.
/// </summary>
public sealed class PanelStack
{
    private readonly List<OpenPanel> open = new();

    public int Count => open.Count;
    public OpenPanel? Top => open.Count > 0 ? open[^1] : null;
    public bool IsOpen(OpenPanel panel) => open.Contains(panel);

    public void Push(OpenPanel panel)
    {
        open.Remove(panel);
        open.Add(panel);
    }

    /// <summary>Takes the panel off the stack and runs its closing; a panel that is not open is left alone.</summary>
    public bool Close(OpenPanel panel)
    {
        if (!open.Remove(panel))
        {
            return false;
        }
        panel.Close();
        return true;
    }

    /// <summary>Takes a panel off the stack that has already gone away by its own answer, without running its
    /// closing.</summary>
    public bool Forget(OpenPanel panel) => open.Remove(panel);

    /// <summary>Shuts the panel on top; false when nothing is open.</summary>
    public bool CloseTop() => Top is { } top && Close(top);

    /// <summary>Shuts every open panel that matches, the newest first.</summary>
    public void CloseAll(Func<OpenPanel, bool> which)
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (i < open.Count && which(open[i]))
            {
                Close(open[i]);
            }
        }
    }
}

/// <summary>One panel the stack can shut: its name for the log and the tests, and how it closes.</summary>
public sealed class OpenPanel(string name, Action close, bool isMenu = true, SceneObject? root = null)
{
    public string Name { get; } = name;
    /// <summary>The panel's own objects, where the keyboard's frame moves while it is on top; null when the
    /// panel's dimmed backdrop already keeps everything else from the pointer.</summary>
    public SceneObject? Root { get; } = root;
    /// <summary>False for the quit question, which the menus' close step leaves alone.</summary>
    public bool IsMenu { get; } = isMenu;
    internal void Close() => close();
    public override string ToString() => Name;
}
