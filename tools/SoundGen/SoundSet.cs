namespace Doubledot.SoundGen;

/// <summary>One sound of the set: its file name, whether it loops, the level it is brought to, and how it is made.</summary>
internal sealed record Sound(string Name, bool Loop, double TargetLufs, Func<int, double[]> Make);

/// <summary>The game's sounds: link blips, merge and reward effects, button and coin, and calm music loops.</summary>
internal static class SoundSet
{
    /// <summary>Effects aim at this loudness; a sample peak never passes <see cref="PeakCeilingDb"/>.</summary>
    /// <remarks>Short, plucked effects reach the peak ceiling near this level, so a louder target would only make them uneven.</remarks>
    public const double EffectLufs = -17;

    /// <summary>Music is a quiet bed: its peaks stay 12–15 dB under the effects' once the players' clip levels are applied
    /// (the tool prints both).</summary>
    public const double MusicLufs = -24;

    public const double PeakCeilingDb = -1.5;

    // C major pentatonic from G4: every blip fits with every other and with the music.
    private static readonly int[] s_LinkNotes = { 67, 69, 72, 74, 76, 79, 81, 84, 86, 88, 91, 93 };

    public static IEnumerable<Sound> All()
    {
        for (int i = 0; i < s_LinkNotes.Length; i++)
        {
            int note = s_LinkNotes[i];
            yield return new Sound($"link_{i + 1:00}", false, EffectLufs, rate => LinkBlip(rate, note));
        }
        yield return new Sound("merge", false, EffectLufs, Merge);
        yield return new Sound("new_level", false, EffectLufs, NewLevel);
        yield return new Sound("first_fill", false, EffectLufs, FirstFill);
        yield return new Sound("remove_tip", false, EffectLufs, RemoveTip);
        yield return new Sound("game_over", false, EffectLufs, GameOver);
        yield return new Sound("button", false, EffectLufs, Button);
        yield return new Sound("coin", false, EffectLufs, Coin);
        foreach (var reward in RewardSounds.All()) yield return reward;
        yield return new Sound("music_calm_1", true, MusicLufs, MusicOne);
        yield return new Sound("music_calm_2", true, MusicLufs, MusicTwo);
        yield return new Sound("music_calm_3", true, MusicLufs, MusicThree);
    }

    private static double[] LinkBlip(int rate, int note)
    {
        var s = new Synth(rate, 0.4, loop: false);
        double f = Synth.Midi(note);
        s.Add(new Note(f, 0, 0.03, 1.0, Timbre.Chime, Attack: 0.002, Decay: 0.09, Release: 0.09, Glide: 0.01));
        s.Add(new Note(f * 2, 0, 0.02, 0.15, Timbre.Sine, Attack: 0.004, Decay: 0.05, Release: 0.06));
        Reverb.ApplyOnce(s.Buffer, rate, 0.12);
        return s.Buffer;
    }

    private static double[] Merge(int rate)
    {
        var s = new Synth(rate, 1.0, loop: false);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            s.Add(new Note(Synth.Midi(notes[i]), i * 0.05, 0.08, 0.7, Timbre.Chime, Attack: 0.002, Decay: 0.22, Release: 0.25, Glide: 0.01));
        s.Add(new Note(Synth.Midi(60), 0, 0.15, 0.35, Timbre.Triangle, Attack: 0.02, Decay: 0.25, Release: 0.3));
        Reverb.ApplyOnce(s.Buffer, rate, 0.18);
        return s.Buffer;
    }

    private static double[] NewLevel(int rate)
    {
        var s = new Synth(rate, 2.0, loop: false);
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
            s.Add(new Note(Synth.Midi(run[i]), i * 0.09, 0.1, 0.6, Timbre.Chime, Attack: 0.002, Decay: 0.3, Release: 0.2));
        foreach (int n in new[] { 60, 64, 67, 72 })
            s.Add(new Note(Synth.Midi(n), 0.3, 0.55, 0.22, Timbre.Pad, Attack: 0.06, Release: 0.7));
        s.Add(new Note(Synth.Midi(88), 0.45, 0.05, 0.3, Timbre.Chime, Attack: 0.002, Decay: 0.35, Release: 0.3));
        s.Add(new Note(Synth.Midi(91), 0.56, 0.05, 0.3, Timbre.Chime, Attack: 0.002, Decay: 0.4, Release: 0.3));
        Reverb.ApplyOnce(s.Buffer, rate, 0.2);
        return s.Buffer;
    }

    private static double[] FirstFill(int rate)
    {
        var s = new Synth(rate, 1.4, loop: false);
        int[] sweep = { 72, 74, 76, 79, 81, 84, 86, 88, 91, 93 };
        for (int i = 0; i < sweep.Length; i++)
            s.Add(new Note(Synth.Midi(sweep[i]), i * 0.04, 0.03, 0.45, Timbre.Chime, Attack: 0.002, Decay: 0.18, Release: 0.2));
        foreach (int n in new[] { 60, 67, 76 })
            s.Add(new Note(Synth.Midi(n), 0, 0.5, 0.18, Timbre.Pad, Attack: 0.15, Release: 0.5));
        Reverb.ApplyOnce(s.Buffer, rate, 0.22);
        return s.Buffer;
    }

    private static double[] RemoveTip(int rate)
    {
        var s = new Synth(rate, 0.7, loop: false);
        s.Add(new Note(Synth.Midi(79), 0, 0.04, 0.8, Timbre.Chime, Attack: 0.002, Decay: 0.12, Release: 0.12, Glide: 0.01));
        s.Add(new Note(Synth.Midi(72), 0.07, 0.06, 0.8, Timbre.Pluck, Attack: 0.003, Decay: 0.18, Release: 0.18));
        Reverb.ApplyOnce(s.Buffer, rate, 0.15);
        return s.Buffer;
    }

    private static double[] GameOver(int rate)
    {
        var s = new Synth(rate, 3.0, loop: false);
        int[] fall = { 76, 72, 69, 64 };
        for (int i = 0; i < fall.Length; i++)
            s.Add(new Note(Synth.Midi(fall[i]), i * 0.28, 0.2, 0.55, Timbre.Chime, Attack: 0.004, Decay: 0.5, Release: 0.3));
        foreach (int n in new[] { 45, 57, 60, 64 })
            s.Add(new Note(Synth.Midi(n), 0.84, 0.8, 0.2, Timbre.Pad, Attack: 0.2, Release: 1.0));
        Reverb.ApplyOnce(s.Buffer, rate, 0.25);
        return s.Buffer;
    }

    private static double[] Button(int rate)
    {
        var s = new Synth(rate, 0.15, loop: false);
        s.Add(new Note(1320, 0, 0.004, 0.8, Timbre.Chime, Attack: 0.001, Decay: 0.02, Release: 0.03));
        s.Add(new Note(660, 0, 0.006, 0.5, Timbre.Sine, Attack: 0.002, Decay: 0.03, Release: 0.04));
        return s.Buffer;
    }

    private static double[] Coin(int rate)
    {
        var s = new Synth(rate, 0.9, loop: false);
        s.Add(new Note(Synth.Midi(83), 0, 0.06, 0.7, Timbre.Chime, Attack: 0.002, Decay: 0.08, Release: 0.05));
        s.Add(new Note(Synth.Midi(88), 0.08, 0.1, 0.8, Timbre.Chime, Attack: 0.002, Decay: 0.28, Release: 0.3));
        Reverb.ApplyOnce(s.Buffer, rate, 0.15);
        return s.Buffer;
    }

    // A loop of bars: a soft pad chord and a bass root per bar, and an arpeggio over it; tails wrap into the start.
    private static double[] Music(int rate, double bar, int[][] chords, int[] arpeggio, int arpNotesPerBar, Timbre arpTimbre, double arpLevel)
    {
        var s = new Synth(rate, bar * chords.Length, loop: true);
        for (int b = 0; b < chords.Length; b++)
        {
            var chord = chords[b];
            double t0 = b * bar;
            foreach (int n in chord)
                s.Add(new Note(Synth.Midi(n), t0, bar * 0.85, 0.16, Timbre.Pad, Attack: bar * 0.3, Release: bar * 0.5));
            s.Add(new Note(Synth.Midi(chord[0] - 12), t0, bar * 0.7, 0.35, Timbre.Sine, Attack: 0.08, Decay: bar * 0.8, Release: bar * 0.4));
            double step = bar / arpNotesPerBar;
            for (int i = 0; i < arpNotesPerBar; i++)
            {
                int n = chord[arpeggio[i % arpeggio.Length] % chord.Length] + 12;
                s.Add(new Note(Synth.Midi(n), t0 + i * step, step * 0.5, arpLevel, arpTimbre, Attack: 0.006, Decay: step * 1.4, Release: step));
            }
        }
        Reverb.ApplyLooped(s.Buffer, rate, 0.3);
        return s.Buffer;
    }

    private static double[] MusicOne(int rate) => Music(rate, 3.2,
        new[] { new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 64 } },
        new[] { 0, 1, 2, 3, 2, 1, 2, 3 }, 8, Timbre.Bell, 0.2);

    private static double[] MusicTwo(int rate) => Music(rate, 4.0,
        new[] { new[] { 50, 53, 57, 60, 64 }, new[] { 55, 60, 62, 65 }, new[] { 48, 52, 55, 59, 62 }, new[] { 45, 48, 52, 55, 59 } },
        new[] { 0, 2, 4, 1, 3, 2 }, 6, Timbre.Pluck, 0.3);

    private static double[] MusicThree(int rate) => Music(rate, 8.0 / 3.0,
        new[] { new[] { 53, 57, 60 }, new[] { 52, 55, 60 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 } },
        new[] { 0, 1, 2, 1, 2, 0, 2, 1 }, 8, Timbre.Bell, 0.18);
}
