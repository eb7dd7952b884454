using System.Numerics;
using Okey.Engine;

namespace Okey.Benchmarks;

/// <summary>A table about as busy as a hand in play: a canvas of panels, each holding images and texts, and a
/// number of objects that are always on the move.</summary>
public sealed class BusyTableScreen(int panels = 10, int perPanel = 14, int moving = 50) : IScreen
{
    private static readonly Sprite Face = new("face", 64, 90, [new RoundRectOp(0, 0, 64, 90, 8, Color.white)]);

    public int ObjectCount => 1 + panels + panels * perPanel;

    public void Build(Runtime runtime)
    {
        var canvas = new SceneObject("Canvas") { size = new Vector2(1334, 750) };
        canvas.AddComponent<CanvasScaler>();
        var started = 0;
        for (var p = 0; p < panels; p++)
        {
            var panel = new SceneObject($"Panel{p}", canvas) { localPosition = new Vector3(-600 + p * 130, 0, 0), size = new Vector2(120, 700) };
            for (var i = 0; i < perPanel; i++)
            {
                var o = new SceneObject($"Item{i}", panel) { localPosition = new Vector3(0, 320 - i * 48, 0), size = new Vector2(64, 44) };
                if (i % 2 == 0)
                {
                    o.AddComponent<Image>().sprite = Face;
                }
                else
                {
                    var t = o.AddComponent<Text>();
                    t.text = $"{p}:{i}";
                }
                if (started < moving && i % 3 == 0)
                {
                    o.AddComponent<Drifter>();
                    started++;
                }
            }
        }
    }
}

/// <summary>Moves its object back and forth for as long as it lives, so a tween is always running.</summary>
public sealed class Drifter : Behaviour
{
    private Vector3 home;
    private bool away;

    protected override void Start()
    {
        home = sceneObject.localPosition;
        Next();
    }

    private void Next()
    {
        away = !away;
        var target = home + (away ? new Vector3(40, 10, 0) : Vector3.Zero);
        sceneObject.LocalMoveTo(target, 1.5f).SetEase(Ease.InOutSine).OnComplete(Next);
    }
}
