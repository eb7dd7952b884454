using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// A pointer arrow's endless pulse. The first time an arrow shows it also makes in-out sine the ease of every
/// later animation of the game that names none of its own, which softens all the slides and fades.
/// </summary>
public sealed class PointerArrowAnimation : Behaviour
{
    public const float Duration = 1f;
    public const float Small = 0.85f;
    public const float Large = 1.15f;

    private bool shownOnce;

    protected override void OnEnable()
    {
        if (!shownOnce)
        {
            shownOnce = true;
            Tweens.DefaultEase = Ease.InOutSine;
        }
        Pulse();
    }

    protected override void OnDisable()
    {
        sceneObject.KillTweens();
    }

    private void Pulse()
    {
        var arrow = sceneObject;
        Tweens.Sequence()
            .Append(arrow.ScaleTo(new Vector3(Small, Small, 1), Duration))
            .Append(arrow.ScaleTo(new Vector3(Large, Large, 1), Duration))
            .OnComplete(() =>
            {
                if (!IsDestroyed && isActiveAndEnabled)
                {
                    Pulse();
                }
            });
    }
}
