using System.Numerics;
using Okey.Engine;

namespace Okey.Desktop.Demo;

/// <summary>A tile the mouse can pick up; let go, it slides back to where it lay.</summary>
public sealed class DraggableTile : Behaviour, IDragBeginHandler, IDragMoveHandler, IDragEndHandler
{
    public const float ReturnTime = 0.3f;

    private Vector3 home;
    private Vector3 grab;

    protected override void Start() => home = sceneObject.position;

    public void OnDragBegin(PointerEvent e)
    {
        sceneObject.KillTweens();
        grab = sceneObject.position - new Vector3(e.pressPosition, 0);
        // the tile rides under the pointer; what lies beneath it must still see the pointer
        sceneObject.blocksPointer = false;
        sceneObject.SetAsLastSibling();
        sceneObject.ScaleTo(new Vector3(1.08f), 0.1f);
        Play("drag");
    }

    public void OnDragMove(PointerEvent e) => sceneObject.position = new Vector3(e.position, 0) + grab;

    public void OnDragEnd(PointerEvent e)
    {
        sceneObject.blocksPointer = true;
        sceneObject.MoveTo(home, ReturnTime);
        sceneObject.ScaleTo(Vector3.One, 0.15f);
        Play("drop");
    }

    private void Play(string clip)
    {
        if (GetComponent<AudioSource>() is { } source)
        {
            source.clip = clip;
            source.Play();
        }
    }
}
