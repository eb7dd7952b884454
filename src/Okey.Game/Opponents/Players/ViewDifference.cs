/*
 * Compares two views member by member and stops at the first mismatch, which comes back as text
 * with the first view's value before the slash. The lists need the helpers here because a record's
 * own equality compares list members by reference, so two views filled separately would differ
 * even with equal contents.
 */
namespace Okey.Game;

/// <summary>Where two views of one seat differ, in words for the log: the view the seat decides from and the
/// one read another way must show the same, field by field.</summary>
public static class ViewDifference
{
    /// <summary>The first difference, or null when the two show the same.</summary>
    public static string? Between(SeatView a, SeatView b)
    {
        if (a.Seat != b.Seat)
        {
            return $"seat {a.Seat} / {b.Seat}";
        }
        if (!Same(a.Tiles, b.Tiles))
        {
            return $"tiles [{string.Join(", ", a.Tiles)}] / [{string.Join(", ", b.Tiles)}]";
        }
        if (a.Indicator != b.Indicator)
        {
            return $"indicator {a.Indicator} / {b.Indicator}";
        }
        // Elements compare by value with their flags, so the same tile from the same seat still
        // differs when only Taken or Gathered does.
        if (!Same(a.Discards, b.Discards))
        {
            return $"discards [{string.Join(", ", a.Discards)}] / [{string.Join(", ", b.Discards)}]";
        }
        if (a.LeftDiscard != b.LeftDiscard)
        {
            return $"left discard {a.LeftDiscard?.ToString() ?? "none"} / {b.LeftDiscard?.ToString() ?? "none"}";
        }
        if (a.PileCount != b.PileCount)
        {
            return $"pile {a.PileCount} / {b.PileCount}";
        }
        if (a.Pickup != b.Pickup)
        {
            return $"pickup {a.Pickup} / {b.Pickup}";
        }
        if (!SameLists(a.Arrangement, b.Arrangement))
        {
            return $"arrangement {Lists(a.Arrangement)} / {Lists(b.Arrangement)}";
        }
        return null;
    }

    /// <summary>
    /// Order counts: the same tiles in another rack order are a difference, as arrangement indices
    /// point into that order.
    /// </summary>
    private static bool Same<T>(IReadOnlyList<T> a, IReadOnlyList<T> b) where T : IEquatable<T>
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool SameLists(IReadOnlyList<IReadOnlyList<int>>? a, IReadOnlyList<IReadOnlyList<int>>? b)
    {
        // Null equals only null; an absent arrangement against an empty one is a difference,
        // logged as "none / []".
        if (a == null || b == null)
        {
            return a == null && b == null;
        }
        if (a.Count != b.Count)
        {
            return false;
        }
        for (var i = 0; i < a.Count; i++)
        {
            if (!Same(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Lists {0,1,2} and {5,6} print as "[(0,1,2) (5,6)]".
    /// </summary>
    private static string Lists(IReadOnlyList<IReadOnlyList<int>>? lists) =>
        lists == null ? "none" : "[" + string.Join(" ", lists.Select(l => "(" + string.Join(",", l) + ")")) + "]";
}
