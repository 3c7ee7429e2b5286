using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zelbo.Desktop.Audio;

/// <summary>
/// Stops ALSA from printing its own errors to standard error while the audio device is sought: on a machine
/// without a sound card it writes some thirty lines about missing cards, where one line of ours says it all.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    /// <summary>Runs <paramref name="open"/> with ALSA's messages dropped; where there is no ALSA it just runs it.</summary>
    public static void Quietly(Action open)
    {
        var silenced = Silence(&Ignore);
        try
        {
            open();
        }
        finally
        {
            if (silenced) Silence(null);
        }
    }

    private static bool Silence(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; the arguments past the format are the caller's to clean up, so ignoring them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
