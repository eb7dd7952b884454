using Okey.Rules.Tiles;

namespace Okey.Rules.Table;

/// <summary>
/// The hand's own random generator (xoshiro128**): its whole state is four integers, so a hand copied or saved
/// carries on with the very draws it would have made. It shuffles the deal and every pile rebuild.
/// </summary>
public sealed class TableRandom : IRandomDraws, IEquatable<TableRandom>
{
    private uint s0, s1, s2, s3;

    public TableRandom(ulong seed)
    {
        // splitmix64 spreads any seed, 0 included, over the four words
        var x = seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    private TableRandom(uint a, uint b, uint c, uint d) => (s0, s1, s2, s3) = (a, b, c, d);

    /// <summary>A generator that goes on from a saved state; null when the state is all zero, which this
    /// generator can never reach and never leaves.</summary>
    public static TableRandom? FromState(IReadOnlyList<uint> state) =>
        state.Count == 4 && (state[0] | state[1] | state[2] | state[3]) != 0
            ? new TableRandom(state[0], state[1], state[2], state[3])
            : null;

    public uint[] State => [s0, s1, s2, s3];

    public TableRandom Clone() => new(s0, s1, s2, s3);

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform from min to max, max excluded, without the bias of a plain remainder; an empty range
    /// gives min and draws nothing, as the table's generator does.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var range = (uint)((long)maxExclusive - minInclusive);
        var m = (ulong)NextUInt() * range;
        if ((uint)m < range)
        {
            var threshold = (0u - range) % range;
            while ((uint)m < threshold)
            {
                m = (ulong)NextUInt() * range;
            }
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public bool Equals(TableRandom? other) =>
        other is not null && s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;

    public override bool Equals(object? obj) => Equals(obj as TableRandom);

    public override int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
}
