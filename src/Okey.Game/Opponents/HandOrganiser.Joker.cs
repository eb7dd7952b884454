using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The joker cascade: gives the wild tiles that extraction left over places in the runs and groups, most
/// specific strategy first. Each strategy takes the first wild tile in cardList order.
/// </summary>
public sealed partial class HandOrganiser
{
    /// <summary>The last strategy placed a wild tile.</summary>
    public bool correct;

    public bool Joker() => FirstWild() != null;

    private Tile? FirstWild()
    {
        foreach (var t in cardList)
        {
            if (TileRead.IsWild(t))
            {
                return t;
            }
        }
        return null;
    }

    private static int FirstNumber(List<Tile> list) => TileRead.StoredNumber(list[0]);

    private static int LastNumber(List<Tile> list) => TileRead.StoredNumber(list[^1]);

    private static Tile._Color FirstColour(List<Tile> list) => TileRead.StoredColour(list[0]);

    private void TakeWild(Tile wild)
    {
        cardList.Remove(wild);
        SetCorrect(true);
    }

    /// <summary>Some organises leave <see cref="correct"/> as they found it; an organise played back from
    /// memory must know which.</summary>
    private bool correctSet;

    private void SetCorrect(bool value)
    {
        correct = value;
        correctSet = true;
    }

    /// <summary>The eight strategies in order, each only while a wild tile is left.</summary>
    public void JokerCascade(List<List<Tile>> runs, List<List<Tile>> groups)
    {
        if (Joker() && runs.Count >= 2)
        {
            AI_jokerTwoToTwo(runs);
        }
        if (Joker())
        {
            AI_jokerOneToTwo(runs);
        }
        if (Joker())
        {
            AI_jokerOneToOne(runs);
        }
        if (Joker())
        {
            AI_jokerToTwoSort(runs);
        }
        if (Joker())
        {
            AI_jokerToTwoSuit(groups, 2);
        }
        if (Joker())
        {
            AI_jokerToTwoSuit(groups, 3);
        }
        if (Joker())
        {
            AI_jokerOneToAll(runs);
        }
        if (Joker())
        {
            AI_jokerToAllSort(runs);
        }
    }

    /// <summary>
    /// Offers the lists a strategy considers, in order, each as a fresh copy that is put back where its
    /// original stood, until one placement succeeds; the given list of lists then holds the copies.
    /// </summary>
    /// <param name="size">the size of list considered; <see cref="AnySize"/> considers every list</param>
    private void WalkLists(List<List<Tile>> lists, int size, Action<List<Tile>> place)
    {
        SetCorrect(false);
        var work = CopyOf(lists);
        for (var k = 0; k < work.Count; k++)
        {
            if (size != AnySize && work[k].Count != size)
            {
                continue;
            }
            var current = CopyOf(work[k]);
            work.RemoveAt(k);
            place(current);
            work.Insert(k, current);
            if (correct)
            {
                break;
            }
        }
        lists.Clear();
        lists.AddRange(work);
    }

    // ---- two two-tile runs joined ---------------------------------------------------------------------

    private const int AnySize = int.MinValue;

    // the strategies handed to WalkLists, made once per organiser
    private Action<List<Tile>>? gapFill;
    private Action<List<Tile>>? addAtAnEnd;
    private Action<List<Tile>> GapFill => gapFill ??= GapFillFromLeftovers;
    private Action<List<Tile>> AddAtAnEnd => addAtAnEnd ??= AddWildAtAnEnd;

    private static readonly string[] InsertNotes = Enumerable.Range(0, 16).Select(InsertNoteText).ToArray();

    private static string InsertNoteText(int k) => "5 li per insert to " + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void AI_jokerTwoToTwo(List<List<Tile>> lists)
    {
        SetCorrect(false);
        var work = CopyOf(lists);
        for (var k = 0; k < work.Count; k++)
        {
            if (work[k].Count > 2)
            {
                continue;
            }
            var n = work.Count;
            var current = CopyOf(work[k]);
            work.RemoveAt(k);
            for (var j = 0; j < work.Count; j++)
            {
                if (work[j].Count > 2)
                {
                    continue;
                }
                JokerInsertTwoToTwo(current, work[j], 1);
                if (!correct)
                {
                    JokerInsertTwoToTwo(current, work[j], -1);
                }
                if (correct)
                {
                    work.RemoveAt(j);
                    break;
                }
            }
            if (k == n - 1)
            {
                Note(LogLevel.Debug, "5 li per add");
                work.Add(current);
            }
            else
            {
                Note(LogLevel.Debug, k >= 0 && k < InsertNotes.Length ? InsertNotes[k] : InsertNoteText(k));
                work.Insert(k, current);
            }
            if (correct)
            {
                break;
            }
        }
        lists.Clear();
        lists.AddRange(work);
    }

    /// <summary>Joins the two-tile run list to current with a wild tile between: above it when i &gt; 0
    /// (c1 c2 W l1 l2), below it otherwise (l1 l2 W c1 c2).</summary>
    public void JokerInsertTwoToTwo(List<Tile> current, List<Tile> list, int i)
    {
        var wild = FirstWild();
        if (wild == null || FirstColour(list) != FirstColour(current))
        {
            return;
        }
        if (i > 0)
        {
            if (FirstNumber(current) > 10 || LastNumber(current) > 11 ||
                !AI_getNumberEqual(current.Count - 1, 0, 2, current, list))
            {
                return;
            }
            current.Add(wild);
            current.AddRange(list);
        }
        else
        {
            if (FirstNumber(current) < 4 || !AI_getNumberEqual(0, list.Count - 1, -2, current, list))
            {
                return;
            }
            var n = list.Count;
            current.InsertRange(0, list);
            current.Insert(n, wild);
        }
        TakeWild(wild);
    }

    // ---- gap filled with a leftover tile --------------------------------------------------------------

    public void AI_jokerOneToTwo(List<List<Tile>> lists) => WalkLists(lists, 2, GapFill);

    public void AI_jokerOneToAll(List<List<Tile>> lists) => WalkLists(lists, AnySize, GapFill);

    private void GapFillFromLeftovers(List<Tile> current)
    {
        for (var j = 0; j < cardList.Count; j++)
        {
            var t = cardList[j];
            JokerInsertToTile(current, j, 1);
            if (!correct)
            {
                JokerInsertToTile(current, j, -1);
            }
            if (correct)
            {
                cardList.Remove(t);
                return;
            }
        }
    }

    /// <summary>Fills the gap between current and the leftover tile cardList[index] with a wild tile: above
    /// (… cn W t) when i &gt; 0, below (t W c1 …) otherwise. The caller removes t from cardList.</summary>
    public void JokerInsertToTile(List<Tile> current, int index, int i)
    {
        var wild = FirstWild();
        var t = cardList[index];
        if (wild == null || AI_getSuit(index, cardList) != FirstColour(current))
        {
            return;
        }
        if (i > 0)
        {
            var last = LastNumber(current);
            // a 12 may take 13 as the wild tile and 1 after it
            if (last < 2 || last > 12 ||
                !(AI_getNumberEqual(current.Count - 1, index, 2, current, cardList) || (last == 12 && TileRead.StoredNumber(t) == 1)))
            {
                return;
            }
            current.Add(wild);
            current.Add(t);
        }
        else
        {
            if (FirstNumber(current) < 3 || !AI_getNumberEqual(0, index, -2, current, cardList))
            {
                return;
            }
            current.Insert(0, wild);
            current.Insert(0, t);
        }
        TakeWild(wild);
    }

    // ---- a new run from two leftover tiles ----------------------------------------------------------

    /// <summary>Builds a new run from a leftover seed and a leftover two above or below it, the wild tile
    /// standing between; the run goes at the end of lists.</summary>
    public void AI_jokerOneToOne(List<List<Tile>> lists)
    {
        SetCorrect(false);
        var current = NewTiles();
        var work = CopyOf(cardList);
        for (var k = 0; k < work.Count; k++)
        {
            var seed = work[k];
            work.RemoveAt(k);
            current.Add(seed);
            JokerInsertOne(current, work, 1);
            if (!correct)
            {
                JokerInsertOne(current, work, -1);
            }
            if (correct)
            {
                cardList.Remove(seed);
                lists.Add(current);
                return;
            }
            work.Insert(k, seed);
            current.Clear();
        }
    }

    /// <summary>
    /// Extends current from the working copy list, a wild tile in each gap: above (seed W t) when i &gt; 0,
    /// below (t W seed) otherwise. It goes on after a success, so a second wild tile can extend the run once
    /// more (seed W t W t'); a gap with no wild tile left to fill it is left alone.
    /// </summary>
    public void JokerInsertOne(List<Tile> current, List<Tile> list, int i)
    {
        if (i > 0 ? LastNumber(current) > 12 : FirstNumber(current) == 2)
        {
            return;
        }
        for (var p = 0; p < list.Count; p++)
        {
            var t = list[p];
            if (TileRead.IsWild(t) || TileRead.StoredColour(t) != FirstColour(current))
            {
                continue;
            }
            var fits = i > 0
                ? AI_getNumberEqual(current.Count - 1, p, 2, current, list)
                : AI_getNumberEqual(0, p, -2, current, list);
            if (!fits)
            {
                continue;
            }
            var wild = FirstWild();
            if (wild == null)
            {
                return;
            }
            if (i > 0)
            {
                current.Add(wild);
                current.Add(t);
            }
            else
            {
                current.Insert(0, wild);
                current.Insert(0, t);
            }
            cardList.Remove(t);
            TakeWild(wild);
        }
    }

    // ---- a wild tile added at an end ----------------------------------------------------------------

    public void AI_jokerToTwoSort(List<List<Tile>> lists) => WalkLists(lists, 2, AddAtAnEnd);

    public void AI_jokerToTwoSuit(List<List<Tile>> lists, int size) => WalkLists(lists, size, AddAtAnEnd);

    public void AI_jokerToAllSort(List<List<Tile>> lists) => WalkLists(lists, AnySize, AddAtAnEnd);

    private void AddWildAtAnEnd(List<Tile> current)
    {
        JokerInsert(current, 1);
        if (!correct)
        {
            JokerInsert(current, -1);
        }
    }

    /// <summary>Adds a wild tile at the end of current when i &gt; 0, in front otherwise. Nothing goes after a
    /// 1, since a run may not go on past 13-1.</summary>
    public void JokerInsert(List<Tile> current, int i)
    {
        var wild = FirstWild();
        if (wild == null || (i > 0 && LastNumber(current) < 2))
        {
            return;
        }
        if (i > 0)
        {
            current.Add(wild);
        }
        else
        {
            current.Insert(0, wild);
        }
        TakeWild(wild);
    }
}
