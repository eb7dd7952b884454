using Okey.Desktop;

namespace Okey.Desktop.Tests;

public class SaveLockTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("okey-lock-");

    public void Dispose() => dir.Delete(recursive: true);

    private string DataFolder => Path.Combine(dir.FullName, "data", "okey");

    [Fact]
    public void A_second_copy_on_the_same_save_is_kept_out_until_the_first_lets_go()
    {
        using (var first = SaveLock.Take(DataFolder))
        {
            Assert.Equal(SaveLockState.Held, first.State);
            // the lock belongs to an open file, so a second open in this very process is refused as another
            // copy's would be
            using var second = SaveLock.Take(DataFolder);
            Assert.Equal(SaveLockState.TakenByAnother, second.State);
        }
        using var third = SaveLock.Take(DataFolder);
        Assert.Equal(SaveLockState.Held, third.State);
    }

    [Fact]
    public void A_link_planted_at_the_lock_goes_and_what_it_points_at_stays_as_it_was()
    {
        Directory.CreateDirectory(DataFolder);
        var victim = Path.Combine(dir.FullName, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(DataFolder, SaveLock.FileName), victim);

        using var held = SaveLock.Take(DataFolder);

        Assert.Equal(SaveLockState.Held, held.State);
        Assert.Null(new FileInfo(held.FilePath).LinkTarget);
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_lets_the_game_start_and_says_why()
    {
        // a file where the data folder should be: nothing can be made in it, whoever runs the test
        var blocked = Path.Combine(dir.FullName, "blocked");
        File.WriteAllText(blocked, "");

        using var none = SaveLock.Take(Path.Combine(blocked, "okey"));

        Assert.Equal(SaveLockState.Unavailable, none.State);
        Assert.False(string.IsNullOrEmpty(none.Problem));
    }
}
