using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The organiser's memory of the hands it organised last, on this thread. An opponent's turn organises the same
/// rack more than once (its own arrangement, then its player weighing the same tiles as plain values), and the
/// rack left after a discard is the one organised again when the seat's next turn begins. The organiser reads
/// nothing of a tile but its colour, its number and whether it is wild, and works by positions in the hand, so
/// a hand of the same values in the same order organises the same way: the result is kept as positions and
/// played back onto the tiles of the hand at hand, with the log lines the organise wrote, in order.
/// </summary>
internal sealed class OrganisedHands
{
    /// <summary>A turn's organises touch four or five different hands at most; enough more that a seat's rack
    /// as its last turn left it is still known when its next turn organises it, after the three other seats'
    /// turns on this thread (looking one up compares a number per hand kept before any tile).</summary>
    public const int Kept = 32;

    [ThreadStatic] private static OrganisedHands? forThread;

    public static OrganisedHands ForThread => forThread ??= new OrganisedHands();

    private readonly Entry[] entries = new Entry[Kept];
    private int filled;
    private int next;
    private readonly List<TileKey> key = new(16);
    private int keyHash;

    /// <summary>The hand looked up last as values; false when it cannot be played back (a tile twice or a
    /// missing tile: the organiser would treat those by identity).</summary>
    public bool Read(List<Tile> hand)
    {
        key.Clear();
        var hash = 17;
        var reading = NextReading();
        for (var i = 0; i < hand.Count; i++)
        {
            var tile = hand[i];
            if (tile is null || tile.handReading == reading)
            {
                return false;
            }
            tile.handReading = reading;
            tile.handPlace = i;
            var k = TileKey.Of(tile);
            key.Add(k);
            hash = hash * 31 + k.Code;
        }
        keyHash = hash;
        return true;
    }

    /// <summary>The readings of hands on this thread, numbered, so that a tile marked in one is known to be
    /// in the hand read (a tile marked by another thread's reading is found by searching, as it is checked).</summary>
    private int readings;

    private int NextReading()
    {
        if (++readings == int.MaxValue)
        {
            readings = 1;
        }
        return readings;
    }

    /// <summary>The hand read last, its reading's number.</summary>
    private int Reading => readings;

    /// <summary>How many organises this thread played back so far.</summary>
    public long PlayedBack { get; private set; }

    /// <summary>The organise of the hand read last, when it is remembered.</summary>
    public Entry? Find()
    {
        for (var e = 0; e < filled; e++)
        {
            if (entries[e].Matches(key, keyHash))
            {
                PlayedBack++;
                return entries[e];
            }
        }
        return null;
    }

    /// <summary>A fresh record for the hand read last, written over the oldest one; it counts once it is
    /// <see cref="Entry.Done"/>.</summary>
    public Entry Start(List<Tile> hand)
    {
        var e = entries[next] ??= new Entry();
        if (filled < Kept && next == filled)
        {
            filled++;
        }
        next = (next + 1) % Kept;
        e.Begin(key, keyHash, hand, Reading);
        return e;
    }

    /// <summary>What the organiser reads of a tile.</summary>
    internal readonly record struct TileKey(Tile._Color Colour, int Number, bool Wild)
    {
        public static TileKey Of(Tile tile) => new(TileRead.StoredColour(tile), TileRead.StoredNumber(tile), TileRead.IsWild(tile));

        /// <summary>The three as one number, for a hand's hash.</summary>
        public int Code => ((int)Colour * 64 + Number) * 2 + (Wild ? 1 : 0);
    }

    /// <summary>One organise: the hand it was given, and what it left, as positions in that hand.</summary>
    public sealed class Entry
    {
        private readonly List<TileKey> hand = new(16);
        /// <summary>The tiles of the hand being recorded, to turn the result into positions.</summary>
        private readonly List<Tile> tiles = new(16);
        private bool done;

        public readonly List<(LogLevel level, string text)> Lines = new();
        private readonly List<int> order = new(16);
        private readonly List<List<int>> lists = new();
        private int listCount;
        private readonly Part run = new();
        private readonly Part group = new();
        private readonly Part set = new();
        private bool correctSet;
        private bool correct;

        private int hash;

        private int reading;

        internal void Begin(List<TileKey> key, int keyHash, List<Tile> of, int readingOf)
        {
            done = false;
            hash = keyHash;
            reading = readingOf;
            hand.Clear();
            hand.AddRange(key);
            tiles.Clear();
            tiles.AddRange(of);
            Lines.Clear();
        }

        internal bool Matches(List<TileKey> key, int keyHash)
        {
            if (keyHash != hash || !done || key.Count != hand.Count)
            {
                return false;
            }
            for (var i = 0; i < key.Count; i++)
            {
                if (key[i] != hand[i])
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>Takes down what the organise left: which of the candidates and the last set it wrote, and
        /// for each whether it is a list of the arrangement or another of them. A tile that did not come from the
        /// hand leaves the record unfinished, so it is never played back.</summary>
        public void Done(HandOrganiser o, bool runWritten, bool groupWritten, bool setWritten, bool correctWasSet)
        {
            if (!Positions(o.cardList, order))
            {
                return;
            }
            listCount = 0;
            foreach (var l in o.trueSetHolder)
            {
                if (lists.Count == listCount)
                {
                    lists.Add(new List<int>(8));
                }
                if (!Positions(l, lists[listCount++]))
                {
                    return;
                }
            }
            if (!run.Take(o, HandOrganiser.Kept.Run, runWritten, this)
                || !group.Take(o, HandOrganiser.Kept.Group, groupWritten, this)
                || !set.Take(o, HandOrganiser.Kept.Set, setWritten, this))
            {
                return;
            }
            correctSet = correctWasSet;
            correct = o.correct;
            tiles.Clear();
            done = true;
        }

        private bool Positions(List<Tile> of, List<int> into)
        {
            into.Clear();
            foreach (var t in of)
            {
                var at = -1;
                if (t is not null && t.handReading == reading && t.handPlace < tiles.Count && ReferenceEquals(tiles[t.handPlace], t))
                {
                    into.Add(t.handPlace);
                    continue;
                }
                for (var i = 0; i < tiles.Count; i++)
                {
                    if (ReferenceEquals(tiles[i], t))
                    {
                        at = i;
                        break;
                    }
                }
                if (at < 0)
                {
                    return false;
                }
                into.Add(at);
            }
            return true;
        }

        /// <summary>Writes the result onto the hand at hand: its order into <paramref name="cardList"/>, the
        /// lists from the supply, the candidates and the last set as the same lists of the arrangement or of each
        /// other as they were, and the log lines again.</summary>
        public void PlayBack(HandOrganiser o, List<Tile> at, OrganiserLists supply, List<Tile> cardList)
        {
            Fill(cardList, order, at);
            var holder = supply.Lists();
            for (var k = 0; k < listCount; k++)
            {
                var l = supply.Tiles();
                Fill(l, lists[k], at);
                holder.Add(l);
            }
            o.trueSetHolder = holder;
            o.cardList = cardList;
            run.PutBack(at, o, HandOrganiser.Kept.Run, supply);
            group.PutBack(at, o, HandOrganiser.Kept.Group, supply);
            set.PutBack(at, o, HandOrganiser.Kept.Set, supply);
            if (correctSet)
            {
                o.correct = correct;
            }
            foreach (var (level, text) in Lines)
            {
                if (level == LogLevel.Warning)
                {
                    Log.Warning(text);
                }
                else
                {
                    Log.Debug(text);
                }
            }
        }

        private static void Fill(List<Tile> into, List<int> positions, List<Tile> at)
        {
            into.Clear();
            foreach (var i in positions)
            {
                into.Add(at[i]);
            }
        }

        /// <summary>A candidate or the last set: whether the organise wrote it, and whether it is a list of the
        /// arrangement, an earlier one of the three, or a list of its own (then its tiles as positions).</summary>
        private sealed class Part
        {
            private bool set;
            private int inArrangement;
            private HandOrganiser.Kept? sameAs;
            private readonly List<int> positions = new(16);

            public bool Take(HandOrganiser o, HandOrganiser.Kept which, bool written, Entry e)
            {
                set = written;
                inArrangement = -1;
                sameAs = null;
                if (!written || o.Part(which) is not { } list)
                {
                    return true;
                }
                var holder = o.trueSetHolder;
                for (var k = 0; k < holder.Count; k++)
                {
                    if (ReferenceEquals(holder[k], list))
                    {
                        inArrangement = k;
                        return true;
                    }
                }
                for (var earlier = HandOrganiser.Kept.Run; earlier < which; earlier++)
                {
                    if (ReferenceEquals(o.Part(earlier), list))
                    {
                        sameAs = earlier;
                        return true;
                    }
                }
                return e.Positions(list, positions);
            }

            public void PutBack(List<Tile> at, HandOrganiser o, HandOrganiser.Kept which, OrganiserLists supply)
            {
                if (!set)
                {
                    return;
                }
                if (inArrangement >= 0)
                {
                    o.SetPart(which, o.trueSetHolder[inArrangement]);
                }
                else if (sameAs is { } other)
                {
                    o.SetPart(which, o.Part(other)!);
                }
                else
                {
                    var list = supply.Tiles();
                    Fill(list, positions, at);
                    o.SetPart(which, list);
                }
            }
        }
    }
}
