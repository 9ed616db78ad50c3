using System.Runtime.InteropServices;

namespace BasaltStrike.Desktop.Host;

/// <summary>
/// The Windows build is a windowed program and gets no console of its own; started from a terminal
/// it borrows that terminal's, so --help, --version, the commands and the log still print there.
/// Started from the desktop there is none, and nothing changes.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(AttachParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
