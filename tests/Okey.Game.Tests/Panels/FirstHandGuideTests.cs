using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Panels;

/// <summary>The guided first hand ("Birlikte oynayalım"), played through headless.</summary>
public sealed class FirstHandGuideTests : IDisposable
{
    // the language is the table's own and outlives a test's table: the next test starts in Turkish again
    public void Dispose() => Texts.Use(TurkishTexts.Table);

    private static FirstHandGuide Guide => FirstHandGuide.instance!;

    private static Vector2 At(SceneObject o) => new(o.position.X, o.position.Y);

    private static string Caption(FirstHandGuide g) =>
        g.title!.text + " | " + string.Join(" ", g.lines.Select(l => l.text).Where(t => t.Length > 0));

    private static void Press(TableFixture t, SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"{button.name} is not showing");
        t.Host.Click(At(button));
        t.Host.Step();
    }

    /// <summary>The opponents play on (the guide waits for nothing) until it is the player's turn.</summary>
    private static void UntilOurTurn(TableFixture t) =>
        Assert.True(t.Host.RunUntil(() => t.Human.turn, 60), "the player's turn never came");

    private static int RackCount(TableFixture t) => TableFixture.TilesOf(t.Human.sceneObject).Count();

    /// <summary>Where the arrow points: the object it stands beside must be the one the step names.</summary>
    private static void AssertArrowAt(FirstHandGuide g, SceneObject target)
    {
        var arrow = g.arrow!.sceneObject;
        Assert.True(arrow.ActiveInHierarchy, $"no arrow at {g.Step}");
        var gap = Vector2.Distance(At(arrow), At(target));
        var reach = (target.size.X * target.lossyScale.X + target.size.Y * target.lossyScale.Y) / 2 + arrow.size.X + FirstHandGuide.ArrowSwing + 10;
        Assert.True(gap < reach, $"the arrow at {g.Step} stands {gap} from {target.name}, more than {reach}");
        // beside it, not over it: what it points at stays in sight
        var (a, aSize) = arrow.WorldRect;
        var (b, bSize) = target.WorldRect;
        var apart = MathF.Abs(a.X - b.X) >= (aSize.X + bSize.X) / 2 || MathF.Abs(a.Y - b.Y) >= (aSize.Y + bSize.Y) / 2;
        Assert.True(apart, $"the arrow at {g.Step} covers {target.name}");
    }

    public static TheoryData<string, Action<ISettingsStore>?, GuideStep> WhoIsOffered => new()
    {
        { "a new player", null, GuideStep.Offer },
        { "a player with a lost hand counted", s => s.SetInt("stats_lost", 1), GuideStep.None },
        { "a player with a won hand counted", s => s.SetInt("stats_won_sets", 2), GuideStep.None },
        // a save from before the statistics (or with them reset) still has the experience of its hands
        { "a player with experience and no statistics", s => s.SetString("playercurrent_exp", "100"), GuideStep.None },
        { "a player past the first level", s => s.SetString("playerlevel", "2"), GuideStep.None },
        { "a player who skipped the guide", s => s.SetString("first_hand_guide", FirstHandGuide.Skipped), GuideStep.None },
        { "a player who played the guide through", s => s.SetString("first_hand_guide", FirstHandGuide.Finished), GuideStep.None },
    };

    [Theory]
    [MemberData(nameof(WhoIsOffered))]
    public void Only_a_player_who_has_never_played_a_hand_is_offered_the_guide(string who, Action<ISettingsStore>? presets, GuideStep expected)
    {
        var t = new TableFixture(seed: 4, presets);
        t.Host.Step();

        Assert.True(expected == Guide.Step, $"{who}: {Guide.Step}");
        Assert.Equal(expected != GuideStep.None, Guide.card!.ActiveSelf);
        if (expected == GuideStep.Offer)
        {
            Assert.Equal("Birlikte oynayalım", Guide.title!.text);
            Assert.False(Guide.arrow!.sceneObject.ActiveSelf);
        }
    }

    /// <summary>Each step shows when the table reaches it and goes when the player has done it: on a table where
    /// the player does not start (take, arrange, discard, then the finish) and on one where the player starts
    /// holding 15 tiles (arrange and discard first, the take at the next turn).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_guide_follows_the_first_hand_step_by_step_and_is_never_offered_again(bool playerStarts)
    {
        var t = SeatedTable(playerStarts);
        var g = Guide;
        Press(t, g.nextButton!);

        Assert.Equal(GuideStep.Okey, g.Step);
        var indicator = t.Indicator;
        var okey = indicator._cardnumber == 13 ? 1 : indicator._cardnumber + 1;
        Assert.Contains($"{indicator._cardnumber}: bu elin okeyi", Caption(g));
        Assert.Contains($"okeyi {TurkishTexts.Table.GuideColours[(int)indicator.typeOfItem - 1]} {okey}.", Caption(g));
        AssertArrowAt(g, t.Parts.canvas.Find(Tile.IndicatorSlotName)!);
        Press(t, g.nextButton!);

        if (!playerStarts)
        {
            if (!t.Human.turn)
            {
                Assert.Equal(GuideStep.Waiting, g.Step);
                Assert.False(g.nextButton!.ActiveSelf);
                Assert.False(g.arrow!.sceneObject.ActiveSelf);
                UntilOurTurn(t);
                t.Host.Step();
            }
            Assert.Equal(GuideStep.Take, g.Step);
            AssertArrowAt(g, t.Deck.sceneObject);
            // a discard waits on the left spot: the second arrow points at it
            Assert.Equal(t.Parts.spots[3].ChildCount > 0, g.secondArrow!.sceneObject.ActiveSelf);
            t.Host.TapKey(Key.D);
            t.Host.Advance(0.3f);
        }

        Assert.Equal(15, RackCount(t));
        Assert.Equal(GuideStep.Arrange, g.Step);
        AssertArrowAt(g, t.Parts.canvas.Find("SortButton")!);
        Press(t, g.nextButton!);

        Assert.Equal(GuideStep.Discard, g.Step);
        Assert.False(g.nextButton!.ActiveSelf);
        AssertArrowAt(g, t.Human.RightDrop!);
        if (KeyboardPlay.instance!.Selected == null)
        {
            t.Host.TapKey(Key.Right);
        }
        t.Host.TapKey(Key.Enter);
        t.Host.Step();
        Assert.False(t.Human.turn);

        if (playerStarts)
        {
            Assert.Equal(GuideStep.Waiting, g.Step);
            UntilOurTurn(t);
            t.Host.Step();
            Assert.Equal(GuideStep.Take, g.Step);
            t.Host.TapKey(Key.D);
            t.Host.Advance(0.3f);
        }

        Assert.Equal(GuideStep.Finish, g.Step);
        AssertArrowAt(g, t.Parts.canvas.Find("FinishZone")!);
        Assert.Equal("Tamam", g.nextLabel!.text);
        Assert.False(StoredKeys.FirstHandGuide.Exists);
        Press(t, g.nextButton!);

        Assert.Equal(GuideStep.None, g.Step);
        Assert.False(g.card!.ActiveSelf);
        Assert.False(g.arrow!.sceneObject.ActiveSelf);
        Assert.Equal(FirstHandGuide.Finished, t.Host.Store.GetString("first_hand_guide"));

        var next = new TableFixture(seed: 5, store: t.Host.Store);
        next.Host.Step();
        Assert.Equal(GuideStep.None, FirstHandGuide.instance!.Step);
        Assert.False(FirstHandGuide.instance.card!.ActiveSelf);
    }

    [Theory]
    [InlineData(GuideStep.Offer)]
    [InlineData(GuideStep.Okey)]
    public void Skipping_at_any_step_ends_the_guide_for_good(GuideStep at)
    {
        var t = new TableFixture(seed: 4);
        t.Host.Step();
        if (at == GuideStep.Okey)
        {
            Press(t, Guide.nextButton!);
        }
        Assert.Equal(at, Guide.Step);

        Press(t, Guide.skipButton!);

        Assert.Equal(GuideStep.None, Guide.Step);
        Assert.False(Guide.card!.ActiveSelf);
        Assert.False(Guide.arrow!.sceneObject.ActiveSelf);
        Assert.Equal(FirstHandGuide.Skipped, t.Host.Store.GetString("first_hand_guide"));
        // the table plays on without it
        UntilOurTurn(t);
        t.Host.Step();
        Assert.Equal(GuideStep.None, Guide.Step);

        var next = new TableFixture(seed: 4, store: t.Host.Store);
        next.Host.Step();
        Assert.Equal(GuideStep.None, FirstHandGuide.instance!.Step);
    }

    [Fact]
    public void A_guide_under_way_when_the_hand_ends_counts_as_played_through()
    {
        var t = new TableFixture(seed: 4);
        t.Host.Step();
        Press(t, Guide.nextButton!);
        Press(t, Guide.nextButton!);

        t.PlayUntilAnOpponentFinishes(600);

        Assert.Contains(t.Parts.opponents, o => o.AIPanel!.ActiveSelf);
        t.Host.Step();
        Assert.Equal(GuideStep.None, Guide.Step);
        Assert.False(Guide.card!.ActiveSelf);
        Assert.Equal(FirstHandGuide.Finished, t.Host.Store.GetString("first_hand_guide"));
    }

    /// <summary>The guide only watches: a hand played with it under way and the same hand played by a player who
    /// skipped it long ago go tile for tile and frame for frame alike.</summary>
    [Fact]
    public void The_guide_changes_nothing_of_the_hand_or_its_timing()
    {
        // one table at a time: a table's parts are found through the statics of the table loaded last
        var guided = new TableFixture(seed: 6);
        guided.Host.Step();
        Press(guided, Guide.nextButton!);
        Assert.Equal(GuideStep.Okey, Guide.Step);
        guided.PlayUntilAnOpponentFinishes(600);
        Assert.Contains(guided.Parts.opponents, o => o.AIPanel!.ActiveSelf);
        var (guidedTime, guidedTable) = (guided.Host.Time, Table(guided));

        var plain = new TableFixture(seed: 6, s => s.SetString("first_hand_guide", FirstHandGuide.Skipped));
        // the same frames, with the same click where the card would be
        plain.Host.Step();
        Assert.Equal(GuideStep.None, Guide.Step);
        plain.Host.Click(At(Guide.nextButton!));
        plain.Host.Step();
        plain.PlayUntilAnOpponentFinishes(600);

        Assert.Equal(Table(plain), guidedTable);
        Assert.Equal(plain.Host.Time, guidedTime);
    }

    [Fact]
    public void The_card_speaks_the_language_of_the_table_and_follows_a_change_in_the_settings()
    {
        var t = new TableFixture(seed: 4, s => s.SetString("language", "en"));
        t.Host.Step();
        Assert.Equal("Let's play together", Guide.title!.text);
        Assert.Equal("Let's go", Guide.nextLabel!.text);
        Press(t, Guide.nextButton!);
        var indicator = t.Indicator;
        Assert.StartsWith($"The okey tile | The indicator is {EnglishTexts.Table.GuideColours[(int)indicator.typeOfItem - 1]} {indicator._cardnumber}:", Caption(Guide));

        t.Parts.gameManager.LanguageButton(0);
        t.Host.Step();

        Assert.StartsWith($"Okey taşı | Gösterge {TurkishTexts.Table.GuideColours[(int)indicator.typeOfItem - 1]} {indicator._cardnumber}:", Caption(Guide));
        Assert.Equal("İleri", Guide.nextLabel!.text);
        Assert.Equal("Geç", Guide.skipButton!.Find("Text")!.GetComponent<Text>()!.text);
    }

    /// <summary>Every step's caption, in both languages and for the longest colour names, fits the card's two
    /// lines, measured as the table measures text where no window draws.</summary>
    [Fact]
    public void Every_caption_fits_the_card_in_both_languages()
    {
        var problems = new List<string>();
        var indicators = new Tile?[] { null }.Concat(Enum.GetValues<Tile._Color>().Where(c => c != Tile._Color.NONE)
            .Select(c => new Tile { typeOfItem = c, _cardnumber = 12 }));
        foreach (var language in Texts.Languages)
        {
            foreach (var step in Enum.GetValues<GuideStep>())
            {
                foreach (var indicator in indicators)
                {
                    if (GuideTexts.For(step, indicator, language) is not { } caption)
                    {
                        continue;
                    }
                    var lines = GuideTexts.Wrap(caption.Text, TableScreen.GuideTextSize, TableScreen.GuideLineWidth, 2);
                    foreach (var line in lines.Where(l => TextMeasure.Width(l, TableScreen.GuideTextSize) > TableScreen.GuideLineWidth))
                    {
                        problems.Add($"{language.Code} {step}: '{line}' is wider than the card");
                    }
                }
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>A table whose first turn is, or is not, the player's, for a new player.</summary>
    private static TableFixture SeatedTable(bool playerStarts)
    {
        for (var seed = 1; seed < 40; seed++)
        {
            var t = new TableFixture(seed);
            t.Host.Step();
            if ((RackCount(t) == 15) == playerStarts)
            {
                Assert.Equal(GuideStep.Offer, Guide.Step);
                return t;
            }
        }
        throw new InvalidOperationException("no seed deals that table");
    }

    /// <summary>Every seat's and spot's tiles in order, the pile's count and which seat finished.</summary>
    private static string Table(TableFixture t)
    {
        string Faces(SceneObject o) => string.Join(",", TableFixture.TilesOf(o).Select(x => $"{x.typeOfItem}{x._cardnumber}{(x.falseJoker ? "f" : "")}"));
        var seats = Enumerable.Range(0, 4).Select(i => $"seat{i}:{Faces(t.Seat(i).sceneObject)}");
        var spots = t.Parts.spots.Select(s => $"{s.name}:{Faces(s)}");
        return string.Join("\n", seats.Concat(spots).Append($"pile {t.Deck.sceneObject.ChildCount}").Append(t.Parts.opponents[0].endText!.text));
    }
}
