/*
 * Checks what happens when a running table is replaced through Runtime.RequestReload, which takes
 * effect in the frames stepped after it. The tests compare the screen before and after: pictures
 * are reused, the old deck is destroyed and a full set of tiles is dealt. The last test reloads in
 * the middle of a hand-over and watches that the old table's pending turn does not reach the new
 * seats.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class ScreenReloadTests
{
    private static HashSet<Sprite> SpritesOnScreen(HeadlessHost host) => host.Runtime.Roots
        .SelectMany(r => r.SelfAndDescendants())
        .Select(o => o.GetComponent<Image>()?.sprite)
        .OfType<Sprite>()
        .ToHashSet();

    [Fact]
    public void A_new_hand_reuses_every_picture_so_the_window_paints_no_new_textures()
    {
        var t = new TableFixture(4);
        var before = SpritesOnScreen(t.Host);
        t.Host.Runtime.RequestReload();
        t.Host.Step(2);
        var after = SpritesOnScreen(t.Host);
        Assert.NotEmpty(after);
        // The first argument is the allowed superset. The tile faces are added to it because the
        // new deal can show faces that were hidden before.
        Assert.Subset(before.Union(t.Deck.tilesprites).ToHashSet(), after);
    }

    [Fact]
    public void A_new_hand_deals_a_fresh_table_with_every_tile()
    {
        var t = new TableFixture(4);
        var old = t.Deck;
        t.Host.Runtime.RequestReload();
        t.Host.Step(2);
        var deck = Deck.instance!;
        Assert.NotSame(old, deck);
        Assert.True(old.IsDestroyed);
        // The 105 are the 106 tiles of the game less the indicator, whose object is named "Joker".
        // The tile directly under "Templates" is a pattern and not part of the deal.
        Assert.Equal(105, t.Host.Runtime.Roots.SelectMany(r => r.SelfAndDescendants()).Count(o => o.name == "Tile" && o.Parent?.name != "Templates"));
        Assert.Equal(deck.PileCount, deck.decksprites.Count);
    }

    [Theory]
    // the seat whose hand-over is under way when the table is reloaded: the player, then an opponent
    [InlineData(0)]
    [InlineData(3)]
    public void A_reload_during_a_hand_over_gives_the_new_table_no_turn_from_the_old_one(int handingOver)
    {
        var t = new TableFixture(4, s =>
        {
            s.SetInt("BotNames", 1);
            s.SetString("turn_number", handingOver.ToString());
        });
        if (handingOver == 0)
        {
            t.Host.Advance(0.2f);
            var tile = t.Human.sceneObject.LastChild!;
            var from = new System.Numerics.Vector2(tile.position.X, tile.position.Y);
            var spot = t.Deck.rightspot!;
            var to = new System.Numerics.Vector2(spot.position.X, spot.position.Y - 60f * t.Human.sceneObject.lossyScale.Y);
            t.Host.Press(from);
            t.Host.Advance(0.1f);
            t.Host.MoveTo(System.Numerics.Vector2.Lerp(from, to, 0.5f));
            t.Host.MoveTo(to);
            t.Host.Release(to);
            Assert.Same(spot, tile.Parent);
        }
        else
        {
            // the starting opponent discards after its wait, and its hand-over then waits half a second
            t.Host.Advance(t.Parts.gameManager.ai_drawwait + 0.05f);
            Assert.False(t.Seat(3).turn);
        }
        // The hand-over waits half a second, so after 0.3 s it is still pending when the reload
        // comes.
        t.Host.Advance(0.3f);

        var old = t.Deck;
        // Seat 2 is to start the new table, which its 15 tiles confirm below, so a turn at seat 0,
        // 1 or 3 can only be a stray one.
        t.Host.Store.SetString("turn_number", "2");
        t.Host.Runtime.RequestReload();
        t.Host.Step();
        Assert.True(old.IsDestroyed);
        var seats = Enumerable.Range(0, 4).Select(t.Seat).ToArray();
        Assert.Equal(15, seats[2].sceneObject.ChildCount);

        // Thirty frames are half a second, longer than the old hand-over had left. Each frame is
        // checked because playerstart can be true for a single frame.
        for (var frame = 0; frame < 30; frame++)
        {
            t.Host.Step();
            Assert.All(new[] { 0, 1, 3 }, i => Assert.False(seats[i].turn || seats[i].playerstart, $"seat {i} was given the turn"));
        }
    }
}
