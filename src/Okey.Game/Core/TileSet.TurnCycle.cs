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

    // the steps of handing the turn on, made once per seat (see EndTurn): a seat hands on one turn at a time
    private SceneObject? handingFrom;
    private Action? handOn;
    private Action? changePlayer;

    /// <summary><see cref="EndTurn"/> as the seat's turn starts it every turn, from steps the engine reuses.</summary>
    internal void HandOnAfterFrame() => StartDelayed(Wait.NextFrame, handOn ??= () =>
    {
        handingFrom = sceneObject.Parent!;
        StartDelayed(Wait.For(0.5f), changePlayer ??= () => ChangePlayer(handingFrom!));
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
        Deck.instance?.PlayerChanger(tr.name);
    }
}
