using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Zelbo.Desktop.Cli;

/// <summary>
/// The Windows executable is a windowed program, so a double-click or a shortcut opens no console beside the game.
/// Started from a terminal it writes there all the same: it attaches to the parent's console and points each standard
/// handle the parent did not redirect at it. A handle that is already a pipe or a file is kept, so redirections work
/// from any shell; with no parent console (Explorer, a shortcut) nothing changes.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdInput = -10, StdOutput = -11, StdError = -12;
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000;
    private const uint FileShareRead = 1, FileShareWrite = 2, OpenExisting = 3;
    private const uint FileTypeUnknown = 0;

    /// <summary>Call before anything touches <see cref="Console"/>: it reads the standard handles once.</summary>
    public static void Attach()
    {
        if (Usable(GetStdHandle(StdOutput)) && Usable(GetStdHandle(StdError))) return;
        if (!AttachConsole(AttachParentProcess)) return;
        Reopen(StdInput, "CONIN$");
        Reopen(StdOutput, "CONOUT$");
        Reopen(StdError, "CONOUT$");
    }

    private static void Reopen(int which, string device)
    {
        if (Usable(GetStdHandle(which))) return;
        var handle = CreateFileW(device, GenericRead | GenericWrite, FileShareRead | FileShareWrite, 0, OpenExisting, 0, 0);
        if (handle != -1) SetStdHandle(which, handle);
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
