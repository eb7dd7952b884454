using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The "İpucu" button (and the I key): during the player's turn it lights what the stronger opponent would
/// play in the player's place, seeing what the player sees: before the take the pile or the left spot, after it
/// the tile to discard, and the finish zone too when that discard finishes. It moves nothing and changes no rule.
/// </summary>
public sealed class HintScript : Behaviour
{
    /// <summary>How long a hint glows, in three pulses.</summary>
    public const float GlowTime = 1.8f;

    public TileSet? human;
    public Deck? deck;
    /// <summary>The glow over the pile, the left spot or the tile.</summary>
    public Image? glow;
    /// <summary>The glow over the finish zone, for a discard that finishes.</summary>
    public Image? finishGlow;
    public SceneObject? finishZone;

    /// <summary>The hint of the table loaded last.</summary>
    [ThreadStatic] public static HintScript? instance;

    /// <summary>Hints asked for in this hand (each table is one hand).</summary>
    public int hintsShown;

    protected override void Awake() => instance = this;

    /// <summary>How long the hint may think: the look-ahead's few deals, stopping well within a tenth of a
    /// second (a hint waits for its answer on the frame).</summary>
    public Func<UstaBudget> budget = UstaBudget.Hint;

    protected override void Update()
    {
        // as the other keys of the table: not while a name is typed, and only when the pointer could press it
        var input = Runtime.Current?.Input;
        if (input == null || input.EditingText || !input.KeyPresses.Any(p => p.Key == Key.I))
        {
            return;
        }
        if (KeyboardPlay.Reachable(sceneObject))
        {
            ShowHint();
        }
    }

    /// <summary>Lights the move; nothing when it is not the player's turn.</summary>
    public void ShowHint()
    {
        if (human is not { turn: true } seat || deck == null)
        {
            return;
        }
        var rack = seat.sceneObject.Children.Where(c => c.GetComponent<Tile>() != null).ToList();
        var view = seat.View();
        if (rack.Count == 15)
        {
            var (index, finishes) = UstaStrategy.Instance.ChooseThrow(view, budget());
            if (index < 0 || index >= rack.Count)
            {
                return;
            }
            Glow(glow, rack[index]);
            if (finishes)
            {
                HintTheFinish(seat, rack, index);
            }
        }
        else if (rack.Count == 14 && seat.picked == 0)
        {
            var left = seat.LeftDrag is { ChildCount: > 0 } spot ? spot : null;
            var take = left != null && UstaStrategy.Instance.ChooseTake(view, budget()) == TakeChoice.TakeLeft;
            Glow(glow, take ? left : deck.sceneObject);
        }
        else
        {
            return;
        }
        hintsShown++;
    }

    /// <summary>Said when the tile finishes the hand but the rack does not yet show it: the finish zone takes
    /// only what the rack's blocks show, so a lit zone alone would lead to a refusal with no word.</summary>
    /// <summary>The sort buttons, lit when one of them lays the rack out for the finish.</summary>
    public SceneObject? sortButton;
    public SceneObject? pairSortButton;

    /// <summary>A finishing discard: the finish zone lights when the rack as it lies would be taken, since the
    /// zone takes only what the rack's blocks show and a lit zone alone would lead to a refusal with no word;
    /// otherwise the hint says what to arrange first, and lights the sort button that does it.</summary>
    private void HintTheFinish(TileSet seat, List<SceneObject> rack, int finisher)
    {
        if (FinishesAsItLies(seat, rack, finisher))
        {
            Glow(finishGlow, finishZone);
            return;
        }
        var values = rack.Select(o => TileValue.Of(o.GetComponent<Tile>()!)).ToList();
        string say;
        SceneObject? button = null;
        if (PointerFinish.SortButtonFinisher(values) >= 0)
        {
            (say, button) = (Texts.Current.HintSortFirst, sortButton);
        }
        else if (PointerFinish.SevenPairs(values) != null)
        {
            (say, button) = (Texts.Current.HintPairSortFirst, pairSortButton);
        }
        else
        {
            say = Texts.Current.HintArrangeFirst;
        }
        if (button != null)
        {
            Glow(finishGlow, button);
        }
        GameManager.instance?.ShowBanner(say);
    }

    /// <summary>Whether the finish zone takes the tile now: the blocks the rack shows without it hold the sets
    /// or the pairs a finish needs, as the drop itself reckons.</summary>
    internal static bool FinishesAsItLies(TileSet seat, List<SceneObject> rack, int finisher)
    {
        var others = rack.Where((_, i) => i != finisher).Select(o => o.GetComponent<Tile>()!).ToList();
        var width = rack[finisher].GetComponent<Dragged>()?.tilewidth ?? rack[finisher].size.X;
        var blocks = RackBlocks.Find(others, t => t.sceneObject.localPosition, width);
        var sets = SetScan.TrueSetControl(blocks).truesetcount;
        var pairs = SetScan.TrueDoubleControl(blocks);
        return FinishTotals.Accepted(rack.Count, sets, pairs);
    }

    private static void Glow(Image? light, SceneObject? over)
    {
        if (light == null || over == null)
        {
            return;
        }
        var o = light.sceneObject;
        o.KillTweens();
        light.KillTweens();
        o.position = over.position;
        // the glow rings what it lights, a little larger, at the size it is drawn
        var scale = over.lossyScale;
        o.size = new System.Numerics.Vector2(over.size.X * scale.X + 16, over.size.Y * scale.Y + 16) / new System.Numerics.Vector2(o.lossyScale.X, o.lossyScale.Y);
        o.SetActive(true);
        light.color = light.color.WithAlpha(0f);
        var pulse = GlowTime / 6;
        var seq = Tweens.Sequence();
        for (var i = 0; i < 3; i++)
        {
            seq.Append(light.FadeTo(1f, pulse)).Append(light.FadeTo(0.25f, pulse));
        }
        seq.Append(light.FadeTo(0f, pulse / 2));
        seq.OnComplete(() => o.SetActive(false));
    }
}
