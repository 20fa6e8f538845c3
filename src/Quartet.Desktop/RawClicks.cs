using System.Numerics;
using System.Runtime.InteropServices;

namespace Quartet.Desktop;

/// <summary>
/// Sees every click of the left button through the X server itself: XInput2 raw button events on a
/// second connection, selected on the root window. Raylib polls the button once a frame, so a press and
/// its release that both arrive between two frames (a touchpad tap, a quick click, <c>xdotool click</c>)
/// never reach it; this reports such a click with the pointer's position at that moment. Without X, or
/// without the XInput2 extension, it is simply absent.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly Functions api;
    private readonly nint x11;
    private readonly nint xi;
    private readonly nint display;
    private readonly nuint root;
    private readonly int opcode;
    private bool pressed;

    private RawClicks(Functions api, nint x11, nint xi, nint display, nuint root, int opcode)
    {
        this.api = api;
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.root = root;
        this.opcode = opcode;
    }

    /// <summary>Connects to $DISPLAY and selects the raw button events; null where that is not possible.</summary>
    public static RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        var f = new Functions(x11, xi);
        if (!f.Complete)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
        var display = f.OpenDisplay(0);
        if (display == 0)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
        int opcode, evt, err, major = 2, minor = 2; // from 2.1 on raw events come during grabs too (a press grabs the pointer)
        var name = Marshal.StringToHGlobalAnsi("XInputExtension");
        bool ok;
        try { ok = f.QueryExtension(display, name, &opcode, &evt, &err) != 0 && f.XIQueryVersion(display, &major, &minor) == 0; }
        finally { Marshal.FreeHGlobal(name); }
        if (!ok)
        {
            f.CloseDisplay(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
        var root = f.DefaultRootWindow(display);
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        f.XISelectEvents(display, root, &mask, 1);
        f.Flush(display);
        return new RawClicks(f, x11, xi, display, root, opcode);
    }

    /// <summary>
    /// Reads the events since the last call: the number of complete left clicks (press and release), and
    /// where the pointer was (in screen coordinates) when the last of them was read.
    /// </summary>
    public (int Clicks, Vector2 Screen) Poll()
    {
        int clicks = 0;
        Vector2 at = default;
        var f = api;
        byte* ev = stackalloc byte[192];
        while (f.Pending(display) > 0)
        {
            f.NextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
            if (f.GetEventData(display, ev) == 0) continue;
            try
            {
                int type = *(int*)(ev + 36);
                byte* data = *(byte**)(ev + 48);
                int button = *(int*)(data + 56);
                if (button != LeftButton) continue;
                if (type == XIRawButtonPress) pressed = true;
                else if (type == XIRawButtonRelease && pressed)
                {
                    pressed = false;
                    clicks++;
                    at = Pointer();
                }
            }
            finally { f.FreeEventData(display, ev); }
        }
        return (clicks, at);
    }

    /// <summary>Reads and forgets the events since the last call, a press still held included (its release will not count); the clicks forgotten.</summary>
    public int Discard()
    {
        int clicks = Poll().Clicks;
        pressed = false;
        return clicks;
    }

    private Vector2 Pointer()
    {
        nuint rootReturn, child;
        int rootX, rootY, winX, winY;
        uint state;
        api.QueryPointer(display, root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &state);
        return new Vector2(rootX, rootY);
    }

    public void Dispose()
    {
        api.CloseDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The X library functions used, looked up by name.</summary>
    private sealed class Functions
    {
        public readonly delegate* unmanaged<nint, nint> OpenDisplay;
        public readonly delegate* unmanaged<nint, int> CloseDisplay;
        public readonly delegate* unmanaged<nint, nint, int*, int*, int*, int> QueryExtension;
        public readonly delegate* unmanaged<nint, nuint> DefaultRootWindow;
        public readonly delegate* unmanaged<nint, int> Flush;
        public readonly delegate* unmanaged<nint, int> Pending;
        public readonly delegate* unmanaged<nint, byte*, int> NextEvent;
        public readonly delegate* unmanaged<nint, byte*, int> GetEventData;
        public readonly delegate* unmanaged<nint, byte*, void> FreeEventData;
        public readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer;
        public readonly delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
        public readonly delegate* unmanaged<nint, nuint, XIEventMask*, int, int> XISelectEvents;

        public Functions(nint x11, nint xi)
        {
            Complete = true;
            OpenDisplay = (delegate* unmanaged<nint, nint>)Get(x11, "XOpenDisplay");
            CloseDisplay = (delegate* unmanaged<nint, int>)Get(x11, "XCloseDisplay");
            QueryExtension = (delegate* unmanaged<nint, nint, int*, int*, int*, int>)Get(x11, "XQueryExtension");
            DefaultRootWindow = (delegate* unmanaged<nint, nuint>)Get(x11, "XDefaultRootWindow");
            Flush = (delegate* unmanaged<nint, int>)Get(x11, "XFlush");
            Pending = (delegate* unmanaged<nint, int>)Get(x11, "XPending");
            NextEvent = (delegate* unmanaged<nint, byte*, int>)Get(x11, "XNextEvent");
            GetEventData = (delegate* unmanaged<nint, byte*, int>)Get(x11, "XGetEventData");
            FreeEventData = (delegate* unmanaged<nint, byte*, void>)Get(x11, "XFreeEventData");
            QueryPointer = (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)Get(x11, "XQueryPointer");
            XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)Get(xi, "XIQueryVersion");
            XISelectEvents = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)Get(xi, "XISelectEvents");
        }

        public bool Complete { get; private set; }

        private nint Get(nint library, string name)
        {
            if (NativeLibrary.TryGetExport(library, name, out var address)) return address;
            Complete = false;
            return 0;
        }
    }
}
