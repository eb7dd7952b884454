using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

public class NamePlateTests
{
    private static (float left, float right) Span(SceneObject o) =>
        (o.localPosition.X - o.size.X / 2, o.localPosition.X + o.size.X / 2);

    [Theory]
    // a solo game: the points are hidden, the name takes the plate inside its margin
    [InlineData(0)]
    // a countdown match: the name keeps clear of the points
    [InlineData(2)]
    public void Every_name_plate_keeps_its_name_inside_its_edge_and_clear_of_the_points(int mode)
    {
        var t = new MenuTable(presets: s =>
        {
            s.SetInt("BotNames", mode);
            s.SetInt("finalcountdown", 11);
        });
        t.Host.Step();

        foreach (var seat in t.Deck.players.Select(p => p.GetComponent<TileSet>()!))
        {
            var name = seat.textName!.sceneObject;
            var plate = name.Parent!;
            var half = plate.size.X / 2;
            var (left, right) = Span(name);
            Assert.InRange(left, -half + NamePlateLayout.Margin - 0.01f, half);
            Assert.InRange(right, -half, half - NamePlateLayout.Margin + 0.01f);
            var points = seat.currentPoint!;
            Assert.Equal(mode != 0, points.enabled);
            if (points.enabled)
            {
                Assert.True(right <= Span(points.sceneObject).left - NamePlateLayout.Gap + 0.01f, $"{name.name} of {seat.sceneObject.name} runs into the points");
            }
            else
            {
                // the whole plate is the name's
                Assert.Equal(plate.size.X - 2 * NamePlateLayout.Margin, name.size.X, 2);
            }
        }
    }
}
