using Okey.Engine;
using Okey.Game;

namespace Okey.Desktop.Tests;

/// <summary>
/// Every text of the table and of every panel, in each language and in the smallest and the usual window, is
/// drawn whole: the window shrinks a text a little too wide for its box (<see cref="TextFit"/>) and cuts short
/// what is still too wide, so a text that needs more than that shrinking loses its end. Widths come from the
/// game's own font files. The players' and opponents' names are left out: a long name typed by a player is
/// meant to shrink and be cut on its plate.
/// </summary>
public sealed class PanelTextFitTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    private static readonly FontWidths Regular = new(Path.Combine(Fonts, InstallCheck.RegularFont));
    private static readonly FontWidths Bold = new(Path.Combine(Fonts, InstallCheck.BoldFont));

    public PanelTextFitTests()
    {
        // the table reads the stored coins through the cipher the shipped configuration sets up
        if (CipherSettings.Load(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", CipherSettings.FileName))) is { } wrong)
        {
            throw new InvalidOperationException($"the shipped configuration is damaged: {wrong}");
        }
    }

    public void Dispose() => Texts.Use(TurkishTexts.Table);

    public static TheoryData<string, int, int> Windows() => new()
    {
        { "tr", 1334, 750 },
        { "tr", 800, 450 },
        { "en", 1334, 750 },
        { "en", 800, 450 },
    };

    /// <summary>The longest of the opponents' names, where a text names an opponent.</summary>
    private static readonly string LongName = TableScreen.OpponentNames.MaxBy(n => n.Length)!;

    /// <summary>The texts made as the hand goes on, each put in the label that shows it.</summary>
    private static IEnumerable<(string path, string text)> TextsMadeInPlay(GameTexts t) =>
    [
        ("WarningText", t.MustDiscard),
        ("WarningText", t.MustDrawFirst),
        ("WarningText", t.NotYourTurn),
        ("WarningText", t.InvalidArrangement),
        ("WarningText", t.NotEnoughCoins),
        ("WarningText", t.PlayerShowedIndicator),
        ("WarningText", Texts.Format(t.OpponentShowedIndicator, LongName)),
        ("AIPanel/EndText", Texts.Format(t.OpponentWon, LongName)),
        ("PopUp/Panel/Detail", Texts.Format(t.ConfirmMatchStart, 15)),
        ("PopUp/Panel/Detail", t.ConfirmMatchEnds),
        ("PopUp/Panel/Detail", t.ConfirmSoloHand),
        ("PopUp/Panel/Detail", t.ConfirmMatchRestart),
        ("PopUp/Panel/Detail", t.ConfirmNewHand),
        ("MatchResult/Backdrop/Panel/Title", Texts.Format(t.MatchWonBy, LongName)),
        ("MatchResult/Backdrop/Panel/Title", t.MatchOver),
        ("MatchResult/Backdrop/Panel/Bonus", Texts.Format(t.MatchBonus, "12,500", "6,250")),
        ("StatisticsPanel/Panel/ChartEmpty", t.ChartEmpty),
    ];

    private static string PathOf(SceneObject o) => o.Parent == null ? o.name : PathOf(o.Parent) + "/" + o.name;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_fits_its_box_without_being_cut_short(string language, int width, int height)
    {
        var host = new HeadlessHost(3);
        host.Screen.Width = width;
        host.Screen.Height = height;
        host.Store.SetString("language", language);
        host.Load(new TableScreen());
        host.Step();
        Assert.Equal(language, Texts.Current.Code);
        var canvas = host.Find("Canvas")!;
        foreach (var (path, text) in TextsMadeInPlay(Texts.Current))
        {
            var label = canvas.Find(path)?.GetComponent<Text>() ?? throw new InvalidOperationException($"no label at '{path}'");
            label.text = text;
            Check(label, canvas, width, height);
        }

        var cut = new List<string>();
        foreach (var root in host.Runtime.Roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.GetComponent<Text>() is { text.Length: > 0 } label && o.name != "Name" && Check(label, canvas, width, height) is { } problem)
                {
                    cut.Add(problem);
                }
            }
        }
        Assert.True(cut.Count == 0, $"cut short in {language} at {width}x{height}:\n" + string.Join("\n", cut));
    }

    /// <summary>Why the label's text would be cut short in this window, or null when it is drawn whole.</summary>
    private static string? Check(Text label, SceneObject canvas, int width, int height)
    {
        var o = label.sceneObject;
        var canvasScale = MathF.Abs(canvas.lossyScale.Y);
        var share = Letterbox.For(width, height).Scale;
        var pixels = label.fontSize * MathF.Abs(o.lossyScale.Y) / canvasScale * share;
        var room = o.WorldRect.size.X / canvasScale * share;
        var smallest = TextFit.SmallestFor(pixels);
        var needed = (label.bold ? Bold : Regular).Width(label.text, smallest);
        return room <= 0 || needed <= room ? null : $"{PathOf(o)} '{label.text}' needs {needed:0.0} px at {smallest:0.0} px, has {room:0.0}";
    }
}
