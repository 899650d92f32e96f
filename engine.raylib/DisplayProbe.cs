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
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(lib, "XQueryExtension");
            nint dpy = open(0);
            if (dpy == 0) return $"Cannot open display '{display}'. Check that the X server is running and that you may use it, or use --headless.";
            try
            {
                // Without GLX there is no OpenGL context to be had, and raylib would crash trying.
                int opcode, firstEvent, firstError;
                fixed (byte* name = "GLX\0"u8)
                    if (queryExtension(dpy, name, &opcode, &firstEvent, &firstError) == 0)
                        return $"Display '{display}' has no OpenGL support (no GLX extension). Use a display with OpenGL, or use --headless.";
            }
            finally { close(dpy); }
            // Kept loaded: the window opens it next, and loading it twice would cost the start twice.
            if (!NativeLibrary.TryLoad("libGL.so.1", out _) && !NativeLibrary.TryLoad("libGLX.so.0", out _))
                return "Cannot load the OpenGL library (libGL.so.1); install the OpenGL driver, or use --headless.";
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
