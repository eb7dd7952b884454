using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// One seat at the table: its tiles are the seat object's children. The seat keeps its turn state and the
/// scene objects the screen wires to it; the other subsystems add their operations in their own partial files.
/// </summary>
public sealed partial class TileSet : Behaviour
{
    public const string HumanSeatName = "Table";
    public const string HumanTakeSpotName = "LeftSpot";

    /// <summary>The seat created last; the human seat reads the shared middle point through it.</summary>
    [ThreadStatic] public static TileSet? instance;

    // ---- turn state ----
    public bool turn;
    public bool playerstart;
    /// <summary>Human seat only: 0 nothing taken this turn, 1 drew from the pile, 2 took the left discard.</summary>
    public int picked;
    public int gameendtype = 2;
    public int turncount = 4;
    public Tile? leftcontrol;

    // ---- tile lists ----
    public List<Tile> cardList = new();
    public List<List<Tile>> setList = new();
    public List<List<Tile>> trueSetHolder = new();

    // ---- wiring from the screen ----
    public SceneObject? LeftDrag;
    public SceneObject? RightDrop;
    public SceneObject? turnStroke;
    public Image? drawPointer;
    public Image? throwPointer;
    public Image? throwStroke;
    public SceneObject? deck;
    public SceneObject? table;
    public Text? textName;
    public Text? currentPoint;
    public SceneObject? AIPanel;
    public Text? endText;
    public SceneObject? ScorePanel;
    public SceneObject? middlePoint;
    public Text? deckCount;
    public SceneObject? textPanel;
    public Text? exPoint;
    public Text? newPoint;
    public SceneObject? tableHolder;
    public SceneObject? tempParent;
    public SceneObject? finishTable;
    public SceneObject? finishPanel;
    public Image? strokeimage;
    public SceneObject? strokeimageholder;
    /// <summary>A designer switch: a finish by this seat ends the match on the next button press.</summary>
    public bool multigameend;

    public bool IsHuman => sceneObject.name == HumanSeatName;

    /// <summary>Seat set-up, when the screen is loaded.</summary>
    protected override void Awake()
    {
        instance = this;
        turn = false;
        cardList = new List<Tile>();
        setList = new List<List<Tile>>();
        trueSetHolder = new List<List<Tile>>();
        if (StoredKeys.PrefOnce.Value == 0)
        {
            FirstRunName();
        }
    }

    /// <summary>The first table of a new player names them "Siz". A store that lost only its first-run marker
    /// still holds the player's own name, which is kept.</summary>
    private void FirstRunName()
    {
        StoredKeys.PrefOnce.Value = 1;
        var stored = StoredKeys.UserName.Value;
        if (stored.Length > 0)
        {
            Log.Warning($"first-run marker 'prefonce' was missing; the stored name '{stored}' is kept");
            return;
        }
        StoredKeys.UserName.Value = Texts.Current.DefaultPlayerName;
        var nameLabel = ScorePanel?.ChildCount > 0 && ScorePanel.GetChild(0).ChildCount > 0
            ? ScorePanel.GetChild(0).GetChild(0).GetComponent<Text>()
            : null;
        if (nameLabel != null)
        {
            nameLabel.text = Texts.Current.DefaultPlayerName;
        }
    }
}
