using System.Globalization;
using System.Numerics;
using Okey.Engine;
using Okey.Rules.Tiles;
using static Okey.Game.TableLayout;

namespace Okey.Game;

/// <summary>
/// The online table's behaviour: once a frame it takes in what the bridge sent, draws the table as the server
/// shows this seat, and turns the player's gestures into moves (a click on the pile draws, on the left spot
/// takes, a tile dropped on the player's spot discards, on the finish zone finishes with the rack's runs). The
/// server decides every move; until it answers the table shows what it showed before.
/// </summary>
public sealed class OnlineTable : Behaviour
{
    /// <summary>The window's autoplay: the computer's move for this seat is asked of the bridge and made through
    /// the same moves the pointer makes, and the host deals as soon as a friend has sat down.</summary>
    public static bool Autoplay { get; set; }

    /// <summary>How long a message stays on the banner.</summary>
    public const float NoticeSeconds = 3f;

    public List<Sprite> faces = new();
    public Sprite? back;
    public Image finishTile = null!;
    public readonly Image[] spotTop = new Image[4];
    public readonly Image[] spotUnder = new Image[4];
    public SceneObject pile = null!;
    public Text pileCount = null!;
    public Image indicator = null!;
    public readonly SceneObject[] strokes = new SceneObject[4];
    public readonly List<SceneObject>[] backs = new List<SceneObject>[4];
    public readonly Text[] names = new Text[4];
    public readonly Text[] points = new Text[4];
    public readonly Text[] marks = new Text[4];
    public readonly Image[] bars = new Image[4];
    public SceneObject rack = null!;
    public readonly List<Image> tiles = new();
    /// <summary>The table's own sounds: a tile laid on a spot, a tile taken up, the hand won or lost. The sound
    /// switch of the settings mutes the first two, as alone.</summary>
    public AudioSource? dropSound, pickSound, winSound, lostSound;
    /// <summary>The keyboard's selection: a frame over the selected tile, shown while one is selected.</summary>
    public SceneObject? selectionFrame;
    public SceneObject lobby = null!;
    public Text lobbyTitle = null!, lobbyCode = null!, lobbyAddress = null!, fillCaption = null!, waitingLine = null!, dealCaption = null!;
    public readonly Text[] lobbySeats = new Text[4];
    public readonly List<(string level, Image button)> levelButtons = new();
    public readonly List<(int allowance, Image button)> matchButtons = new();
    public Text matchCaption = null!;
    public Sprite? levelOn, levelOff;
    public SceneObject dealButton = null!;
    public Image banner = null!;
    public Text bannerText = null!, cornerCode = null!;

    private readonly OnlineRack arrangement = new();
    /// <summary>The tile the keyboard has selected (Left/Right), -1 for none.</summary>
    private int selected = -1;
    private readonly Dictionary<int, Image> shown = new();
    private int drawnChanges = -1;
    private int noticeSeen;
    private float noticeUntil;
    private string? handBanner;
    private string level = "normal";
    /// <summary>The countdown allowance the host's next deal begins a match with; 0 deals a single hand.</summary>
    private int allowance;
    private float turnStartedAt;
    private int turnFull = 1, turnLeft;
    private (int hand, int turn, int tiles) turnKey = (-1, -1, -1);
    private int dealtFor = -1;
    private float autoAt;
    private OnlineView? hintFor;

    /// <summary>A discard heard at each place, its tile to be flown from the seat's rack to its spot.</summary>
    private readonly bool[] flying = new bool[4];

    /// <summary>How long a discarded tile takes from its rack to its spot.</summary>
    public const float DiscardFlight = 0.25f;

    /// <summary>Where each place's rack is, which its discards fly from.</summary>
    private static readonly Vector3[] RackPlaces =
    [
        new(RackX, RackY + 40, 0), new(SideSeatX, SideSeatY, 0), new(TopSeatX, TopSeatY, 0), new(-SideSeatX, SideSeatY, 0),
    ];

    private static readonly Vector3[] SpotPlaces =
    [
        new(SpotX, SpotLowY, 0), new(SpotX, SpotHighY, 0), new(-SpotX, SpotHighY, 0), new(-SpotX, SpotLowY, 0),
    ];

    private static OnlineSession? Session => OnlineSession.Current;

    private float Now => GameTime.Time;

    protected override void Start()
    {
        level = OpponentKinds.Stored() is { } stored ? stored.Name : "normal";
        if (level is not ("kolay" or "normal" or "usta"))
        {
            level = "normal";
        }
        Refresh();
    }

    protected override void Update()
    {
        if (Session is { } session)
        {
            foreach (var news in session.Poll())
            {
                Heard(session, news);
            }
            if (session.NoticeChange != noticeSeen)
            {
                noticeSeen = session.NoticeChange;
                noticeUntil = Now + NoticeSeconds;
            }
            if (session.Changes != drawnChanges)
            {
                drawnChanges = session.Changes;
                Refresh();
            }
            if (Autoplay)
            {
                PlayAutomatically(session);
            }
            Keys();
        }
        ShowBanner();
        ShowTurnBar();
    }

    protected override void OnApplicationQuit() => Session?.Dispose();

    private void Heard(OnlineSession session, OnlineNews news)
    {
        var view = news.View;
        foreach (var e in news.Events)
        {
            if (e.Kind is "finished" or "ranout" && view.Phase == "over")
            {
                var seatName = view.Finish is { } f ? view.Seats[f.Seat].Name : "";
                handBanner = view.Finish == null ? Texts.Current.OnlineRanOut
                    : view.Finish.Seat == view.Seat ? Texts.Current.OnlineHandWon
                    : Texts.Format(Texts.Current.OnlineHandLost, seatName);
                Log.Info($"online: hand {view.Hand} over: " + (view.Finish is { } g ? $"seat {g.Seat} finished ({g.Kind})" : "the pile ran out"));
                if (view.Finish is { } ended)
                {
                    (ended.Seat == view.Seat ? winSound : lostSound)?.Play();
                }
                if (session.Code != null && OnlinePayout.Pay(session.Code, view) && OnlinePayout.Award(view) is { } award)
                {
                    handBanner += "  " + Texts.Format(Texts.Current.OnlinePaid, award.coins, award.experience);
                }
            }
            else if (e.Kind == "dealt")
            {
                handBanner = null;
                Log.Info($"online: hand {view.Hand} dealt");
            }
            else if (e.Kind is "drew" or "took" && e.Seat == view.Seat)
            {
                pickSound?.Play();
            }
            else if (e.Kind == "discarded")
            {
                dropSound?.Play();
                Log.Debug($"online: seat {e.Seat} discarded tile {e.Tile}");
                if (e.Seat >= 0)
                {
                    flying[PlaceOf(e.Seat, view.Seat)] = true;
                }
            }
        }
    }

    // ---- drawing --------------------------------------------------------------------------------------

    /// <summary>The place round the table (0 the player at the bottom, 1 right, 2 top, 3 left) of a seat.</summary>
    private static int PlaceOf(int seat, int own) => (seat - own + 4) % 4;

    private Sprite FaceOf(int tile)
    {
        var face = new TileId(tile).Face;
        return faces[face.IsFalseOkey ? 52 : ((int)face.Colour - 1) * 13 + face.Number - 1];
    }

    private void Refresh()
    {
        var session = Session;
        var view = session?.View;
        cornerCode.text = session?.Code is { } code ? $"{Texts.Current.OnlineCodeCaption}: {code}" : "";
        var own = view?.Seat ?? 0;
        for (var place = 0; place < 4; place++)
        {
            var seat = (own + place) % 4;
            var note = view?.Seats[seat];
            names[place].text = note == null ? "" : note.Kind == "empty" ? Texts.Current.OnlineEmptySeat : note.Name;
            points[place].enabled = view is { Countdown: true } && note != null;
            points[place].text = note?.Points.ToString(CultureInfo.InvariantCulture) ?? "";
            marks[place].text = note is { Replaced: true } ? Texts.Current.OnlineReplaced : note is { Away: true } ? Texts.Current.OnlineAway : "";
            var playing = view != null && view.Turn == seat && view.Phase is "pick" or "discard";
            strokes[place].SetActive(playing);
            if (place > 0)
            {
                var count = view?.Phase is "pick" or "discard" or "over" ? note?.Tiles ?? 0 : 0;
                for (var b = 0; b < backs[place].Count; b++)
                {
                    backs[place][b].SetActive(b < count);
                }
            }
            var spot = view?.Spots[seat];
            spotTop[place].sprite = spot is { Count: > 0 } ? FaceOf(spot[^1]) : null;
            spotTop[place].color = spot is { Count: > 0 } ? Color.white : Color.clear;
            spotUnder[place].sprite = spot is { Count: > 1 } ? FaceOf(spot[^2]) : null;
            spotUnder[place].color = spot is { Count: > 1 } ? Color.white : Color.clear;
            var top = spotTop[place].sceneObject;
            if (flying[place])
            {
                // the new top tile comes from the seat that threw it, as alone
                flying[place] = false;
                top.KillTweens();
                top.localPosition = RackPlaces[place];
                top.LocalMoveTo(SpotPlaces[place], DiscardFlight);
            }
            else if (!top.IsTweening())
            {
                top.localPosition = SpotPlaces[place];
            }
        }
        var dealt = view is { Indicator: >= 0 };
        indicator.sprite = dealt ? FaceOf(view!.Indicator) : null;
        indicator.color = dealt ? Color.white : Color.clear;
        pile.SetActive(dealt && view!.PileCount > 0);
        pileCount.text = dealt ? view!.PileCount.ToString(CultureInfo.InvariantCulture) : "";
        finishTile.sprite = view?.Finish is { } f ? FaceOf(f.Tile) : null;
        finishTile.color = view?.Finish != null ? Color.white : Color.clear;
        names[0].text = view?.Seats[own].Name ?? session?.Start.Name ?? "";
        LayOutRack(view);
        ShowLobby(session, view);
        if (view != null && (view.Hand, view.Turn, view.Rack.Count) != turnKey)
        {
            // a new turn's time: the first view of it says how long a turn is here
            turnKey = (view.Hand, view.Turn, view.Rack.Count);
            if (view.TurnMillisecondsLeft > 0)
            {
                turnFull = Math.Max(1, view.TurnMillisecondsLeft);
            }
        }
        turnLeft = view?.TurnMillisecondsLeft ?? 0;
        turnStartedAt = Now;
    }

    private void LayOutRack(OnlineView? view)
    {
        arrangement.Sync(view?.Rack ?? Array.Empty<int>());
        var okey = view is { Indicator: >= 0 } ? new TileId(view.Indicator).Face.Next() : (TileFace?)null;
        foreach (var tile in shown.Keys.ToList())
        {
            if (arrangement.SlotOf(tile) < 0)
            {
                shown[tile].sceneObject.SetActive(false);
                shown[tile].GetComponent<OnlineRackTile>()!.tile = -1;
                shown.Remove(tile);
            }
        }
        for (var slot = 0; slot < OnlineRack.Slots; slot++)
        {
            var tile = arrangement[slot];
            if (tile < 0)
            {
                continue;
            }
            if (!shown.TryGetValue(tile, out var image))
            {
                image = tiles.First(t => !t.sceneObject.ActiveSelf);
                image.sprite = FaceOf(tile);
                image.GetComponent<OnlineRackTile>()!.tile = tile;
                image.sceneObject.SetActive(true);
                shown[tile] = image;
            }
            image.sceneObject.Find("Star")?.SetActive(okey is { } o && new TileId(tile).Face == o);
            if (!image.GetComponent<OnlineRackTile>()!.dragging)
            {
                image.sceneObject.localPosition = SlotPlace(slot);
            }
        }
        ShowSelection();
    }

    /// <summary>The frame over the selected tile; a tile gone from the rack is selected no longer.</summary>
    private void ShowSelection()
    {
        var slot = selected >= 0 ? arrangement.SlotOf(selected) : -1;
        if (slot < 0)
        {
            selected = -1;
        }
        if (selectionFrame != null)
        {
            selectionFrame.SetActive(slot >= 0);
            if (slot >= 0)
            {
                selectionFrame.localPosition = SlotPlace(slot);
                selectionFrame.SetAsLastSibling();
            }
        }
    }

    /// <summary>Moves the selection to the next tile on the rack in reading order (top row first), from the
    /// first or the last tile when none is selected.</summary>
    private void Select(int direction)
    {
        var slots = Enumerable.Range(0, OnlineRack.Slots).Where(s => arrangement[s] >= 0).ToList();
        if (slots.Count == 0)
        {
            return;
        }
        var at = selected >= 0 ? slots.IndexOf(arrangement.SlotOf(selected)) : -1;
        var next = at < 0 ? (direction > 0 ? 0 : slots.Count - 1) : Math.Clamp(at + direction, 0, slots.Count - 1);
        selected = arrangement[slots[next]];
        ShowSelection();
    }

    /// <summary>The selected tile thrown on the player's spot, or laid on the finish zone with the rack's runs.</summary>
    private void ThrowSelected(bool finish)
    {
        if (selected < 0 || arrangement.SlotOf(selected) < 0 || !MyTurn("discard"))
        {
            return;
        }
        Session!.Play(finish ? new OnlineMove("finish", selected, arrangement.Blocks(selected)) : new OnlineMove("discard", selected));
        LayOutRack(Session.View);
    }

    /// <summary>A slot's place on the rack, in the rack's own units, as alone.</summary>
    public static Vector3 SlotPlace(int slot) => new(
        Deck.RackLeft + Deck.RackStep * (slot % OnlineRack.PerRow),
        slot < OnlineRack.PerRow ? Deck.RackTopRow : TableSnapshot.RackBottomRow, 0);

    private void ShowLobby(OnlineSession? session, OnlineView? view)
    {
        var between = view == null || view.Phase is "waiting" or "over";
        lobby.SetActive(between && session?.Error == null);
        if (!lobby.ActiveSelf || session == null)
        {
            return;
        }
        // the hand's end, with what it paid, heads the panel between hands
        lobbyTitle.text = session.Code == null ? Texts.Current.OnlineConnecting : handBanner ?? Texts.Current.PlayWithFriends;
        lobbyCode.text = session.Code is { } code ? $"{Texts.Current.OnlineCodeCaption}: {code}" : "";
        lobbyAddress.text = session.Address is { } address ? $"{Texts.Current.OnlineAddressCaption}: {address}" : "";
        for (var i = 0; i < 4; i++)
        {
            var note = view?.Seats[i];
            lobbySeats[i].text = note == null ? "" : $"{i + 1}. " + (note.Kind == "empty" ? Texts.Current.OnlineEmptySeat : note.Name);
            lobbySeats[i].bold = i == view?.Seat;
        }
        var host = session.IsHost && view != null && !view.MatchOver;
        var empty = view?.Seats.Any(s => s.Kind == "empty") ?? false;
        fillCaption.sceneObject.SetActive(host && empty);
        foreach (var (name, button) in levelButtons)
        {
            button.sceneObject.SetActive(host && empty);
            button.sprite = name == level ? levelOn : levelOff;
        }
        // a match under way goes on at the next deal: its allowance is not chosen again
        var choosing = host && !(view!.Countdown && !view.MatchOver);
        matchCaption.sceneObject.SetActive(choosing);
        foreach (var (value, button) in matchButtons)
        {
            button.sceneObject.SetActive(choosing);
            button.sprite = value == allowance ? levelOn : levelOff;
        }
        dealButton.SetActive(host);
        dealCaption.text = view?.Phase == "over" ? Texts.Current.OnlineNextHand : Texts.Current.OnlineDeal;
        waitingLine.sceneObject.SetActive(!session.IsHost && view != null);
    }

    private void ShowBanner()
    {
        var session = Session;
        var text = session == null || session.Error != null ? Texts.Current.OnlineError
            : session.LinkDown ? Texts.Current.OnlineLinkDropped
            : Now < noticeUntil ? session.Notice
            : lobby.ActiveSelf ? null : handBanner;
        var on = !string.IsNullOrEmpty(text);
        bannerText.text = text ?? "";
        bannerText.color = bannerText.color.WithAlpha(on ? 1 : 0);
        banner.color = banner.color.WithAlpha(on ? 0.6f : 0);
    }

    private void ShowTurnBar()
    {
        var view = Session?.View;
        var own = view?.Seat ?? 0;
        for (var place = 0; place < 4; place++)
        {
            var on = view != null && view.Phase is "pick" or "discard" && view.Turn == (own + place) % 4 && turnLeft > 0;
            bars[place].sceneObject.SetActive(on);
            if (on)
            {
                var left = Math.Max(0, turnLeft - (Now - turnStartedAt) * 1000f);
                var share = Math.Clamp(left / turnFull, 0f, 1f);
                var full = place == 0 ? 140f : 180f;
                bars[place].sceneObject.size = new Vector2(full * share, 5);
            }
        }
    }

    // ---- the player's moves ---------------------------------------------------------------------------

    /// <summary>The table alone's keys: D draws, A takes the left tile, S sorts the rack, N deals the next hand
    /// (the host), Left/Right move the selection over the rack, Enter throws the selected tile, F lays it on the
    /// finish zone.</summary>
    private void Keys()
    {
        var input = Runtime.Current?.Input;
        if (input == null || input.EditingText || input.IsPressed)
        {
            return;
        }
        foreach (var press in input.KeyPresses)
        {
            if (MenuFocus.Took(press))
            {
                // a panel's focus frame had the key (Enter on a focused button, the arrows between them)
                continue;
            }
            switch (press.Key)
            {
                case Key.D:
                    Draw();
                    break;
                case Key.A:
                    TakeLeft();
                    break;
                case Key.S:
                    Sort();
                    break;
                case Key.N:
                    DealPressed();
                    break;
                case Key.Left:
                    Select(-1);
                    break;
                case Key.Right:
                    Select(1);
                    break;
                case Key.Enter:
                    ThrowSelected(finish: false);
                    break;
                case Key.F:
                    ThrowSelected(finish: true);
                    break;
            }
        }
    }

    private bool MyTurn(string phase) => Session?.View is { } v && v.Turn == v.Seat && v.Phase == phase && !Session.LinkDown;

    public void Draw()
    {
        if (MyTurn("pick"))
        {
            Session!.Play(new OnlineMove("draw"));
        }
    }

    public void TakeLeft()
    {
        if (MyTurn("pick") && Session!.View!.Spots[(Session.View.Seat + 3) % 4].Count > 0)
        {
            Session.Play(new OnlineMove("take"));
        }
    }

    /// <summary>A rack tile let go at a canvas point: a discard on the player's spot, a finish on the zone, else a
    /// place on the rack (back where it was when nowhere).</summary>
    public void Dropped(int tile, Vector2 at)
    {
        if (MyTurn("discard"))
        {
            if (MathF.Abs(at.X - SpotX) < 60 && MathF.Abs(at.Y - SpotLowY) < 75)
            {
                Session!.Play(new OnlineMove("discard", tile));
                LayOutRack(Session.View);
                return;
            }
            if (MathF.Abs(at.X - MiddleX) < 70 && MathF.Abs(at.Y - (MiddleY + 6)) < 85)
            {
                Session!.Play(new OnlineMove("finish", tile, arrangement.Blocks(tile)));
                LayOutRack(Session.View);
                return;
            }
        }
        var x = (at.X - RackX) / TileScale;
        var y = (at.Y - RackY) / TileScale;
        var column = (int)MathF.Round((x - Deck.RackLeft) / Deck.RackStep);
        if (column is >= 0 and < OnlineRack.PerRow && y is > -130 and < 150)
        {
            arrangement.Move(tile, (y > (Deck.RackTopRow + TableSnapshot.RackBottomRow) / 2 ? 0 : OnlineRack.PerRow) + column);
        }
        LayOutRack(Session?.View);
    }

    /// <summary>The sort button: the rack laid out afresh by colour and number.</summary>
    public void Sort()
    {
        arrangement.Sync(Array.Empty<int>());
        LayOutRack(Session?.View);
    }

    public void ChooseLevel(string chosen)
    {
        level = chosen;
        Refresh();
    }

    public void ChooseMatch(int chosen)
    {
        allowance = chosen;
        Refresh();
    }

    public void DealPressed()
    {
        if (Session is { IsHost: true, View: { Phase: "waiting" or "over" } view } session)
        {
            dealtFor = view.Hand;
            session.Deal(level, allowance);
        }
    }

    /// <summary>Back to the table alone, which takes its own hand up where it was left.</summary>
    public void LeaveTable()
    {
        OnlineSession.Leave();
        Runtime.Current?.SwitchScreen(new TableScreen());
    }

    private void PlayAutomatically(OnlineSession session)
    {
        if (session.View is not { } view || Now < autoAt || session.Waiting)
        {
            return;
        }
        if (session.IsHost && view.Phase is "waiting" or "over" && dealtFor != view.Hand && !view.MatchOver
            && view.Seats.Count(s => s.Kind == "human") >= 2)
        {
            autoAt = Now + 1f;
            DealPressed();
            return;
        }
        if (view.Turn != view.Seat || view.Phase is not ("pick" or "discard"))
        {
            hintFor = null;
            return;
        }
        if (hintFor != view)
        {
            hintFor = view;
            session.AskHint();
            return;
        }
        if (!session.HintAnswered || session.Hint is not { } move)
        {
            return;
        }
        autoAt = Now + 0.3f;
        hintFor = null;
        switch (move.Kind)
        {
            case "draw":
                Draw();
                break;
            case "take":
                TakeLeft();
                break;
            case "discard" when arrangement.SlotOf(move.Tile) >= 0:
                Dropped(move.Tile, new Vector2(SpotX, SpotLowY));
                break;
            case "finish" when arrangement.SlotOf(move.Tile) >= 0:
                // the computer's blocks, not the rack's runs: it has not laid them out
                session.Play(move);
                break;
        }
    }
}
