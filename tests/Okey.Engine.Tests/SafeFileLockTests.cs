using Okey.Engine;
using Okey.Engine.Tests.Support;

namespace Okey.Engine.Tests;

public class SafeFileLockTests
{
    [UnixFact]
    public void One_open_file_holds_the_lock_and_another_is_told_so_until_the_first_closes()
    {
        using var folder = new TempFolder();
        var path = folder.File("okey.lock");
        File.WriteAllText(path, "");
        // opened past the runtime, which takes a lock of its own at every open: only the explicit one is tried
        using (var first = SafeFile.OpenForAppend(path))
        {
            Assert.True(SafeFile.LockExclusive(first.SafeFileHandle));
            using var second = SafeFile.OpenForAppend(path);
            Assert.False(SafeFile.LockExclusive(second.SafeFileHandle));
            // and the runtime's own open sees the lock as well
            Assert.Throws<IOException>(() => File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite).Dispose());
        }
        using var third = SafeFile.OpenForAppend(path);
        Assert.True(SafeFile.LockExclusive(third.SafeFileHandle));
    }
}
