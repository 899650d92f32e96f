using Quillmere.Engine;

namespace Doubledot;

/// <summary>Chooses where the game's mixed sound goes: the sound device in a window, nowhere headless, and with --audio-out also a WAV file.</summary>
public static class GameAudio
{
    /// <summary>A reference to the named volume setting of the designer data, or full volume (logged) when it is missing.</summary>
    public static Quillmere.DataR.GFloatRVar Setting(string name)
    {
        var db = Quillmere.GAssetDatabase.Of(Runtime.Require());
        if (db.TryGet<Quillmere.DataR.GFloatVBase>(name, out var setting)) return new Quillmere.DataR.GFloatRVar(setting);
        Log.Error($"GameAudio.Setting - No volume setting '{name}' in the designer data; it stays at full volume");
        return new Quillmere.DataR.GFloatRVar(1f);
    }

    /// <summary>Gives the runtime's audio its output. The file and the device are closed when the runtime quits.</summary>
    /// <remarks>
    /// In a window the file gets exactly what the device is given (or, without a device, the mix at real-time
    /// pace); headless, the file itself paces the mix by the frames' real time.
    /// </remarks>
    public static void AttachOutput(Runtime runtime, GameOptions options, bool window)
    {
        var audio = AudioSystem.Get(runtime);
        if (!window)
        {
            if (options.AudioOutPath is { } file) audio.SetOutput(new WavFileOutput(file, runtime.Logger));
            return;
        }
        var output = Quillmere.Engine.Raylib.RaylibAudioOutput.Open(runtime.Logger);
        audio.SetOutput(output);
        if (options.AudioOutPath is { } path) audio.SetRecorder(new WavFileWriter(path, output.SampleRate, runtime.Logger));
    }
}
