/*
 * Checks where GridLayout puts children and how many columns it chooses when none are set. Shop
 * builds the grid from fixed cell, gap and padding sizes, and the expected numbers follow from
 * those. Positions are cell centres measured from the middle of the content, with y growing
 * upwards.
 */
using System.Numerics;

namespace Okey.Engine.Tests;

public class LayoutTests
{
    private readonly HeadlessHost host = new();

    private static (SceneObject content, GridLayout grid) Shop(int columns, float width = 400)
    {
        var content = new SceneObject("ScrollViewContent") { size = new Vector2(width, 400) };
        var grid = content.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.paddingLeft = 5;
        grid.paddingTop = 15;
        grid.columns = columns;
        return (content, grid);
    }

    private static Vector2 At(SceneObject o) => new(o.localPosition.X, o.localPosition.Y);

    [Fact]
    public void Children_are_laid_out_cell_by_cell_in_sibling_order_from_the_top_left()
    {
        var (content, _) = Shop(columns: 2);
        var items = Enumerable.Range(0, 5).Select(i => new SceneObject($"Theme{i}", content)).ToArray();

        // Here the frame itself lays out the grid; the next test calls Relayout directly and needs
        // no step.
        host.Step();

        // left edge -200 + padding 5 + half a cell 50; top edge 200 - padding 15 - half a cell 25
        Assert.Equal(new Vector2(-145, 160), At(items[0]));
        // One column on adds 100 + 10 to x, and one row down takes 50 + 20 from y.
        Assert.Equal(new Vector2(-35, 160), At(items[1]));
        Assert.Equal(new Vector2(-145, 90), At(items[2]));
        Assert.Equal(new Vector2(-35, 90), At(items[3]));
        Assert.Equal(new Vector2(-145, 20), At(items[4]));
    }

    [Fact]
    public void Inactive_children_take_no_cell_and_a_sibling_move_moves_the_cells()
    {
        var (content, grid) = Shop(columns: 3);
        var a = new SceneObject("A", content);
        var hidden = new SceneObject("Hidden", content);
        var b = new SceneObject("B", content);
        var c = new SceneObject("C", content);
        hidden.SetActive(false);

        grid.Relayout();
        Assert.Equal(new Vector2(-145, 160), At(a));
        // B gets the second cell although Hidden stands before it in the child list.
        Assert.Equal(new Vector2(-35, 160), At(b));
        Assert.Equal(new Vector2(75, 160), At(c));

        c.SetAsFirstSibling();
        grid.Relayout();
        Assert.Equal(new Vector2(-145, 160), At(c));
        Assert.Equal(new Vector2(-35, 160), At(a));
        Assert.Equal(new Vector2(75, 160), At(b));
    }

    /// <summary>
    /// At 329 the third cell is one unit short. At 50 not even one cell with its padding fits, as
    /// that takes 110, yet the count stays at one.
    /// </summary>
    [Theory]
    [InlineData(400f, 3)]
    [InlineData(330f, 3)]
    [InlineData(329f, 2)]
    [InlineData(50f, 1)]
    public void With_no_column_count_a_row_holds_as_many_cells_as_the_width_allows(float width, int columns)
    {
        var (_, grid) = Shop(columns: 0, width: width);

        // three cells take 3 * 100 + 2 * 10 and the padding 5 on either side: 330
        Assert.Equal(columns, grid.Columns);
    }
}
