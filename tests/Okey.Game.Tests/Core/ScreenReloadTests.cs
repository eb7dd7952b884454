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
        Assert.Equal(105, t.Host.Runtime.Roots.SelectMany(r => r.SelfAndDescendants()).Count(o => o.name == "Tile" && o.Parent?.name != "Templates"));
        Assert.Equal(deck.PileCount, deck.decksprites.Count);
    }
}
