using System.Globalization;
using System.Numerics;
using System.Text;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>
/// The next-hand button in the middle of something: a menu or a panel open, a tile held, a hint glowing, the
/// banner up. The new table must come out exactly as the next hand of a table left alone: same deal (the
/// seed's), same objects in the same places with the same colours and texts, nothing running for the old hand.
/// </summary>
public class NextHandLeftoverTests
{
    /// <summary>A seed whose first turn is the player's, so the table waits while the case is set up.</summary>
    private const int Seed = 7;

    private static TableFixture Settled()
    {
        var t = new TableFixture(Seed);
        t.Host.Advance(10f);
        Assert.True(t.Human.turn, "the player should have the first turn of this seed");
        return t;
    }

    /// <summary>Every object of the scene in tree order with what the player could see of it.</summary>
    private static string Picture(HeadlessHost host)
    {
        var text = new StringBuilder();
        foreach (var root in host.Runtime.Roots)
        {
            Describe(root, root.name, text);
        }
        return text.ToString();
    }

    private static void Describe(SceneObject o, string path, StringBuilder into)
    {
        var p = o.localPosition;
        into.Append(CultureInfo.InvariantCulture, $"{path} {(o.ActiveSelf ? "on" : "off")} ({p.X:F1},{p.Y:F1}) x{o.localScale.X:F2}");
        foreach (var b in o.Behaviours)
        {
            switch (b)
            {
                case Text t:
                    into.Append(CultureInfo.InvariantCulture, $" text '{t.text}' {t.color.a:F2} {(t.enabled ? "" : "hidden")}");
                    break;
                case Image g:
                    into.Append(CultureInfo.InvariantCulture, $" image {g.sprite?.name} {g.color.r:F2},{g.color.g:F2},{g.color.b:F2},{g.color.a:F2} {g.fillAmount:F2} {(g.enabled ? "" : "hidden")}");
                    break;
            }
        }
        into.Append('\n');
        for (var i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            Describe(c, $"{path}/{c.name}", into);
        }
    }

    private static void NextHand(TableFixture t)
    {
        restartscript.instance!.sorttile();
        t.Host.Step();
    }

    public static TheoryData<string> Leftovers => new()
    {
        "settings menu", "shop", "help", "statistics", "hint", "banner", "held tile", "tile in the air",
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void The_next_hand_pressed_in_the_middle_of_something_deals_the_table_a_quiet_one_would(string leftover)
    {
        var quiet = Settled();
        NextHand(quiet);
        var firstFrame = Picture(quiet.Host);
        quiet.Host.Advance(10f);
        var settled = Picture(quiet.Host);

        var busy = Settled();
        var gm = busy.Parts.gameManager;
        var rackTile = busy.Human.sceneObject.GetChild(3);
        var at = new Vector2(rackTile.position.X, rackTile.position.Y);
        switch (leftover)
        {
            case "settings menu":
                gm.SettingsPanel();
                break;
            case "shop":
                gm.ShopPanel();
                break;
            case "help":
                gm.HelpButton();
                break;
            case "statistics":
                gm.StatisticsButton();
                break;
            case "hint":
                HintScript.instance!.ShowHint();
                break;
            case "banner":
                gm.ShowBanner("Sıra sizde değil");
                break;
            case "held tile":
                busy.Host.Press(at);
                busy.Host.Advance(0.1f);
                busy.Host.MoveTo(at + new Vector2(60, 90));
                busy.Host.MoveTo(at + new Vector2(120, 150));
                break;
            case "tile in the air":
                // let go of a dragged tile over the felt: it is on its way back to the rack when the button comes
                busy.Host.Drag(at, at + new Vector2(0, 260));
                break;
        }
        busy.Host.Step(3);
        Assert.NotEqual(settled, Picture(busy.Host));

        NextHand(busy);
        Assert.Equal(firstFrame, Picture(busy.Host));
        // the held tile's press comes up over the new table, and must not move anything there
        busy.Host.Release(at + new Vector2(120, 150));
        busy.Host.Advance(10f);

        Assert.True(gm.IsDestroyed);
        Assert.Null(GameManager.instance!.panels.Top);
        Assert.Equal(settled, Picture(busy.Host));
    }

    [Theory]
    // a balance and an experience total changed in the store while the hand was played (another copy of the
    // game, a payment made as the hand closed): the new table shows what is stored, not what the old one held
    [InlineData(2600, 150)]
    [InlineData(0, 0)]
    [InlineData(987654, 54321)]
    public void The_next_hand_reads_the_stored_totals_afresh(int coins, int experience)
    {
        var t = Settled();
        StoredKeys.Coin.Value = coins;
        StoredKeys.PlayerExp.Value = experience;

        NextHand(t);

        Assert.Equal(coins, GameManager.instance!.Coin);
        Assert.Equal(experience, UserExperience.instance!.player_experience);
    }
}
