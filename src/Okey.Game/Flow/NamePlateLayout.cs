using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Lays a seat's name plate out: the name takes the plate's width inside a margin, less the room of the points
/// while a countdown match shows them, so that a long name keeps as large a letter as the plate allows and
/// never runs into the plate's rounded edge.
/// </summary>
public sealed class NamePlateLayout : Behaviour
{
    /// <summary>Kept clear inside the plate's edge, past its rounded corners.</summary>
    public const float Margin = 12f;
    /// <summary>Between the name and the points.</summary>
    public const float Gap = 4f;

    public Text? nameLabel;
    public Text? pointsLabel;

    private bool? laidOutWithPoints;

    protected override void Start() => LayOut();

    protected override void LateUpdate() => LayOut();

    private void LayOut()
    {
        var withPoints = pointsLabel is { enabled: true };
        if (nameLabel == null || laidOutWithPoints == withPoints)
        {
            return;
        }
        laidOutWithPoints = withPoints;
        var half = sceneObject.size.X / 2;
        var left = -half + Margin;
        var right = withPoints && pointsLabel != null
            ? pointsLabel.sceneObject.localPosition.X - pointsLabel.sceneObject.size.X / 2 - Gap
            : half - Margin;
        var name = nameLabel.sceneObject;
        name.localPosition = new Vector3((left + right) / 2, name.localPosition.Y, name.localPosition.Z);
        name.size = new Vector2(right - left, name.size.Y);
    }
}
