using Okey.Engine;

namespace Okey.Game;

/// <summary>The rack's sort button: lays the human rack out by the organiser's arrangement.</summary>
public sealed class TempButton : Behaviour
{
    public TileSet? t;
    public SceneObject? table;

    protected override void Awake()
    {
        table = Runtime.Current?.Find("Canvas/Table/Table");
        t = table?.GetComponent<TileSet>();
        sceneObject.GetComponent<Button>()?.AddListener(sorttile);
    }

    public void sorttile() => t?.TileSorter();
}
