using System.Collections;
using System.Globalization;
using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

/// <summary>
/// The in-game advert: a card over the table that thanks the player and counts three seconds down, then
/// pays the reward and closes. The card lies on the table's screen, so a reload takes it away unpaid.
/// </summary>
public sealed class SponsorCard : Behaviour
{
    public const float Seconds = 3f;
    public static string Message => Texts.Current.SponsorMessage;

    private Action? earned;
    private Action? closed;
    public Text? countdown;

    /// <summary>Lays the card over the table's canvas; null when no table is on screen.</summary>
    public static SponsorCard? Open(Action onEarned, Action onClosed)
    {
        var canvas = Runtime.Current?.Find("Canvas");
        if (canvas == null)
        {
            return null;
        }
        var shade = Img("SponsorCard", canvas, SpriteCache.Get("pixel", TableArt.Pixel), 0, 0, 1334, 750, Color.FromBytes(0, 0, 0, 170), catchesPointer: true).sceneObject;
        var card = Img("Card", shade, SpriteCache.Get("panel_sponsor", () => TableArt.Panel("panel_sponsor", 620, 330, Color.FromBytes(18, 40, 34, 250), Color.FromBytes(255, 214, 110, 200))), 0, 0, 620, 330, catchesPointer: true).sceneObject;
        Label("Title", card, t => t.SponsorTitle, 0, 118, 560, 40, 24, Color.FromBytes(255, 214, 110, 220), bold: true);
        Label("Message", card, t => t.SponsorMessage, 0, 62, 580, 44, 28, Color.FromBytes(250, 244, 226), bold: true, shadow: true);
        Img("Ring", card, SpriteCache.Get("sponsor_ring", Ring), 0, -50, 120, 120);
        var script = shade.AddComponent<SponsorCard>();
        script.countdown = Label("Countdown", card, Seconds.ToString("0", CultureInfo.InvariantCulture), 0, -50, 120, 120, 56, Color.FromBytes(255, 214, 110), bold: true, shadow: true);
        script.earned = onEarned;
        script.closed = onClosed;
        shade.SetAsLastSibling();
        return script;
    }

    protected override void Start()
    {
        StartRoutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        for (var left = (int)Seconds; left > 0; left--)
        {
            if (countdown != null)
            {
                countdown.text = left.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.For(1f);
        }
        var (e, c) = (earned, closed);
        earned = null;
        closed = null;
        SceneObject.Destroy(sceneObject);
        e?.Invoke();
        c?.Invoke();
    }

    private static Sprite Ring() => new("sponsor_ring", 120, 120, new List<ArtOp>
    {
        new CircleOp(60, 60, 58, Color.FromBytes(0, 0, 0, 90)),
        new RingOp(60, 60, 48, 56, Color.FromBytes(255, 214, 110, 230)),
    });
}
