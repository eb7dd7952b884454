using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Fireworks over the player's win panel: while active, one firework every <see cref="timeForInstantiate"/>
/// seconds until <see cref="fireworksCount"/> are out. Each takes a place and a colour off its lists, so no two
/// share either.
/// </summary>
public sealed class FireworksSpawner : Behaviour
{
    [ThreadStatic] public static FireworksSpawner? instance;

    /// <summary>The firework: its first three children are images that take its colour.</summary>
    public SceneObject? firework;
    /// <summary>Where the fireworks go: the screen's canvas.</summary>
    public SceneObject? canvas;
    public List<Color> fireworksColors = new();
    /// <summary>The places, by their local positions on the canvas.</summary>
    public List<SceneObject> fireworksTransformList = new();
    public int fireworksCount = 4;
    public float timeForInstantiate = 0.4f;
    public float timer;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Update()
    {
        timer += GameTime.DeltaTime;
        if (timer >= timeForInstantiate && fireworksCount > 0)
        {
            Spawn();
            fireworksCount -= 1;
            timer = 0;
        }
    }

    private void Spawn()
    {
        if (firework == null || fireworksTransformList.Count == 0 || fireworksColors.Count == 0)
        {
            return;
        }
        var parent = canvas ?? Runtime.Current?.Find("Canvas");
        var clone = SceneObject.Instantiate(firework, parent);
        clone.SetActive(true);
        // the last place is taken only when it is the one left
        var at = fireworksTransformList.Count > 1 ? GameRandom.Cosmetic(0, fireworksTransformList.Count - 1) : 0;
        clone.localPosition = fireworksTransformList[at].localPosition;
        fireworksTransformList.RemoveAt(at);
        var pick = GameRandom.Cosmetic(0, fireworksColors.Count);
        var colour = fireworksColors[pick];
        for (var i = 0; i < 3 && i < clone.ChildCount; i++)
        {
            var image = clone.GetChild(i).GetComponent<Image>();
            if (image != null)
            {
                image.color = colour;
            }
        }
        fireworksColors.RemoveAt(pick);
    }
}
