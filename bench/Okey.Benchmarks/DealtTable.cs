using Okey.Engine;
using Okey.Game;

namespace Okey.Benchmarks;

/// <summary>The real table screen in the headless host, dealt and settled, as the benchmarks and the
/// allocation check use it: the human seat's turn, nothing moving but what the table itself moves.</summary>
public sealed class DealtTable
{
    static DealtTable()
    {
        var path = Path.Combine(AppContext.BaseDirectory, CipherSettings.FileName);
        if (CipherSettings.Load(File.ReadAllText(path)) is { } wrong)
        {
            throw new InvalidOperationException($"the shipped configuration '{path}' is damaged: {wrong}");
        }
    }

    /// <param name="opponentWait">the opponents' wait before each move; null leaves the player's default</param>
    public DealtTable(int seed = 7, float? opponentWait = 0.1f)
    {
        Host = new HeadlessHost(seed, rethrowFaults: true);
        if (opponentWait is { } wait)
        {
            Host.Store.SetFloat("threshhold", wait);
        }
        Host.Load(Screen);
        // the deal and its tweens are over well within ten seconds
        Host.Advance(10f);
    }

    public HeadlessHost Host { get; }
    public TableScreen Screen { get; } = new();
    public TableScreen.Parts Parts => Screen.Built;
    public TileSet Human => Parts.human;

    /// <summary>True once a hand has ended, with its result panel up.</summary>
    public bool HandOver =>
        Parts.opponents.Any(o => o.AIPanel is { ActiveSelf: true }) || Human.finishPanel is { ActiveSelf: true };

    /// <summary>One frame with the human seat passing its turn, so that the three opponents play on; a hand
    /// that has ended is dealt again, as the next-hand button does.</summary>
    public void OpponentsFrame()
    {
        if (Human.turn)
        {
            Human.turn = false;
            Parts.deck.PlayerChanger(TileSet.HumanSeatName);
        }
        if (HandOver)
        {
            Host.Runtime.RequestReload();
        }
        Host.Step();
        // the capture log of the headless host keeps every line; the window's file log does not
        Host.Log.Clear();
    }

    /// <summary>Lays the pile's top tile, face up, on the seat's left spot, so that the seat's decision weighs
    /// taking it against drawing (the longest way through a decision: three organises).</summary>
    public void DiscardToTheLeftOf(TileSet seat)
    {
        var deck = Parts.deck;
        var tile = deck.sceneObject.LastChild!;
        var face = deck.decksprites[^1];
        deck.decksprites.RemoveAt(deck.decksprites.Count - 1);
        tile.SetParent(seat.LeftDrag!);
        tile.localPosition = System.Numerics.Vector3.Zero;
        var image = tile.GetComponent<Image>()!;
        image.color = Color.white;
        image.sprite = face;
        (tile.GetComponent<Tile>() ?? tile.AddComponent<Tile>()).TileGetValue();
    }

    /// <summary>The tiles in their n-th rotation (the n-th tile first), written into a list: as many different
    /// hands of the same tiles as there are tiles.</summary>
    public static void Rotation(List<Tile> tiles, int n, List<Tile> into)
    {
        into.Clear();
        for (var i = 0; i < tiles.Count; i++)
        {
            into.Add(tiles[(i + n) % tiles.Count]);
        }
    }

    /// <summary>A hand of fifteen tiles as an opponent holds it before a discard: seat 1's dealt tiles and the
    /// pile's top tile.</summary>
    public List<Tile> FifteenTiles()
    {
        var seat = Parts.opponents[0];
        seat.cardListAdjuster();
        var hand = new List<Tile>(seat.cardList);
        foreach (var child in Parts.deck.sceneObject.Children.Reverse())
        {
            if (hand.Count >= 15)
            {
                break;
            }
            var tile = child.GetComponent<Tile>() ?? child.AddComponent<Tile>();
            hand.Add(tile);
        }
        return hand;
    }
}
