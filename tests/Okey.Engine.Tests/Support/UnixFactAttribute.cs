namespace Okey.Engine.Tests.Support;

/// <summary>A test of what only a Unix file system has (FIFOs, devices, file modes): skipped, and said so,
/// on Windows rather than passed without looking.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = UnixOnly.Reason;
        }
    }
}
