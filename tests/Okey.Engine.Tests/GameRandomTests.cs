/*
 * Checks the range, the empty-range rule and the repeatability of GameRandom. Its methods are
 * static and draw from the current host, so each test creates a host first, whose seed decides the
 * sequence.
 */
namespace Okey.Engine.Tests;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 14)]
    [InlineData(-3, 3)]
    [InlineData(0, 2)]
    public void Range_gives_every_value_from_min_up_to_but_not_including_max(int min, int max)
    {
        _ = new HeadlessHost(seed: 7);
        var seen = new HashSet<int>();

        // With at most 13 possible values, 2000 draws are ample to meet each one, and the fixed
        // seed repeats the same draws on every run.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(GameRandom.Range(min, max));
        }

        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void An_empty_range_gives_its_minimum()
    {
        _ = new HeadlessHost();

        Assert.Equal(5, GameRandom.Range(5, 5));
        // A maximum below the minimum counts as empty too.
        Assert.Equal(5, GameRandom.Range(5, 2));
    }

    private static int[] Draws(int seed)
    {
        // A new host starts the sequence afresh.
        _ = new HeadlessHost(seed);
        return Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 106)).ToArray();
    }

    [Fact]
    public void The_same_host_seed_repeats_the_same_draws_and_another_seed_does_not()
    {
        Assert.Equal(Draws(12345), Draws(12345));
        Assert.NotEqual(Draws(12345), Draws(54321));
    }
}
