namespace Okey.Desktop.Tests;

public class HeapKeeperTests
{
    private const long MiB = 1024 * 1024;

    [Theory]
    // seconds since the window opened, MiB allocated since, spare seconds before the next frame -> due
    [InlineData(59.9, 8.0, 0.010, false)] // not in the first minute, however much was allocated
    [InlineData(60.0, 1.0, 0.010, true)]
    [InlineData(600.0, 0.9, 0.010, false)] // an idle window allocates too little to be worth a collection
    [InlineData(600.0, 8.0, 0.003, false)] // a frame with too little time to spare is left alone
    [InlineData(600.0, 8.0, -0.002, false)] // nor a late one
    public void A_give_back_comes_once_a_minute_at_most_when_enough_was_allocated_in_a_frame_with_time_to_spare(
        double now, double allocatedMiB, double spare, bool due)
    {
        long allocated = 5 * MiB;
        var keeper = new HeapKeeper(() => allocated, startedAt: 0);
        allocated += (long)(allocatedMiB * MiB);
        Assert.Equal(due, keeper.IsDue(now, spare));
    }

    [Fact]
    public void The_minute_and_the_allocation_count_again_from_the_last_give_back()
    {
        long allocated = 0;
        var keeper = new HeapKeeper(() => allocated, startedAt: 100);
        allocated = 3 * MiB;
        Assert.True(keeper.IsDue(160, 0.01));
        keeper.GiveBack(160);
        Assert.Equal(1, keeper.Count);
        Assert.False(keeper.IsDue(200, 0.01)); // allocated nothing since
        allocated += 2 * MiB;
        Assert.False(keeper.IsDue(219, 0.01)); // within the minute
        Assert.True(keeper.IsDue(220, 0.01));
    }
}
