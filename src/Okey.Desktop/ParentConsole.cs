using System.Runtime.InteropServices;

namespace Okey.Desktop;

/// <summary>
/// The Windows build is a windowed program: started from the desktop it opens no console window beside the
/// game, and what it has to say goes to its log. Started from a console for its version, its help or the
/// simulator, it borrows that console for its output, unless the output is already sent somewhere (a file or a
/// pipe), which it then keeps.
/// </summary>
public static partial class ParentConsole
{
    private const int StdOutputHandle = -11;
    private const int AttachParentProcess = -1;

    public static void Borrow()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        var output = GetStdHandle(StdOutputHandle);
        if (output == 0 || output == -1)
        {
            // a desktop start has no parent console: the call fails and the game stays windowed
            AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
