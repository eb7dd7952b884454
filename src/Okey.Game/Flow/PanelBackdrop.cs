using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Dims the table under an end-of-hand panel. The panels lie over the rack's top row, and the tiles' feet
/// showing under a panel looked like a fault; under a dimmed table they read as the table behind it. The dim
/// lies just under whichever panel shows, follows it when it comes to the front, and takes no touch, so the
/// buttons at the top of the table still answer.
/// </summary>
public sealed class PanelBackdrop : Behaviour
{
    /// <summary>The panels that dim the table, siblings of this object.</summary>
    public List<SceneObject> panels = new();

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        // a plain loop: a lambda over this object would allocate a delegate every frame
        SceneObject? shown = null;
        for (var i = panels.Count - 1; i >= 0 && shown == null; i--)
        {
            if (panels[i].ActiveInHierarchy && panels[i].Parent == sceneObject.Parent)
            {
                shown = panels[i];
            }
        }
        if (image != null)
        {
            image.enabled = shown != null;
        }
        if (shown == null || sceneObject.SiblingIndex == shown.SiblingIndex - 1)
        {
            return;
        }
        // taking the dim out first moves a panel after it down by one
        sceneObject.SetSiblingIndex(sceneObject.SiblingIndex < shown.SiblingIndex ? shown.SiblingIndex - 1 : shown.SiblingIndex);
    }
}
