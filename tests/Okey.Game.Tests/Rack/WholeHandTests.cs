/*
 * Plays one seeded hand by moving a simulated pointer for the human seat while the game's own
 * frames drive the three opponents. Each pass of the loop takes the human turn if one is due, then
 * steps a frame. The tile count is checked at intervals and once more at the end. The test acts on
 * the table through pointer events and frame steps, and reads the results from the fixture.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;
using static Okey.Game.Tests.Rack.RackTable;

namespace Okey.Game.Tests.Rack;

/// <summary>A whole hand with the human player at the pointer: draw from the pile, drop the drawn tile on the
/// discard spot, every turn, while the three opponents play.</summary>
public class WholeHandTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(11)]
    public void A_hand_played_by_pointer_runs_until_a_finish_or_ten_minutes_with_every_tile_on_the_table(int seed)
    {
        var t = new TableFixture(seed);
        var host = t.Host;
        var rack = t.Human.sceneObject;
        var rightSpot = t.Parts.spots[0];
        // A lifted tile rides above the pointer by half of 120 rack units, scaled to the screen,
        // so the pointer must aim that far below the spot for the tile itself to lie over it.
        var raise = 120f * rack.lossyScale.Y / 2f;
        var pointerOnSpot = At(rightSpot) - new Vector2(0, raise);
        var humanDiscards = 0;

        bool Finished() => t.Human.finishPanel!.ActiveSelf || t.Human.AIPanel!.ActiveSelf;

        while (host.Time < 600 && !Finished())
        {
            // A tile still on its way is not lifted, so the turn waits for the rack to come to
            // rest; the frame step after this block lets that happen.
            if (t.Human.turn && !rack.Children.Any(o => o.IsTweening()))
            {
                SceneObject tile;
                Vector2 from;
                if (rack.ChildCount == 14)
                {
                    Assert.Equal(0, t.Human.picked);
                    from = At(t.Deck.sceneObject);
                    host.Press(from);
                    tile = rack.LastChild!;
                    Assert.Equal(15, rack.ChildCount);
                }
                else
                {
                    // the starting hand already holds fifteen: discard first
                    tile = rack.GetChild(0);
                    from = At(tile);
                    host.Press(from);
                }
                // Holding for 0.1 s outlasts the 0.05 s lift, so the tile is in hand before the
                // moves to 0.25, 0.5, 0.75 and 1 of the way.
                host.Advance(0.1f);
                for (var i = 1; i <= 4; i++)
                {
                    host.MoveTo(Vector2.Lerp(from, pointerOnSpot, i / 4f));
                }
                host.Release(pointerOnSpot);
                Assert.Same(rightSpot, tile.Parent);
                Assert.Equal(14, rack.ChildCount);
                humanDiscards++;
            }
            host.Step();
            if (host.Runtime.FrameCount % 30 == 0)
            {
                AssertEveryTileAccountedFor(t);
            }
        }

        AssertEveryTileAccountedFor(t);
        Assert.True(humanDiscards > 3, $"the human player discarded {humanDiscards} times");
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>106 tiles: the indicator and 105 others, each in exactly one of the table's containers, and the
    /// pile's faces in step with its tiles.</summary>
    private static void AssertEveryTileAccountedFor(TableFixture t)
    {
        var containers = new List<SceneObject> { t.Deck.sceneObject, t.Human.middlePoint! };
        containers.AddRange(t.Deck.players);
        containers.AddRange(t.Parts.spots);
        foreach (var row in t.Human.finishTable!.Children)
        {
            containers.Add(row);
        }
        // Only direct children count, so a tile left outside these containers brings the sum below
        // 105.
        var held = containers.Sum(c => c.Children.Count(o => o.name == "Tile"));
        Assert.Equal(105, held);
        Assert.Equal(105, HandBuilder.TileObjects(t));
        Assert.NotNull(t.Indicator);
        Assert.Equal(t.Deck.PileCount, t.Deck.decksprites.Count);
        Assert.InRange(t.Human.sceneObject.ChildCount, 14, 15);
    }
}
