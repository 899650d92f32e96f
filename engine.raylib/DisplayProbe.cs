using System.Runtime.InteropServices;

namespace Quillmere.Engine.Raylib;

/// <summary>Checks that a display can be opened before raylib tries (its window creation crashes without one).</summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not, in words for the player.</summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrWhiteSpace(wayland)
                ? "No display found (DISPLAY and WAYLAND_DISPLAY are not set). Run the game on a desktop, or use --headless."
                : "No X display found (DISPLAY is not set; the window needs X11 or XWayland). Run the game with XWayland, or use --headless.";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return "Cannot load libX11 to open the display; install the X11 client library, or use --headless.";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            nint dpy = open(0);
            if (dpy == 0) return $"Cannot open display '{display}'. Check that the X server is running and that you may use it, or use --headless.";
            close(dpy);
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
