using System.Runtime.InteropServices;

namespace Quartet.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines (dozens of them on a machine without a sound card) off the console:
/// the game says once, in its log, that it runs silent.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
            // ALSA's handler takes (file, line, function, err, fmt, ...); one that ignores them all is safe to call so.
            var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
            set(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
