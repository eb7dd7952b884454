using Okey.Engine;
using Okey.Game;
using Okey.Rules.Table;

namespace Okey.Game.Tests;

/// <summary>A dealt table in the headless host, with the settings the test wants stored before the deal.</summary>
public sealed class TableFixture
{
    public HeadlessHost Host { get; }
    public TableScreen Screen { get; } = new();
    public TableScreen.Parts Parts => Screen.Built;
    public Deck Deck => Parts.deck;
    public TileSet Human => Parts.human;
    public TileSet Seat(int index) => index == 0 ? Human : Parts.opponents[index - 1];

    public TableFixture(int seed = 1, Action<ISettingsStore>? presets = null, ISettingsStore? store = null, string? keptFolder = null)
    {
        Host = new HeadlessHost(seed, store, keptFolder: keptFolder);
        presets?.Invoke(Host.Store);
        var askedWait = OpponentWait.Asked(Host.Store);
        Host.Load(Screen);
        if (askedWait is { } wait)
        {
            OpponentWait.AssertInUse(wait, Host.Store);
        }
    }

    /// <summary>Frames of the opponents playing, the human seat passing each of its turns, until an opponent
    /// has finished the hand (its result panel is up) or the given seconds of game time have gone.</summary>
    public void PlayUntilAnOpponentFinishes(int seconds)
    {
        for (var frame = 0; frame < 60 * seconds && !Parts.opponents.Any(o => o.AIPanel!.ActiveSelf); frame++)
        {
            if (Human.turn)
            {
                PassHumanTurn();
            }
            Host.Step();
        }
    }

    /// <summary>The human seat lets its turn go to the next seat. Dealt fifteen, it discards its last tile, as the
    /// table's discard does; with fourteen it passes, which is no move of the rules, so the hand is read again
    /// from the table as the pass leaves it.</summary>
    public void PassHumanTurn()
    {
        if (Human.sceneObject.ChildCount == HandState.StarterTiles && Human.sceneObject.LastChild!.GetComponent<Dragged>() is { } last)
        {
            last.DropRight();
            return;
        }
        Human.turn = false;
        Deck.PlayerChanger(TileSet.HumanSeatName);
        Relaid();
    }

    /// <summary>The table was laid out by the test rather than played: the hand beside it is read from it again
    /// (none when the layout is no hand the rules know, and then the seats read the scene).</summary>
    public string? Relaid() => Deck.ReadHandAgain();

    public static IEnumerable<Tile> TilesOf(SceneObject container) =>
        container.Children.Select(c => c.GetComponent<Tile>()).OfType<Tile>();

    public Tile Indicator => Parts.canvas.Find("JokerSpot/Joker")!.GetComponent<Tile>()!;

    /// <summary>Every tile object on the table: pile, seats, spots, the middle and the indicator.</summary>
    public IEnumerable<SceneObject> AllTileObjects()
    {
        var containers = new List<SceneObject> { Deck.sceneObject };
        containers.AddRange(Deck.players);
        containers.AddRange(Parts.spots);
        containers.Add(Human.tempParent!);
        containers.Add(Human.middlePoint!);
        foreach (var row in Human.finishTable!.Children)
        {
            containers.Add(row);
        }
        foreach (var c in containers)
        {
            foreach (var t in c.Children)
            {
                if (t.GetComponent<Image>() != null && t.name == "Tile")
                {
                    yield return t;
                }
            }
        }
        yield return Parts.canvas.Find("JokerSpot/Joker")!;
    }
}
