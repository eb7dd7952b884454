namespace Okey.Desktop.Tests;

/// <summary>A test that needs a file or device this machine may not have (such as /dev/full, a disk that is
/// always full). Without it the test is reported as skipped, saying what it lacked, rather than as a pass that
/// tried nothing.</summary>
public sealed class FactWithFileAttribute : FactAttribute
{
    public FactWithFileAttribute(string path)
    {
        if (!File.Exists(path))
        {
            Skip = $"needs {path}, which this machine does not have";
        }
    }
}
