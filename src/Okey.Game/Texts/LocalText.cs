using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A label that says one text of the table: it shows that text in the language the table speaks, and again
/// whenever the player picks another (<see cref="Refresh"/>), shown or hidden, so a panel opened later is
/// already in the new language.
/// </summary>
public sealed class LocalText : Behaviour
{
    public Func<GameTexts, string> pick = _ => "";

    public void Apply()
    {
        if (GetComponent<Text>() is { } label)
        {
            label.text = pick(Texts.Current);
        }
    }

    /// <summary>Makes a label say a text made as the hand goes on (the winner's line, the match result), in the
    /// language spoken now and again after a change while it shows.</summary>
    public static void Say(Text label, Func<GameTexts, string> pick)
    {
        var local = label.GetComponent<LocalText>() ?? label.sceneObject.AddComponent<LocalText>();
        local.pick = pick;
        local.Apply();
    }

    /// <summary>Puts every label of the table under these roots into the present language.</summary>
    public static void Refresh(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                o.GetComponent<LocalText>()?.Apply();
                o.GetComponent<LocalArt>()?.Apply();
            }
        }
    }
}
