using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The quick-settings button on the table: each press shows or hides its small panel. A hidden panel stays in
/// place, only transparent and out of the pointer's way, so showing it again needs no layout.
/// </summary>
public sealed class SettingsButton : Behaviour
{
    /// <summary>The panel the button shows and hides.</summary>
    public SceneObject? settings;
    /// <summary>0 while the panel is hidden.</summary>
    public int deside;

    protected override void Start()
    {
        sceneObject.GetComponent<Button>()?.AddListener(settingfunc);
    }

    public void settingfunc()
    {
        if (settings == null)
        {
            return;
        }
        var shown = deside != 0;
        var alpha = shown ? 0f : 1f;
        SetGraphic(settings.GetComponent<Image>(), alpha);
        for (var i = 0; i < settings.ChildCount; i++)
        {
            var child = settings.GetChild(i);
            SetGraphic(child.GetComponent<Image>(), alpha);
            if (child.ChildCount == 0)
            {
                continue;
            }
            // no code writes the "Buyable " gates, so they read 0 and every entry follows the panel
            if (StoredKeys.Buyable.For(child.SiblingIndex).Value != 0)
            {
                continue;
            }
            var iconObject = child.GetChild(0);
            if (iconObject.GetComponent<Image>() is { } icon)
            {
                icon.color = new Color(1, 1, 1, alpha);
            }
            if (iconObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.enabled = !shown;
            }
        }
        deside = shown ? 0 : deside + 1;
        // while it shows, the back key shuts it like any other panel on top
        if (GameManager.instance?.panels is { } panels)
        {
            if (shown)
            {
                panels.Forget(Entry);
            }
            else
            {
                panels.Push(Entry);
            }
        }
    }

    private OpenPanel? entry;
    private OpenPanel Entry => entry ??= new OpenPanel("quick settings", () =>
    {
        if (deside != 0)
        {
            settingfunc();
        }
    }, root: settings);

    private static void SetGraphic(Image? image, float alpha)
    {
        if (image == null)
        {
            return;
        }
        image.color = image.color.WithAlpha(alpha);
        image.raycastTarget = alpha > 0f;
    }
}
