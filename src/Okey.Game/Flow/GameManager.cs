using System.Collections;
using System.Globalization;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The table's game control: the start-up work on the stored settings, the player's settings that the deal and
/// the opponents read, the warning banner, the sound players, the back key and the countdown match's set-up at
/// each deal. The mode buttons, the menus, the toggles and the rate prompt have their own files.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    [ThreadStatic] public static GameManager? instance;

    /// <summary>The opponents' wait before each take and each discard, in seconds.</summary>
    public float ai_drawwait = 0.6f;
    /// <summary>The indicator setting: in a countdown match a dealt indicator twin costs the others a point.</summary>
    public bool gosterge = true;
    /// <summary>Fade time of the warning banner, in seconds.</summary>
    public float warningwait = 0.5f;
    /// <summary>What an okey tile shows on the rack.</summary>
    public Sprite? backTile;
    public Text? warningText;
    public Image? warningPanel;
    public int Coin;
    /// <summary>Set when the human player finished the hand.</summary>
    public bool winactivate;

    /// <summary>The panels open over the table; the one on top answers the back key.</summary>
    public readonly PanelStack panels = new();

    /// <summary>Which layer the back key answers: 0 the quit question is on top, 1 nothing open, 2 a menu is
    /// on top.</summary>
    public int panellayer => panels.Top switch
    {
        null => 1,
        { IsMenu: false } => 0,
        _ => 2,
    };
    /// <summary>The two sliding menus; each is parked at local (0, 750, 0) and inactive while closed.</summary>
    public SceneObject? shopMenu;
    public SceneObject? settingsMenu;

    public AudioSource? uiSound;
    public AudioSource? dragonTableSound;
    public AudioSource? dragSound;
    public AudioSource? dropSoundsPanel;
    public AudioSource? winSoundPanel;
    public AudioSource? lostSoundPanel;

    /// <summary>The process-wide flag of the rate counter's once-per-run creation.</summary>
    public const string RateBoxRunFlag = "RateBox";

    // the game control loads the settings the rest of the table reads, so it starts first
    public override int ExecutionOrder => -100;

    protected override void Awake()
    {
        ReadScreenLayout();
        if (Runtime.Current is { } runtime && runtime.RunFlags.Add(RateBoxRunFlag) && !StoredKeys.RateBox.Exists)
        {
            StoredKeys.RateBox.Value = 0;
        }
        instance = this;
        if (!StoredKeys.ThreshOnce.Exists)
        {
            StoredKeys.ThreshOnce.Value = "used";
            StoredKeys.Threshhold.Value = ai_drawwait;
            StoredKeys.SoundButton.Value = "true";
        }
        ai_drawwait = ReadOpponentWait();
        FindAdvertGlue();
        if (!StoredKeys.LaterRate.Exists)
        {
            StoredKeys.LaterRate.Value = "false";
        }
    }

    protected override void Start()
    {
        if (StoredKeys.LaterRate.Value == "true")
        {
            StoredKeys.RateBox.Value = StoredKeys.RateBox.Value + 1;
        }
        ApplySoundAtStart();
        ApplyIndicatorAtStart();
        ApplyOpponentLevelAtStart();
        ApplyLanguageAtStart();
        ApplyDrawnApartAtStart();
        ApplyColourSymbolsAtStart();
        ApplyShowHandsAtStart();
        ApplySignInAtStart();
        ApplyStorePageAtStart();
        PlaceStatisticsButton();
        LoadCoins();
    }

    protected override void Update()
    {
        if (GameInput.BackReleased)
        {
            BackKey();
        }
        if (GameInput.HelpReleased)
        {
            HelpKey();
        }
    }

    protected override void LateUpdate()
    {
        RefreshMatchItems();
    }

    /// <summary>The stored opponent speed; a value the speed bar cannot produce (not a number, out of its
    /// range, or stored with another type) would stall or rush the opponents, so it falls back to the middle.</summary>
    private float ReadOpponentWait()
    {
        var stored = StoredKeys.Threshhold.Read(float.NaN);
        if (float.IsFinite(stored) && stored >= 0.1f - 1e-4f && stored <= 1.1f + 1e-4f)
        {
            return stored;
        }
        Log.Error($"stored opponent speed 'threshhold' is unusable ({(StoredKeys.Threshhold.Exists ? stored.ToString(CultureInfo.InvariantCulture) : "absent or not a number")}); using 0.6");
        StoredKeys.Threshhold.Value = 0.6f;
        return 0.6f;
    }

    /// <summary>Shows a short message on the banner for two seconds (what its fading in, a second's wait and
    /// its fading out took), readable from its first frame to its last.</summary>
    public void ShowBanner(string message)
    {
        if (warningText == null || warningPanel == null)
        {
            return;
        }
        BannerToFront();
        warningText.KillTweens();
        warningPanel.KillTweens();
        warningText.text = message;
        FlashWarning(warningText, warningPanel, 0f, 2 * warningwait + 1f);
    }

    /// <summary>Reads the stored coin balance before the first frame.</summary>
    partial void LoadCoins();

    public void DropSoundPlay() => dropSoundsPanel?.Play();
    public void DeckDragSoundPlay() => dragSound?.Play();
    public void WinSoundPlay() => winSoundPanel?.Play();
    public void LostSoundPlay() => lostSoundPanel?.Play();
    public void DragSoundPlay() => dragonTableSound?.Play();
    public void UISoundPlay() => uiSound?.Play();

    /// <summary>A countdown table is dealt: the countdown tab shows, a match that ended starts afresh at its
    /// allowance, then every seat's points are shown.</summary>
    public void MultiStartInitiate()
    {
        FireBaseManager.SendEventCountDownStart();
        ShowCountdownTab();
        multiGameItems?.SetActive(true);
        var seats = Deck.instance?.players ?? new List<SceneObject>();
        if (StoredKeys.CountdownEnd.Value == "1")
        {
            StoredKeys.CountdownEnd.Value = "0";
            var allowance = StoredKeys.FinalCountdown.Value;
            foreach (var p in seats)
            {
                StoredKeys.Points.For(p.name).Value = allowance;
            }
            TakeMatchSnapshot();
        }
        ShowMatchItems(seats, p => StoredKeys.Points.For(p.name).Value);
        ShowSeatPoints(seats);
    }

    /// <summary>What the match-end bonus is measured against: the experience and the coins at the match's start.</summary>
    public void TakeMatchSnapshot()
    {
        TileSet.PayEverySeatsPending();
        StoredKeys.ExPlayerExp.Text = StoredKeys.PlayerExp.Value.ToString(CultureInfo.InvariantCulture);
        var coins = Coin.ToString(CultureInfo.InvariantCulture);
        StoredKeys.ExCoin.Text = coins;
        StoredKeys.MultiCoin.Text = coins;
    }

    /// <summary>A countdown match is started afresh: every seat gets the allowance and the match is in play.</summary>
    public void MultiRestartInitiate()
    {
        FireBaseManager.SendEventCountDownStart();
        StoredKeys.BotNames.Value = 1;
        if (StoredKeys.CountdownEnd.Value == "1")
        {
            // a restart after a finished match begins a new one: left standing, the old match's end would
            // reset this match's points at its second deal, and its spent snapshot would pay the old match's
            // winnings into this match's bonus once more
            StoredKeys.CountdownEnd.Value = "0";
            TakeMatchSnapshot();
        }
        ShowCountdownTab();
        multiGameItems?.SetActive(true);
        var seats = Deck.instance?.players ?? new List<SceneObject>();
        var allowance = StoredKeys.FinalCountdown.Value;
        ShowMatchItems(seats, _ => allowance);
        foreach (var p in seats)
        {
            StoredKeys.Points.For(p.name).Value = allowance;
        }
        ShowSeatPoints(seats);
    }

    private static void ShowSeatPoints(IReadOnlyList<SceneObject> seats)
    {
        SetSeatPointTexts(seats);
        foreach (var p in seats)
        {
            if (p.GetComponent<TileSet>()?.currentPoint is { } label)
            {
                label.enabled = true;
            }
        }
    }

    /// <summary>The corner plates show the stored points (shown or hidden as they are).</summary>
    internal static void SetSeatPointTexts(IReadOnlyList<SceneObject> seats)
    {
        foreach (var p in seats)
        {
            if (p.GetComponent<TileSet>()?.currentPoint is { } label)
            {
                label.text = StoredKeys.Points.For(p.name).Value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
