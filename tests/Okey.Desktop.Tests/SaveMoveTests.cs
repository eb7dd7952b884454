/*
 * Plays out the move of a save from its old folder to the one the system prescribes, using real
 * files under a scratch home. The constructor resolves both folders, OldSave fills the old one,
 * and Move takes the new folder's lock before it runs the move. The tests then check the outcome
 * returned, the files on both sides and the lines caught in the log. Between them they cover a
 * clean move, a save already in place, an old save in use and a link among the old files.
 */
using Okey.Desktop;
using Okey.Engine;

namespace Okey.Desktop.Tests;

/// <summary>
/// A Windows player updating from a version that kept the save under the home folder's XDG layout: the
/// folders come from a made-up Windows environment rooted in a scratch folder, so the move is played out on
/// any system.
/// </summary>
public class SaveMoveTests : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("okey-move-");
    private readonly CaptureLog log = new();
    private readonly GameFolders folders;

    public SaveMoveTests()
    {
        var roaming = Path.Combine(home.FullName, "AppData", "Roaming");
        var local = Path.Combine(home.FullName, "AppData", "Local");
        // No environment variable is set, and only the two application data folders get a path, so
        // both the old and the new place come out under the scratch home whatever the machine's
        // own settings are.
        folders = DataPaths.Resolve(SystemKind.Windows, _ => null,
            f => f == Environment.SpecialFolder.ApplicationData ? roaming : f == Environment.SpecialFolder.LocalApplicationData ? local : "",
            home.FullName);
    }

    public void Dispose() => home.Delete(recursive: true);

    private string OldFolder => folders.OldData!;
    private string NewFolder => folders.Data!;

    private void OldSave(string settings = "{\"Coin\":\"old\"}")
    {
        Directory.CreateDirectory(OldFolder);
        File.WriteAllText(Path.Combine(OldFolder, "settings.json"), settings);
        File.WriteAllText(Path.Combine(OldFolder, "window.json"), "{\"w\":900}");
    }

    /// <summary>
    /// Runs one start's worth of moving: the new folder's lock is held for the whole move and
    /// released on return, which lets a test call this twice. The lock's own file lies in the new
    /// folder by then, so that file alone must not pass for a save already there.
    /// </summary>
    private SaveMoveOutcome Move()
    {
        using var newLock = SaveLock.Take(NewFolder);
        Assert.Equal(SaveLockState.Held, newLock.State);
        return SaveMove.FromOldPlace(OldFolder, NewFolder, log);
    }

    [Fact]
    public void An_old_save_moves_to_the_systems_folder_once_with_a_line_in_the_log()
    {
        OldSave();

        Assert.Equal(SaveMoveOutcome.Moved, Move());

        Assert.Equal("{\"Coin\":\"old\"}", File.ReadAllText(Path.Combine(NewFolder, "settings.json")));
        Assert.Equal("{\"w\":900}", File.ReadAllText(Path.Combine(NewFolder, "window.json")));
        // the folder it emptied goes
        Assert.False(Directory.Exists(OldFolder));
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("save moved from", StringComparison.Ordinal));
        Assert.Contains(OldFolder, line.Text);
        Assert.Contains(NewFolder, line.Text);

        // the next start finds nothing at the old place and says nothing
        log.Clear();
        Assert.Equal(SaveMoveOutcome.NothingToMove, Move());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_already_at_the_new_place_is_the_one_kept_and_the_old_one_is_not_touched()
    {
        OldSave();
        Directory.CreateDirectory(NewFolder);
        File.WriteAllText(Path.Combine(NewFolder, "settings.json"), "{\"Coin\":\"new\"}");

        // One settings.json at the new place is enough to stop the move, even though the old
        // folder also has a window.json that the new one lacks.
        Assert.Equal(SaveMoveOutcome.NothingToMove, Move());

        Assert.Equal("{\"Coin\":\"new\"}", File.ReadAllText(Path.Combine(NewFolder, "settings.json")));
        Assert.True(File.Exists(Path.Combine(OldFolder, "settings.json")));
    }

    [Fact]
    public void A_save_an_earlier_version_is_playing_stays_with_it()
    {
        OldSave();
        // The lock belongs to the open file and not to the process, so holding it here looks to
        // the move just like another running copy. It has to stay held until the test ends.
        using var earlierCopy = SaveLock.Take(OldFolder);

        Assert.Equal(SaveMoveOutcome.InUse, Move());

        Assert.True(File.Exists(Path.Combine(OldFolder, "settings.json")));
        Assert.False(File.Exists(Path.Combine(NewFolder, "settings.json")));
    }

    [Fact]
    public void A_link_planted_at_the_old_place_is_not_followed_and_stays_behind()
    {
        OldSave();
        var secret = Path.Combine(home.FullName, "secret.txt");
        File.WriteAllText(secret, "not the game's");
        File.CreateSymbolicLink(Path.Combine(OldFolder, "notes.json"), secret);

        // One entry left behind makes the whole outcome Incomplete, yet the ordinary files still
        // move. The link's target must keep its text, and the warning has to name the entry that
        // stayed.
        Assert.Equal(SaveMoveOutcome.Incomplete, Move());

        Assert.True(File.Exists(Path.Combine(NewFolder, "settings.json")));
        Assert.False(File.Exists(Path.Combine(NewFolder, "notes.json")));
        Assert.Equal("not the game's", File.ReadAllText(secret));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("notes.json", StringComparison.Ordinal));
    }
}
