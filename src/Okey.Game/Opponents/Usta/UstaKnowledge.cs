namespace Okey.Game;

/// <summary>
/// What Usta knows when it decides, in counts, read from its seat's view and nothing else: its own tiles, the
/// tiles it has not seen, the tiles each other seat is known to hold (taken from a discard and not thrown
/// again), the tiles each seat let go by (thrown, or passed over on its left spot), the pile's count, the tile
/// it may take, and the risk of each kind for the next seat. The seed of its deals is made from the same, so the
/// same view always leads to the same deals.
/// </summary>
internal sealed class UstaKnowledge
{
    public int Seat;
    public readonly byte[] Hand = new byte[TileKinds.Count];
    public readonly byte[] Unseen = new byte[TileKinds.Count];
    public readonly int[,] Held = new int[4, TileKinds.Count];
    /// <summary>The reading's own count of the tiles seen.</summary>
    public readonly int[] Seen = new int[TileKinds.Count];
    /// <summary>Each seat's plain kinds it let go by, a bit per kind.</summary>
    public readonly ulong[] LetGo = new ulong[4];
    public readonly int[] Danger = new int[TileKinds.Plain];
    public int PileCount;
    /// <summary>Discards made this hand, every seat's: how far the hand has gone.</summary>
    public int Thrown;
    /// <summary>The kind on the left spot, or -1.</summary>
    public int Left = -1;
    public bool PairsFinish;
    public ulong Seed;

    /// <summary>Once the hand, the unseen and held tiles and the danger are filled (the player's own reading of
    /// the view): the rest of the view, and everything read mixed into the seed.</summary>
    public void Read(SeatView view)
    {
        Seat = view.Seat;
        PileCount = view.PileCount;
        Thrown = view.Discards.Count;
        Left = view.LeftDiscard is { } left ? TileKinds.Of(left) : -1;
        PairsFinish = view.Seat == 0;
        Array.Clear(LetGo);
        for (var i = 0; i < view.Discards.Count; i++)
        {
            var d = view.Discards[i];
            var kind = TileKinds.Of(d.Tile);
            if (kind < 0 || kind >= TileKinds.Plain || d.Seat < 0 || d.Seat > 3)
            {
                continue;
            }
            // the thrower did not want it; nor did the next seat, when it let it lie
            LetGo[d.Seat] |= 1UL << kind;
            var next = (d.Seat + 1) % 4;
            if (!d.Taken && next != view.Seat)
            {
                LetGo[next] |= 1UL << kind;
            }
        }

        var seed = 0xcbf29ce484222325UL;
        seed = Mix(seed, (ulong)Seat);
        seed = Mix(seed, (ulong)PileCount);
        seed = Mix(seed, (ulong)(Left + 1));
        for (var k = 0; k < TileKinds.Count; k++)
        {
            seed = Mix(seed, (ulong)(Hand[k] * 3 + Unseen[k]));
        }
        for (var i = 0; i < view.Discards.Count; i++)
        {
            var d = view.Discards[i];
            seed = Mix(seed, (ulong)((TileKinds.Of(d.Tile) + 1) * 32 + d.Seat * 4 + (d.Taken ? 2 : 0) + (d.Gathered ? 1 : 0)));
        }
        Seed = seed;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 0x100000001b3UL;
}
