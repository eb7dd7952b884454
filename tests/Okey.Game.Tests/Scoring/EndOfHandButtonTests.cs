/*
 * Checks what the player meets when a hand ends: the button that loads the next table, the dimmed
 * table, the hidden panels and the score strip. A test builds a TableFixture, brings a panel up by
 * hand or by a tween, lets the host run frames and then compares positions, flags and stored
 * values. Reloading replaces the static Deck.instance and GameManager.instance, so a test that
 * reloads keeps the old deck first and reads the instances again afterwards.
 */
using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class EndOfHandButtonTests
{
    /// <summary>
    /// Puts the panel at its parent's origin at once instead of playing a slide, and makes it the
    /// last sibling so that nothing under the same parent lies over the button. First throws if the
    /// panel has no direct child of that name.
    /// </summary>
    private static SceneObject ShowPanel(SceneObject panel)
    {
        panel.SetActive(true);
        panel.localPosition = Vector3.Zero;
        panel.SetAsLastSibling();
        return panel.Children.First(c => c.name == "NextHandButton");
    }

    /// <summary>
    /// Drops Z, since Click takes a flat point.
    /// </summary>
    private static Vector2 At(SceneObject o) => new(o.position.X, o.position.Y);

    [Theory]
    [InlineData(true, "true", "true")]
    [InlineData(false, "false", "false")]
    [InlineData(true, "", "false")]
    public void The_next_hand_button_on_either_panel_loads_a_new_table(bool playerPanel, string loggedin, string logcondition)
    {
        var t = new TableFixture(7, s => s.SetString("loggedin", loggedin));
        // Must be read before the click, because the reload puts another deck in the static field.
        var oldDeck = Deck.instance;
        var button = ShowPanel(playerPanel ? t.Human.finishPanel! : t.Human.AIPanel!);
        t.Host.Step();

        // The assertions follow with no further Step, so the click itself has to carry the reload
        // through.
        t.Host.Click(At(button));

        // the new table has taken the carried sign-in state: the leaderboard button shows at once, and the
        // carried state is cleared for the next reload
        Assert.Equal(logcondition == "true", GameManager.instance!.leaderboardbutton1!.ActiveSelf);
        // The login and leaderboard buttons exclude each other: one case shows the first, the
        // other case the second.
        Assert.Equal(logcondition != "true", GameManager.instance.loginbutton1!.ActiveSelf);
        Assert.Equal("false", t.Host.Store.GetString("logcondition"));
        Assert.NotSame(oldDeck, Deck.instance);
        Assert.True(oldDeck!.IsDestroyed);
        // Four hands of 14 tiles and one extra tile for the seat that starts make 4 × 14 + 1 = 57,
        // so the new table has been fully dealt.
        Assert.Equal(57, Deck.instance!.players.Sum(p => p.ChildCount));
    }

    [Fact]
    public void After_a_match_ending_finish_the_first_press_ends_the_match_and_the_next_reloads()
    {
        var t = new TableFixture(7, s =>
        {
            foreach (var name in new[] { "Table", "Player1", "Player2", "Player3" })
            {
                s.SetInt("point_" + name, 6);
            }
            // Overwrites the 6 from the loop, so one seat leads by 9 to 6.
            s.SetInt("point_Player2", 9);
        });
        var restart = restartscript.instance!;
        Assert.True(restart.restart);
        Assert.False(restart._continue);
        // A new table starts with restart set and _continue clear. Swapping them by hand gives the
        // state of a finish that ends the match, without playing a hand.
        restart.restart = false;
        restart._continue = true;
        restart.tilesetParent = t.Seat(3).sceneObject;
        var oldDeck = Deck.instance;

        restart.sorttile();
        t.Host.Step();
        // The first press keeps the table: it stores countdownend and swaps the two flags back,
        // which is what lets the second press reload.
        Assert.Same(oldDeck, Deck.instance);
        Assert.Equal("1", t.Host.Store.GetString("countdownend"));
        Assert.True(restart.restart);
        Assert.False(restart._continue);
        t.Host.Advance(1f);
        Assert.Contains("++exp : 0", t.Host.LogTexts);

        // With restart set again, the same call now takes the reload path.
        restart.sorttile();
        t.Host.Step();
        Assert.NotSame(oldDeck, Deck.instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_an_end_panel_shows_the_table_under_it_is_dimmed_and_still_takes_no_touch_from_the_dim(bool playerPanel)
    {
        var t = new TableFixture(7);
        var dim = t.Parts.canvas.Find("TableDim")!.GetComponent<Image>()!;
        t.Host.Step();
        // The dim is visible only when its image is enabled and its object is active in the
        // hierarchy, so either one being off is enough here.
        Assert.False(dim.enabled && dim.sceneObject.ActiveInHierarchy);

        var panel = playerPanel ? t.Human.finishPanel! : t.Human.AIPanel!;
        ShowPanel(panel);
        t.Host.Step();

        Assert.True(dim.enabled && dim.sceneObject.ActiveInHierarchy);
        // right under the panel, over everything else of the table
        Assert.Same(panel.Parent, dim.sceneObject.Parent);
        // Later siblings are drawn over earlier ones, so one index below the panel darkens the
        // rest of the table but not the panel.
        Assert.Equal(panel.SiblingIndex - 1, dim.sceneObject.SiblingIndex);
        Assert.Equal(new Vector2(1334, 750), dim.sceneObject.WorldRect.size);
        Assert.True(dim.color.a > 0.2f);
        Assert.False(dim.raycastTarget);

        // Hiding the panel alone must clear the dim, within one step.
        panel.SetActive(false);
        t.Host.Step();
        Assert.False(dim.enabled && dim.sceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Hidden_end_panels_catch_no_touch()
    {
        var t = new TableFixture(7);
        var added = new[]
        {
            t.Human.finishPanel!, t.Human.AIPanel!, t.Human.ScorePanel!, t.Human.strokeimageholder!,
            t.Human.textPanel!.Parent!, t.Parts.canvas.FindDeep("ShopLevelDisplay")!,
        };
        foreach (var root in added)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                // A graphic catches touches only if it is a raycast target on an active object, so
                // a hidden root covers its descendants even when their raycastTarget stays on.
                var catches = o.Behaviours.OfType<Graphic>().Any(g => g.raycastTarget);
                Assert.False(catches && o.ActiveInHierarchy, $"'{o.name}' under '{root.name}' catches the pointer while hidden");
            }
        }
    }

    [Fact]
    public void The_stray_tile_layer_lies_over_the_rack_with_its_placement()
    {
        var t = new TableFixture(7);
        var rack = t.Human.sceneObject.Parent!;
        var layer = t.Human.strokeimageholder!;
        Assert.Equal(rack.position, layer.position);
        Assert.Equal(rack.lossyScale, layer.lossyScale);
        // One sibling above the rack draws the highlights over the tiles. Equal position and scale
        // let a copy line up with the tile it marks.
        Assert.Equal(rack.SiblingIndex + 1, layer.SiblingIndex);
        Assert.Equal(new Vector2(TileArt.Width, TileArt.Height), t.Human.strokeimage!.sceneObject.size);
    }

    [Fact]
    public void The_score_panel_keeps_the_human_name_first_and_one_row_per_seat()
    {
        var t = new TableFixture(7);
        var panel = t.Human.ScorePanel!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal("Siz", panel.GetChild(0).GetChild(0).GetComponent<Text>()!.text);
        for (var i = 0; i < 4; i++)
        {
            // The seats share one panel, and seat i's two point texts sit two levels below its
            // child i. Reordering the rows would put points beside the wrong name.
            Assert.Same(panel, t.Seat(i).ScorePanel);
            Assert.Same(panel.GetChild(i), t.Seat(i).exPoint!.sceneObject.Parent!.Parent);
            Assert.Same(panel.GetChild(i), t.Seat(i).newPoint!.sceneObject.Parent!.Parent);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_score_strip_handed_to_a_win_panel_rides_up_with_it_into_view_above_the_panel(bool playerPanel)
    {
        var t = new TableFixture(7);
        var strip = t.Human.ScorePanel!;
        var panel = playerPanel ? t.Human.finishPanel! : t.Human.AIPanel!;
        strip.SetActive(true);
        // From here the strip has no movement of its own; it travels as a child of the panel, so
        // it must be attached before the move starts.
        strip.SetParent(panel);
        panel.SetActive(true);
        panel.LocalMoveTo(Vector3.Zero, 0.1f);
        // Runs past the 0.1 second move, so the positions below are measured at rest.
        t.Host.Advance(0.2f);

        // Position is the centre of the box, so half the height is added for the top edge and
        // subtracted for the bottom.
        var top = strip.position.Y + strip.size.Y / 2;
        var bottom = strip.position.Y - strip.size.Y / 2;
        // 375 is half of the 750 high view, its upper edge when the centre is at 0.
        Assert.InRange(top, 0f, 375f);
        Assert.True(bottom >= panel.position.Y + panel.size.Y / 2, "the strip covers the panel");
        // a match's end shows the countdown's options over the strip: they and their caption stay clear of it
        var gm = t.Parts.gameManager;
        foreach (var above in gm.multiGameOptions!.Children.Append(gm.multiGameOptionsCaption!.sceneObject))
        {
            var lowest = above.position.Y - above.size.Y / 2;
            Assert.True(top <= lowest, $"the strip's top at {top} covers '{above.name}' down to {lowest}");
        }
        // and the strip's names and points stay inside it, above the match's result that shows over the panel
        var result = t.Parts.canvas.Find("MatchResult/Backdrop/Panel")!;
        var resultTop = result.position.Y + result.size.Y / 2;
        // GetComponent gives null for objects without a text, and OfType drops those.
        foreach (var label in strip.SelfAndDescendants().Select(o => o.GetComponent<Text>()).OfType<Text>())
        {
            var centre = label.sceneObject.position.Y;
            // Half the font size stands for half the line's height. The lower limit is the higher
            // of the strip's bottom and the result panel's top, since that panel may cover the
            // strip's lower part.
            Assert.InRange(centre - label.fontSize / 2, Math.Max(bottom, resultTop), top);
            Assert.InRange(centre + label.fontSize / 2, bottom, top);
        }
    }
}
