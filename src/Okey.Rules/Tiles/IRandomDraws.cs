namespace Okey.Rules.Tiles;

/// <summary>
/// Where the deal's and the rebuild's random integers come from. Range follows the table's generator: a
/// uniform integer from min to max, max excluded, and min itself, with nothing drawn, when the range is empty.
/// </summary>
public interface IRandomDraws
{
    int Range(int minInclusive, int maxExclusive);
}
