using Okey.Engine;

namespace Okey.Game;

/// <summary>Shows an opponent's hand as a row of face-down tiles, one per tile the seat holds.</summary>
public sealed class OpponentRackView : Behaviour
{
    public SceneObject? seat;
    public List<SceneObject> backs = new();
    /// <summary>The hand is shown face up in the rack's place: the backs give way to it.</summary>
    public bool faceUp;

    protected override void LateUpdate()
    {
        var count = faceUp ? 0 : seat?.ChildCount ?? 0;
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
