using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>The steps of the guided first hand, in the order a player meets them.</summary>
public enum GuideStep
{
    /// <summary>Not shown: the player has played before, or the guide is over.</summary>
    None,
    /// <summary>The guide is offered; nothing is explained until the player says yes.</summary>
    Offer,
    /// <summary>What the okey tile of this hand is, from the indicator.</summary>
    Okey,
    /// <summary>The opponents are playing; the next step comes with the player's turn.</summary>
    Waiting,
    Take,
    Arrange,
    Discard,
    Finish,
}

/// <summary>
/// "Birlikte oynayalım": a player who has never played a hand is offered a guide through the first one. At each
/// step a short caption on a card above the table and an arrow at what to use: what the okey tile is, drawing
/// or taking, arranging, discarding, finishing. The guide only looks at the table: it moves no tile, starts no
/// tween and waits for nothing, so the hand is dealt, timed and played exactly as without it. It can be skipped
/// at any step; once played through or skipped it is stored as such and never offered again, and a player
/// with any hand behind them (counted in the statistics, or with experience from a version before them) never
/// sees it at all.
/// </summary>
public sealed class FirstHandGuide : Behaviour
{
    public const string Finished = "finished";
    public const string Skipped = "skipped";

    /// <summary>How far an arrow swings towards what it points at and back, and how long a swing takes.</summary>
    public const float ArrowSwing = 8f, ArrowPeriod = 1f;

    public TileSet? human;
    public SceneObject? pile;
    public SceneObject? leftSpot;
    public SceneObject? discardSpot;
    public SceneObject? indicator;
    public SceneObject? sortButton;
    public SceneObject? finishZone;

    public SceneObject? card;
    public Text? title;
    public Text[] lines = Array.Empty<Text>();
    /// <summary>"Başlayalım" on the offer, "İleri" on a step that waits for the player, "Tamam" on the last.</summary>
    public SceneObject? nextButton;
    public Text? nextLabel;
    /// <summary>"Geç": declines the offer, or ends the guide at any step.</summary>
    public SceneObject? skipButton;
    /// <summary>The two arrows: the second points at the left spot as well when the take step shows.</summary>
    public Image? arrow;
    public Image? secondArrow;
    public Sprite? arrowDown, arrowLeft, arrowRight;

    /// <summary>The guide of the table loaded last.</summary>
    [ThreadStatic] public static FirstHandGuide? instance;

    private bool accepted;
    private bool okeySeen;
    private bool taken;
    private bool arranged;
    private bool discarded;
    private bool wasTurn;
    /// <summary>The language the card was written in: a change in the settings writes it again.</summary>
    private GameTexts? writtenIn;
    private readonly Vector3[] arrowHome = new Vector3[2];
    private readonly Vector2[] arrowAim = new Vector2[2];

    public GuideStep Step { get; private set; } = GuideStep.None;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Step = ShouldOffer() ? GuideStep.Offer : GuideStep.None;
        Show();
    }

    /// <summary>Offered to a player who has played no hand and has not had the guide before.</summary>
    public static bool ShouldOffer() => !StoredKeys.FirstHandGuide.Exists && !HasPlayed();

    /// <summary>Whether any hand is behind the player: every hand's end is counted in the statistics and brings
    /// experience, and a save from before the statistics has its experience.</summary>
    public static bool HasPlayed() =>
        Statistics.HasPlayed() || StoredKeys.PlayerCurrentExp.Value > 0 || StoredKeys.PlayerLevel.Value > 1;

    /// <summary>The offer's yes, and each step's "İleri".</summary>
    public void Next()
    {
        switch (Step)
        {
            case GuideStep.Offer:
                accepted = true;
                break;
            case GuideStep.Okey:
                okeySeen = true;
                break;
            case GuideStep.Arrange:
                arranged = true;
                break;
            case GuideStep.Finish:
                End(Finished);
                return;
            default:
                return;
        }
        Follow();
    }

    /// <summary>"Geç": no guide, now or at any later table.</summary>
    public void Skip()
    {
        if (Step != GuideStep.None)
        {
            End(Skipped);
        }
    }

    protected override void Update()
    {
        if (Step == GuideStep.None)
        {
            return;
        }
        Follow();
        if (!ReferenceEquals(writtenIn, Texts.Current))
        {
            Show();
        }
        SwingArrows();
    }

    /// <summary>Reads what the player has done from the table and shows the step that comes next.</summary>
    private void Follow()
    {
        if (human == null)
        {
            return;
        }
        if (HandIsOver())
        {
            // a guide under way has been played through; an offer never answered is left unstored, and the
            // hand now counted keeps it from coming back
            if (accepted)
            {
                End(Finished);
            }
            else
            {
                Step = GuideStep.None;
                Show();
            }
            return;
        }
        if (accepted)
        {
            var holding = human.turn && (human.picked != 0 || RackCount() >= 15);
            if (human.turn && human.picked != 0)
            {
                taken = true;
            }
            // the player's turn ends only by a discard or the finish, and the finish ends the hand
            if (wasTurn && !human.turn)
            {
                discarded = true;
                arranged = true;
            }
            wasTurn = human.turn;
            var next =
                !okeySeen ? GuideStep.Okey
                : human.turn && !holding && !taken ? GuideStep.Take
                : holding && !arranged ? GuideStep.Arrange
                : holding && !discarded ? GuideStep.Discard
                : taken && discarded ? GuideStep.Finish
                : GuideStep.Waiting;
            // a discard landing on the left spot while the take step shows gets its arrow too
            var leftArrowDue = next == GuideStep.Take && leftSpot is { ChildCount: > 0 };
            if (next != Step || leftArrowDue != secondArrow?.sceneObject.ActiveSelf)
            {
                Step = next;
                Show();
            }
        }
    }

    private bool HandIsOver() =>
        GameManager.instance is { winactivate: true } || human?.AIPanel is { ActiveSelf: true } || human?.finishPanel is { ActiveSelf: true };

    private int RackCount()
    {
        // read every frame: by index, so that the guide allocates nothing while the table waits
        var rack = human!.sceneObject;
        var count = 0;
        for (var i = 0; i < rack.ChildCount; i++)
        {
            if (rack.GetChild(i).GetComponent<Tile>() != null)
            {
                count++;
            }
        }
        return count;
    }

    private void End(string how)
    {
        StoredKeys.FirstHandGuide.Value = how;
        Log.Info($"first hand guide {how} at {Step}");
        Step = GuideStep.None;
        Show();
    }

    private void Show()
    {
        writtenIn = Texts.Current;
        var caption = GuideTexts.For(Step, IndicatorTile());
        card?.SetActive(caption != null);
        ShowArrow(0, null, null);
        ShowArrow(1, null, null);
        if (caption == null)
        {
            return;
        }
        if (title != null)
        {
            title.text = caption.Title;
        }
        var wrapped = GuideTexts.Wrap(caption.Text, lines.Length > 0 ? lines[0].fontSize : 20, lines.Length > 0 ? lines[0].sceneObject.size.X : 600, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].text = i < wrapped.Count ? wrapped[i] : "";
        }
        nextButton?.SetActive(caption.Next != null);
        if (nextLabel != null)
        {
            nextLabel.text = caption.Next ?? "";
        }
        switch (Step)
        {
            case GuideStep.Okey:
                ShowArrow(0, indicator, arrowLeft);
                break;
            case GuideStep.Take:
                ShowArrow(0, pile, arrowRight);
                if (leftSpot is { ChildCount: > 0 })
                {
                    ShowArrow(1, leftSpot, arrowDown);
                }
                break;
            case GuideStep.Arrange:
                ShowArrow(0, sortButton, arrowRight);
                break;
            case GuideStep.Discard:
                ShowArrow(0, discardSpot, arrowRight);
                break;
            case GuideStep.Finish:
                ShowArrow(0, finishZone, arrowLeft);
                break;
        }
    }

    /// <summary>The indicator's colour and number, for the okey step's caption.</summary>
    private Tile? IndicatorTile() => indicator?.Find("Joker")?.GetComponent<Tile>();

    /// <summary>Puts an arrow beside what it points at, on the side its picture points from, clear of it by a
    /// little more than the swing.</summary>
    private void ShowArrow(int which, SceneObject? target, Sprite? picture)
    {
        var image = which == 0 ? arrow : secondArrow;
        if (image == null)
        {
            return;
        }
        if (target == null || picture == null)
        {
            image.sceneObject.SetActive(false);
            return;
        }
        var scale = target.lossyScale;
        var half = new Vector2(target.size.X * scale.X, target.size.Y * scale.Y) / 2;
        var own = image.sceneObject.size / 2;
        var gap = ArrowSwing + 6;
        var (offset, aim) = picture == arrowLeft ? (new Vector2(half.X + gap + own.X, 0), new Vector2(-1, 0))
            : picture == arrowRight ? (new Vector2(-(half.X + gap + own.X), 0), new Vector2(1, 0))
            : (new Vector2(0, half.Y + gap + own.Y), new Vector2(0, -1));
        image.sprite = picture;
        arrowHome[which] = target.position + new Vector3(offset, 0);
        arrowAim[which] = aim;
        image.sceneObject.position = arrowHome[which];
        image.sceneObject.SetActive(true);
    }

    /// <summary>The arrows swing towards what they point at, from the clock alone: no tween, so that nothing of
    /// the table's own animations (their ease, their order) changes with the guide.</summary>
    private void SwingArrows()
    {
        var swing = ArrowSwing * 0.5f * (1 - MathF.Cos(2 * MathF.PI * (float)(GameTime.Time / ArrowPeriod)));
        for (var i = 0; i < 2; i++)
        {
            var image = i == 0 ? arrow : secondArrow;
            if (image is { sceneObject.ActiveSelf: true })
            {
                image.sceneObject.position = arrowHome[i] + new Vector3(arrowAim[i] * swing, 0);
            }
        }
    }
}
