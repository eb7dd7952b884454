using System.Numerics;

namespace Okey.Engine;

/// <summary>Lays the active children out in sibling order, cell by cell, row by row, from the top left.</summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 cellSize = new(90, 120);
    public Vector2 spacing;
    public float paddingLeft;
    public float paddingTop;
    /// <summary>Cells per row; 0 fits as many as the rectangle's width holds.</summary>
    public int columns;

    protected internal override void LateUpdate() => Relayout();

    public int Columns
    {
        get
        {
            if (columns > 0)
            {
                return columns;
            }
            var w = sceneObject.size.X - 2 * paddingLeft + spacing.X;
            return Math.Max(1, (int)(w / (cellSize.X + spacing.X)));
        }
    }

    public void Relayout()
    {
        var cols = Columns;
        var i = 0;
        var size = sceneObject.size;
        foreach (var c in sceneObject.Children)
        {
            if (!c.ActiveSelf)
            {
                continue;
            }
            var col = i % cols;
            var row = i / cols;
            c.localPosition = new Vector3(
                -size.X / 2 + paddingLeft + col * (cellSize.X + spacing.X) + cellSize.X / 2,
                size.Y / 2 - paddingTop - row * (cellSize.Y + spacing.Y) - cellSize.Y / 2,
                0);
            i++;
        }
    }
}
