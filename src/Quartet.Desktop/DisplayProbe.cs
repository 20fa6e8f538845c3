using System.Runtime.InteropServices;

namespace Quartet.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Raylib's window layer crashes the process, rather than
/// failing, when there is no display, or when $DISPLAY names an X server that is not there; this asks
/// the X library first.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11) return wayland;
        return XServerAnswers() ?? true;
    }

    /// <summary>True when the X server of $DISPLAY accepts a connection, false when not, null when the X library is missing.</summary>
    private static bool? XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return null;
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
