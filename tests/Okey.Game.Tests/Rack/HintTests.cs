/*
 * Compares the hint with what UstaStrategy chooses from the same view, before and after the
 * player's take, and checks when a hint is shown and counted at all. Most tests reach the player's
 * move through AtPlayersTake, which lets the opponents play on the fixture's table. Where the
 * exact move matters, the strategy and the hint must both get HintDeals, or they could settle on
 * different moves. The second class plays whole hands at the Usta level and counts the tiles laid
 * out at the finish.
 */
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class HintTests
{
    private static HintScript Hint(TableFixture t) => t.Parts.canvas.Find("HintButton")!.GetComponent<HintScript>()!;

    /// <summary>Plays the opponents until the player's turn comes, the player's own moves left to the test.</summary>
    private static TableFixture AtPlayersTake(int seed)
    {
        var t = new TableFixture(seed, OpponentWait.StoreFastest);
        // Stops at the first frame on which it is the player's turn with 14 tiles, the state
        // before a take; the cap of 3600 frames keeps a stuck table from looping forever.
        for (var frame = 0; frame < 60 * 60 && !(t.Human.turn && t.Human.sceneObject.ChildCount == 14); frame++)
        {
            if (t.Human.turn)
            {
                // the player's first turn holds fifteen: pass it on with a discard made for it
                var tile = t.Human.sceneObject.LastChild!;
                // The tile must lie on the right spot before the turn is passed, so that the rack
                // goes down from fifteen to fourteen and the player's next turn meets the loop's
                // condition.
                tile.SetParent(t.Human.RightDrop);
                t.PassHumanTurn();
            }
            t.Host.Step();
        }
        Assert.True(t.Human.turn);
        return t;
    }

    /// <summary>The hint's deals without its deadline, so that a busy machine cannot cut its thinking short and
    /// the answer can be known beforehand.</summary>
    private static UstaBudget HintDeals => UstaBudget.Hint() with { Deadline = 0 };

    /// <summary>
    /// Puts the parent's name and the local position of each tile into one string, so two equal
    /// strings mean that no tile changed its place.
    /// </summary>
    private static string Where(TableFixture t) => string.Join(" ", t.AllTileObjects().Select(o => o.Parent?.name + ":" + o.localPosition));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void Before_the_take_the_hint_lights_the_pile_or_the_left_spot_as_Usta_would_and_moves_nothing(int seed)
    {
        var t = AtPlayersTake(seed);
        var before = Where(t);
        // The strategy is asked only when the left spot holds a tile; with that spot empty, the
        // pile is the one answer left.
        var expected = t.Human.LeftDrag!.ChildCount > 0 && UstaStrategy.Instance.ChooseTake(t.Human.View(), HintDeals) == TakeChoice.TakeLeft
            ? t.Human.LeftDrag!
            : t.Deck.sceneObject;
        var hint = Hint(t);
        // Gives the hint the same deals as the expected answer above, so the two can be compared.
        hint.budget = () => HintDeals;
        hint.ShowHint();
        t.Host.Step();

        var glow = hint.glow!.sceneObject;
        Assert.True(glow.ActiveSelf);
        Assert.Equal(expected.position.X, glow.position.X, 1);
        Assert.Equal(expected.position.Y, glow.position.Y, 1);
        Assert.True(glow.size.X is > 20 and < 400 && glow.size.Y is > 20 and < 400, $"glow size {glow.size}");
        Assert.False(hint.finishGlow!.sceneObject.ActiveSelf);
        Assert.Equal(before, Where(t));
        Assert.True(t.Human.turn);
        // A hint only points: it must not count as a take.
        Assert.Equal(0, t.Human.picked);

        t.Host.Advance(HintScript.GlowTime + 0.2f);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(1, hint.hintsShown);
    }

    [Fact]
    public void After_the_take_the_hint_lights_the_tile_Usta_would_discard()
    {
        var t = AtPlayersTake(2);
        t.Host.Click(new System.Numerics.Vector2(t.Deck.sceneObject.position.X, t.Deck.sceneObject.position.Y));
        t.Host.Advance(1f);
        Assert.Equal(15, t.Human.sceneObject.ChildCount);
        // The index from ChooseThrow counts tiles, so rack children without a Tile component are
        // left out before it is used.
        var rack = t.Human.sceneObject.Children.Where(c => c.GetComponent<Tile>() != null).ToList();
        var (index, finishes) = UstaStrategy.Instance.ChooseThrow(t.Human.View(), HintDeals);
        var hint = Hint(t);
        hint.budget = () => HintDeals;
        hint.ShowHint();
        t.Host.Step();
        Assert.Equal(rack[index].position.X, hint.glow!.sceneObject.position.X, 1);
        Assert.Equal(rack[index].position.Y, hint.glow.sceneObject.position.Y, 1);
        // The second glow is lit exactly when the throw finishes the hand.
        Assert.Equal(finishes, hint.finishGlow!.sceneObject.ActiveSelf);
        Assert.Equal(15, t.Human.sceneObject.ChildCount);
    }

    /// <summary>
    /// Without a hint both counters stay at 0, even for a won hand; with one, the hand counts
    /// whether won or lost, and the win only if won. Played goes up by one in all four cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 0)]
    [InlineData(false, false, 0, 0)]
    public void A_hand_played_with_a_hint_is_counted_apart_in_the_statistics(bool hinted, bool won, int hands, int wins)
    {
        var t = AtPlayersTake(1);
        if (hinted)
        {
            // Keeps the hint's own budget, since which move it lights does not matter here, only
            // that it was asked for.
            Hint(t).ShowHint();
        }
        var gm = GameManager.instance!;
        if (won)
        {
            gm.CountHandWon(FinishKind.Sets, 500, 250);
        }
        else
        {
            gm.CountHandLost(150, 100);
        }
        var s = Statistics.Read();
        Assert.Equal((hands, wins), (s.HintHands, s.HintWon));
        Assert.Equal(1, s.Played);
    }

    [Fact]
    public void Out_of_the_players_turn_the_hint_shows_nothing()
    {
        var t = new TableFixture(3, OpponentWait.StoreFastest);
        t.Human.turn = false;
        var hint = Hint(t);
        hint.budget = () => HintDeals;
        hint.ShowHint();
        t.Host.Step();
        Assert.False(hint.glow!.sceneObject.ActiveSelf);
        Assert.Equal(0, hint.hintsShown);
    }

    [Fact]
    public void The_hint_key_lights_the_move_unless_a_name_is_being_typed_or_a_menu_lies_over_the_button()
    {
        var t = AtPlayersTake(1);
        var hint = Hint(t);
        var name = t.Parts.canvas.Find("SettingsMenu/Panel/NameField")!.GetComponent<InputField>()!;
        GameManager.instance!.SettingsPanel();
        t.Host.Advance(0.5f);
        name.Focus();
        Assert.True(name.isFocused);
        // First of three presses of the same key: with the box focused, then with only the menu
        // open, then with the table free. The last one must count, which shows that the first two
        // were held back and not simply unheard.
        t.Host.Runtime.Input.QueueKeyPress(new KeyPress(Key.I));
        t.Host.Step(2);
        Assert.Equal(0, hint.hintsShown);

        // the menu still lies over the button: the key reaches nothing the pointer could not
        name.EndEdit();
        t.Host.Runtime.Input.QueueKeyPress(new KeyPress(Key.I));
        t.Host.Step(2);
        Assert.Equal(0, hint.hintsShown);

        GameManager.instance.ExitButton();
        t.Host.Advance(1f);
        t.Host.Runtime.Input.QueueKeyPress(new KeyPress(Key.I));
        t.Host.Step(2);
        Assert.Equal(1, hint.hintsShown);
        Assert.True(hint.glow!.sceneObject.ActiveSelf);
    }
}

public class UstaFinishTableTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(25)]
    public void An_Usta_finish_shows_all_fourteen_tiles_on_the_finish_table(int seed)
    {
        var t = new TableFixture(seed, s =>
        {
            OpponentWait.StoreFastest(s);
            s.SetString(StoredKeys.OpponentLevel.Name, "usta");
        });
        // Runs until an opponent's finish panel opens, with the player passing each turn so as not
        // to hold up the hand, for at most 24000 frames.
        for (var frame = 0; frame < 60 * 400 && !t.Parts.opponents.Any(o => o.AIPanel!.ActiveSelf); frame++)
        {
            if (t.Human.turn)
            {
                t.PassHumanTurn();
            }
            t.Host.Step();
        }
        t.Host.Advance(1f);
        var finishTable = t.Parts.opponents[0].finishTable!;
        // The tiles lie in rows, so they are counted row by row, leaving out children that are no
        // tiles.
        Assert.Equal(14, finishTable.Children.Sum(row => row.Children.Count(c => c.GetComponent<Tile>() != null)));
        // The finisher can be any of the opponents, so it is enough that one of their racks is
        // empty of tiles.
        Assert.Contains(t.Parts.opponents, o => !o.sceneObject.Children.Any(c => c.GetComponent<Tile>() != null));
    }
}
