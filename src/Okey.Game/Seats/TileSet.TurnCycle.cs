using System.Collections;
using Okey.Engine;

namespace Okey.Game;

public sealed partial class TileSet
{
    /// <summary>After an opponent's discard: one frame, then the hand-over routine.</summary>
    public IEnumerator EndTurn()
    {
        yield return Wait.NextFrame;
        StartRoutine(playerchange(sceneObject.Parent!));
    }

    public IEnumerator playerchange(SceneObject tr)
    {
        yield return Wait.For(0.5f);
        ChangePlayer(tr);
    }

    /// <summary>Where the turn is handed on from (see EndTurn): a seat hands on one turn at a time.</summary>
    private SceneObject? handingFrom;

    /// <summary><see cref="EndTurn"/> as the seat's turn starts it every turn, from steps the engine reuses.</summary>
    internal void HandOnAfterFrame() => StartDelayed(Wait.NextFrame, static b =>
    {
        var seat = (TileSet)b;
        seat.handingFrom = seat.sceneObject.Parent!;
        seat.StartDelayed(Wait.For(0.5f), static c => ((TileSet)c).ChangePlayer(((TileSet)c).handingFrom!));
    });

    private void ChangePlayer(SceneObject tr)
    {
        turnStroke?.SetActive(false);
        if (RightDrop?.name == HumanTakeSpotName)
        {
            // the human player is next: light the rack and point at the pile
            table?.GetComponent<TileSet>()?.turnStroke?.SetActive(true);
            using var reused = Tweens.Reused();
            drawPointer?.FadeTo(1f, 0.5f);
        }
        Pile?.PlayerChanger(tr.name);
    }
}
