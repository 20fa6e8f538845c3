using System.Runtime.InteropServices;

namespace Quartet.Desktop;

/// <summary>
/// Tells whether a window can be opened at all, and keeps its X connection open until the window
/// exists. Raylib's window layer crashes the process, rather than failing, when there is no display,
/// or when $DISPLAY names an X server that is not there; this asks the X library first. The connection
/// is held because an X server started without -noreset (as xvfb-run does) resets when its last client
/// leaves: closing the probe just before the window connects could catch the server mid-reset.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private nint library;
    private nint display;
    private nint close;

    private DisplayProbe(bool canOpenWindow) => CanOpenWindow = canOpenWindow;

    public bool CanOpenWindow { get; }

    /// <summary>Asks the display; dispose the probe once the window is open (or has failed to open).</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(true);
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11) return new DisplayProbe(wayland);
        // Without the X library there is nothing to ask: let the window try.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x)) return new DisplayProbe(true);
        if (!NativeLibrary.TryGetExport(x, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x, "XCloseDisplay", out var closeDisplay))
        {
            NativeLibrary.Free(x);
            return new DisplayProbe(true);
        }
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0)
        {
            NativeLibrary.Free(x);
            return new DisplayProbe(false);
        }
        return new DisplayProbe(true) { library = x, display = connection, close = closeDisplay };
    }

    public void Dispose()
    {
        if (display != 0) ((delegate* unmanaged<nint, int>)close)(display);
        if (library != 0) NativeLibrary.Free(library);
        display = 0;
        library = 0;
    }
}
