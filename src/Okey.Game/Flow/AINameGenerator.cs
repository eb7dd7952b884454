using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Names the three computer opponents before the first frame. A solo table draws three different names from
/// <see cref="names"/> and keeps them as "Bot_1" to "Bot_3"; a countdown match keeps the names of the table it
/// began on, so the opponents stay who they were throughout the match.
/// </summary>
public sealed class AINameGenerator : Behaviour
{
    [ThreadStatic] public static AINameGenerator? instance;

    /// <summary>The candidate names; at least three.</summary>
    public List<string> names = new();
    /// <summary>The opponents' name labels, in seat order.</summary>
    public List<Text> ai_Names = new();
    /// <summary>Other labels that show the same opponent names (the countdown score strip), in seat order.</summary>
    public List<Text> mirrorNames = new();

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        instance = this;
        if (StoredKeys.BotNames.Value != 0)
        {
            for (var k = 1; k <= ai_Names.Count; k++)
            {
                Show(k, StoredKeys.BotName.For(k).Value);
            }
            return;
        }
        for (var k = 1; k <= ai_Names.Count && names.Count > 0; k++)
        {
            var pick = GameRandom.Cosmetic(0, names.Count);
            var name = names[pick];
            Show(k, name);
            StoredKeys.BotName.For(k).Value = name;
            names.RemoveAt(pick);
        }
    }

    /// <summary>The names of a hand taken up again: the opponents stay who they were when it was left.</summary>
    public void ShowSaved(IReadOnlyList<string> saved)
    {
        for (var k = 1; k <= ai_Names.Count && k <= saved.Count; k++)
        {
            Show(k, saved[k - 1]);
            StoredKeys.BotName.For(k).Value = saved[k - 1];
        }
    }

    private void Show(int k, string name)
    {
        ai_Names[k - 1].text = name;
        if (k - 1 < mirrorNames.Count)
        {
            mirrorNames[k - 1].text = name;
        }
    }
}
