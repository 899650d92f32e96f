using Quillmere.Engine;

namespace Doubledot;

/// <summary>Chooses where the game's mixed sound goes: a WAV file when asked for, else the sound device in a window, else nowhere.</summary>
public static class GameAudio
{
    /// <summary>Gives the runtime's audio its output. The file or device is closed when the runtime quits.</summary>
    public static void AttachOutput(Runtime runtime, GameOptions options, bool window)
    {
        var audio = AudioSystem.Get(runtime);
        if (options.AudioOutPath is { } path)
            audio.SetOutput(new WavFileOutput(path, runtime.Logger));
        else if (window)
            audio.SetOutput(Quillmere.Engine.Raylib.RaylibAudioOutput.Open(runtime.Logger));
    }
}
