using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmere.Engine.Raylib;

/// <summary>Stops the system sound libraries from printing their own errors while the sound device is looked for.</summary>
/// <remarks>
/// On a machine without a sound card ALSA prints some thirty lines of "cannot find card" to standard error, and a JACK
/// client library that finds no server prints its own complaints. Both let a program replace the printer; ours prints
/// nothing, and the audio output says once that sound is off. Libraries that are not installed are skipped.
/// </remarks>
internal static unsafe class SoundLibraryQuiet
{
    private static bool s_Done;

    /// <summary>Installs the silent printers (once per process).</summary>
    public static void Install()
    {
        if (s_Done || !OperatingSystem.IsLinux()) return;
        s_Done = true;
        // The handles stay loaded: the libraries keep our printer for the life of the process.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&AlsaError);
        if (NativeLibrary.TryLoad("libjack.so.0", out var jack))
        {
            if (NativeLibrary.TryGetExport(jack, "jack_set_error_function", out var setError))
                ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, void>, void>)setError)(&JackMessage);
            if (NativeLibrary.TryGetExport(jack, "jack_set_info_function", out var setInfo))
                ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, void>, void>)setInfo)(&JackMessage);
        }
    }

    // ALSA's printer takes a format and variable arguments after these; a function that reads none of them is a valid
    // receiver of such a call on the platforms this runs on.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void AlsaError(byte* file, int line, byte* function, int error, byte* format) { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void JackMessage(byte* message) { }
}
