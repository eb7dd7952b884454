using Okey.Engine;

namespace Okey.Game;

/// <summary>The rack's pair sort button: lays the human rack out pair by pair for a seven-pairs finish.</summary>
public sealed class PairSortButton : Behaviour
{
    public TileSet? t;

    protected override void Awake()
    {
        t = Runtime.Current?.Find("Canvas/Table/Table")?.GetComponent<TileSet>();
        sceneObject.GetComponent<Button>()?.AddListener(PairSort);
    }

    public void PairSort() => t?.PairSorter();
}
