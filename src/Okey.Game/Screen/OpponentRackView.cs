using Okey.Engine;

namespace Okey.Game;

/// <summary>Shows an opponent's hand as a row of face-down tiles, one per tile the seat holds.</summary>
public sealed class OpponentRackView : Behaviour
{
    public SceneObject? seat;
    public List<SceneObject> backs = new();

    protected override void LateUpdate()
    {
        var count = seat?.ChildCount ?? 0;
        for (var i = 0; i < backs.Count; i++)
        {
            var show = i < count;
            if (backs[i].ActiveSelf != show)
            {
                backs[i].SetActive(show);
            }
        }
    }

    protected override Behaviour CloneBehaviour()
    {
        var copy = (OpponentRackView)base.CloneBehaviour();
        copy.backs = new List<SceneObject>();
        return copy;
    }
}
