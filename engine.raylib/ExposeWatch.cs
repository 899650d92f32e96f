using System.Runtime.InteropServices;

namespace Quillmere.Engine.Raylib;

/// <summary>Tells when the X server asks the game's window to repaint part of itself (it was uncovered), on a connection of its own.</summary>
/// <remarks>
/// The window presents only frames that look different from the last, so a desktop that keeps no copy of covered windows
/// (X without a compositor) would leave an uncovered part empty until something moved. raylib offers no repaint callback;
/// the X server sends exposures to every client that asks for them, so this one asks on the game's window, found by the
/// process id the window carries. Where there is no X11, or the window cannot be found, the watch reports nothing.
/// </remarks>
internal sealed unsafe class ExposeWatch : IDisposable
{
    private const int Expose = 12, ExposureMask = 1 << 15, XA_CARDINAL = 6;

    private readonly nint m_X11, m_Display;
    private readonly delegate* unmanaged<nint, int> m_Pending;
    private readonly delegate* unmanaged<nint, byte*, int> m_NextEvent;
    private readonly delegate* unmanaged<nint, int> m_CloseDisplay;

    private ExposeWatch(nint x11, nint display)
    {
        m_X11 = x11;
        m_Display = display;
        m_Pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        m_NextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        m_CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A watch on this process's window of the current X display, or null where there is none.</summary>
    public static ExposeWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var rootWindow = (delegate* unmanaged<nint, int, nuint>)NativeLibrary.GetExport(x11, "XRootWindow");
            var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var internAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            var queryTree = (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
            var getProperty = (delegate* unmanaged<nint, nuint, nuint, long, long, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
                NativeLibrary.GetExport(x11, "XGetWindowProperty");
            var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
            var selectInput = (delegate* unmanaged<nint, nuint, long, int>)NativeLibrary.GetExport(x11, "XSelectInput");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");

            nint display = open(0);
            if (display == 0) { NativeLibrary.Free(x11); return null; }
            nuint pidAtom;
            fixed (byte* name = "_NET_WM_PID\0"u8) pidAtom = internAtom(display, name, 1);
            nuint root = rootWindow(display, defaultScreen(display));
            int pid = Environment.ProcessId;
            // The window itself, or inside a window manager's frame: two levels below the root are enough.
            nuint found = 0;
            if (pidAtom != 0) found = Find(root, 2);
            if (found == 0)
            {
                close(display);
                NativeLibrary.Free(x11);
                return null;
            }
            selectInput(display, found, ExposureMask);
            flush(display);
            return new ExposeWatch(x11, display);

            nuint Find(nuint parent, int depth)
            {
                nuint r, p;
                nuint* children;
                uint count;
                if (queryTree(display, parent, &r, &p, &children, &count) == 0) return 0;
                nuint hit = 0;
                for (uint i = 0; i < count && hit == 0; i++)
                {
                    if (HasPid(children[i])) hit = children[i];
                    else if (depth > 1) hit = Find(children[i], depth - 1);
                }
                if (children != null) free(children);
                return hit;
            }

            bool HasPid(nuint window)
            {
                nuint type, items, after;
                int format;
                byte* data;
                if (getProperty(display, window, pidAtom, 0, 1, 0, XA_CARDINAL, &type, &format, &items, &after, &data) != 0) return false;
                bool match = data != null && items == 1 && format == 32 && (int)*(nuint*)data == pid;
                if (data != null) free(data);
                return match;
            }
        }
        catch (EntryPointNotFoundException)
        {
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>Reads the pending events; true when an exposure came since the last call.</summary>
    public bool Drain()
    {
        bool exposed = false;
        byte* ev = stackalloc byte[192];
        while (m_Pending(m_Display) > 0)
        {
            m_NextEvent(m_Display, ev);
            if (*(int*)ev == Expose) exposed = true;
        }
        return exposed;
    }

    public void Dispose()
    {
        m_CloseDisplay(m_Display);
        NativeLibrary.Free(m_X11);
    }
}
