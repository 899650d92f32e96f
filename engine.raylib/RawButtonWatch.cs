using System.Runtime.InteropServices;

namespace Quillmere.Engine.Raylib;

/// <summary>Counts mouse button presses and releases from the X server's raw input events, on a connection of its own.</summary>
/// <remarks>
/// raylib reports a button only by comparing its state between two polls, so a press and a release that arrive
/// together (a touchpad tap, a fast click) leave no trace there. The raw events still show them; the input mapper
/// turns such a pair into a click. Without X11 or the XInput 2 extension this watch simply reports nothing.
/// </remarks>
internal sealed unsafe class RawButtonWatch : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    private readonly nint m_X11, m_Xi, m_Display;
    private readonly int m_Opcode;
    private readonly delegate* unmanaged<nint, int> m_Pending;
    private readonly delegate* unmanaged<nint, byte*, int> m_NextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> m_GetEventData;
    private readonly delegate* unmanaged<nint, byte*, void> m_FreeEventData;
    private readonly delegate* unmanaged<nint, int> m_CloseDisplay;
    private readonly int[] m_Presses = new int[4], m_Releases = new int[4];

    private RawButtonWatch(nint x11, nint xi, nint display, int opcode)
    {
        m_X11 = x11;
        m_Xi = xi;
        m_Display = display;
        m_Opcode = opcode;
        m_Pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        m_NextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        m_GetEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        m_FreeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        m_CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A watch on the current X display, or null where there is none (other platforms, no XInput 2).</summary>
    public static RawButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) { NativeLibrary.Free(x11); return null; }
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var rootWindow = (delegate* unmanaged<nint, int, nuint>)NativeLibrary.GetExport(x11, "XRootWindow");
            var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            nint display = open(0);
            if (display == 0) { Free(x11, xi); return null; }
            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            int major = 2, minor = 2;
            fixed (byte* n = name)
            {
                if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0 || queryVersion(display, &major, &minor) != 0)
                {
                    close(display);
                    Free(x11, xi);
                    return null;
                }
            }
            byte* bits = stackalloc byte[4];
            bits[0] = 0; bits[1] = 0; bits[2] = 0; bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(display, rootWindow(display, defaultScreen(display)), &mask, 1);
            flush(display);
            return new RawButtonWatch(x11, xi, display, opcode);
        }
        catch (EntryPointNotFoundException)
        {
            Free(x11, xi);
            return null;
        }
    }

    private static void Free(nint x11, nint xi)
    {
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    /// <summary>Reads the pending raw events and returns the presses and releases per button (0 left, 1 right, 2 middle) since the last call.</summary>
    public void Drain(Span<int> presses, Span<int> releases)
    {
        byte* ev = stackalloc byte[192];
        while (m_Pending(m_Display) > 0)
        {
            m_NextEvent(m_Display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (64-bit layout).
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != m_Opcode) continue;
            if (m_GetEventData(m_Display, ev) == 0) continue;
            int evtype = *(int*)(ev + 36);
            byte* raw = *(byte**)(ev + 48);
            // XIRawEvent: detail (the X button number) at 56.
            int button = raw is null ? 0 : *(int*)(raw + 56);
            int index = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (index >= 0)
            {
                if (evtype == XI_RawButtonPress) m_Presses[index]++;
                else if (evtype == XI_RawButtonRelease) m_Releases[index]++;
            }
            m_FreeEventData(m_Display, ev);
        }
        for (int i = 0; i < 3; i++)
        {
            presses[i] = m_Presses[i];
            releases[i] = m_Releases[i];
            m_Presses[i] = m_Releases[i] = 0;
        }
    }

    public void Dispose()
    {
        m_CloseDisplay(m_Display);
        Free(m_X11, m_Xi);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
