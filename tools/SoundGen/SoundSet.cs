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

    /// <summary>
    /// Wins over the loudness target: normalising takes the smaller of the two gains, so a sound
    /// with sharp peaks can end quieter than its target. As an amplitude it is about 0.84 of full
    /// scale.
    /// </summary>
    public const double PeakCeilingDb = -1.5;

    /// <summary>Every effect keeps its energy above <see cref="Program.BrightFromHz"/> within this many decibels of its whole
    /// energy: bright, never muffled.</summary>
    public const double BrightShareDb = -12;

    // C major pentatonic from C5: every blip fits with every other and with the music, in a glockenspiel's bright range.
    private static readonly int[] s_LinkNotes = { 72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98 };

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

    // A glass pluck that lifts a little into its pitch, with a breath of air at the strike: one bright step of the scale.
    private static double[] LinkBlip(int rate, int note)
    {
        var s = new Synth(rate, 0.3, loop: false);
        double f = Synth.Midi(note);
        s.Add(new Note(f, 0, 0.015, 1.0, Timbre.Glass, Attack: 0.0015, Decay: 0.07, Release: 0.08, Glide: 0.008));
        s.Add(new Note(f * 2, 0, 0.01, 0.25, Timbre.Sine, Attack: 0.002, Decay: 0.04, Release: 0.05));
        s.Add(new Noise(0, 0.014, 0.8, 7500, 5000, Q: 1.2, Attack: 0.001, Decay: 0.007, Release: 0.01), seed: (ulong)note);
        Reverb.ApplyOnce(s.Buffer, rate, 0.1, damping: 0.1);
        return s.Buffer;
    }

    // A pop (a quick upward swoop), a bright major chord struck in a rush, and glitter settling after it.
    private static double[] Merge(int rate)
    {
        var s = new Synth(rate, 0.8, loop: false);
        s.Add(new Note(Synth.Midi(67), 0, 0.02, 0.6, Timbre.Sine, Attack: 0.001, Decay: 0.04, Release: 0.04, Glide: 0.012));
        s.Add(new Noise(0, 0.05, 0.7, 1800, 9000, Q: 1.5, Attack: 0.002, Decay: 0.03, Release: 0.03), seed: 2);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
            s.Add(new Note(Synth.Midi(notes[i]), 0.03 + i * 0.035, 0.04, 0.55, Timbre.Glass, Attack: 0.0015, Decay: 0.16, Release: 0.2));
        s.AddGlints(0.12, 0.35, 14, 0.22, 5000, 10000, seed: 3);
        Reverb.ApplyOnce(s.Buffer, rate, 0.15, damping: 0.1);
        return s.Buffer;
    }

    // A rising fanfare of glass notes over a short bright chord, ending on a high sparkle: a reward.
    private static double[] NewLevel(int rate)
    {
        var s = new Synth(rate, 1.6, loop: false);
        int[] run = { 84, 88, 91, 96, 100 };
        for (int i = 0; i < run.Length; i++)
            s.Add(new Note(Synth.Midi(run[i]), i * 0.075, 0.06, 0.6, Timbre.Glass, Attack: 0.0015, Decay: 0.22, Release: 0.2));
        foreach (int n in new[] { 84, 88, 91 })
            s.Add(new Note(Synth.Midi(n), 0.38, 0.3, 0.22, Timbre.Chime, Attack: 0.003, Decay: 0.35, Release: 0.4));
        s.Add(new Noise(0.36, 0.5, 0.35, 6000, 9500, Q: 1.0, Attack: 0.01, Decay: 0.25, Release: 0.2), seed: 4);
        s.AddGlints(0.4, 0.7, 22, 0.25, 5000, 10500, seed: 5);
        Reverb.ApplyOnce(s.Buffer, rate, 0.18, damping: 0.1);
        return s.Buffer;
    }

    // A glissando of glints up the scale: the board filling with dots.
    private static double[] FirstFill(int rate)
    {
        var s = new Synth(rate, 1.1, loop: false);
        int[] sweep = { 72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98 };
        for (int i = 0; i < sweep.Length; i++)
            s.Add(new Note(Synth.Midi(sweep[i]), i * 0.035, 0.02, 0.45, Timbre.Glass, Attack: 0.0015, Decay: 0.12, Release: 0.15));
        s.Add(new Noise(0, 0.45, 0.2, 2500, 9000, Q: 1.2, Attack: 0.05, Decay: 0.3, Release: 0.15), seed: 6);
        Reverb.ApplyOnce(s.Buffer, rate, 0.18, damping: 0.1);
        return s.Buffer;
    }

    // A poof: a swish of air falling away, and a dry low pluck where the dot was.
    private static double[] RemoveTip(int rate)
    {
        var s = new Synth(rate, 0.55, loop: false);
        s.Add(new Noise(0, 0.16, 0.9, 9000, 1500, Q: 1.4, Attack: 0.003, Decay: 0.09, Release: 0.06), seed: 7);
        s.Add(new Note(Synth.Midi(79), 0, 0.02, 0.6, Timbre.Glass, Attack: 0.0015, Decay: 0.06, Release: 0.06));
        s.Add(new Note(Synth.Midi(67), 0.06, 0.03, 0.45, Timbre.Pluck, Attack: 0.002, Decay: 0.08, Release: 0.08));
        Reverb.ApplyOnce(s.Buffer, rate, 0.12, damping: 0.1);
        return s.Buffer;
    }

    // Four glass notes falling through a minor chord, slower each time, over a faint shimmer: the end, gently.
    private static double[] GameOver(int rate)
    {
        var s = new Synth(rate, 2.2, loop: false);
        int[] fall = { 88, 84, 81, 76 };
        for (int i = 0; i < fall.Length; i++)
            s.Add(new Note(Synth.Midi(fall[i]), i * 0.26, 0.12, 0.6, Timbre.Glass, Attack: 0.002, Decay: 0.32, Release: 0.3));
        foreach (int n in new[] { 69, 72, 76 })
            s.Add(new Note(Synth.Midi(n), 0.78, 0.5, 0.12, Timbre.Chime, Attack: 0.01, Decay: 0.5, Release: 0.6));
        s.Add(new Noise(0.78, 0.6, 0.16, 7000, 4500, Q: 0.9, Attack: 0.05, Decay: 0.4, Release: 0.3), seed: 8);
        s.AddGlints(0.0, 0.9, 10, 0.18, 5000, 9000, seed: 11);
        Reverb.ApplyOnce(s.Buffer, rate, 0.22, damping: 0.1);
        return s.Buffer;
    }

    // A crisp, dry click: a tick of air and a very short high blip.
    private static double[] Button(int rate)
    {
        var s = new Synth(rate, 0.1, loop: false);
        s.Add(new Noise(0, 0.004, 0.9, 6500, 4500, Q: 1.3, Attack: 0.0005, Decay: 0.003, Release: 0.006), seed: 9);
        s.Add(new Note(1760, 0, 0.004, 0.7, Timbre.Glass, Attack: 0.0008, Decay: 0.015, Release: 0.02));
        return s.Buffer;
    }

    // Ka-ching: two quick metal notes a fourth apart, the second ringing, with a glint of shine.
    private static double[] Coin(int rate)
    {
        var s = new Synth(rate, 0.6, loop: false);
        s.Add(new Note(Synth.Midi(95), 0, 0.04, 0.7, Timbre.Chime, Attack: 0.001, Decay: 0.05, Release: 0.04));
        s.Add(new Note(Synth.Midi(100), 0.06, 0.06, 0.8, Timbre.Chime, Attack: 0.001, Decay: 0.18, Release: 0.2));
        s.Add(new Noise(0.06, 0.04, 0.25, 9000, 9000, Q: 2, Attack: 0.001, Decay: 0.03, Release: 0.03), seed: 10);
        Reverb.ApplyOnce(s.Buffer, rate, 0.12, damping: 0.1);
        return s.Buffer;
    }

    // A loop of bars: a soft pad chord and a bass root per bar, and an arpeggio over it; tails wrap into the start.
    private static double[] Music(int rate, double bar, int[][] chords, int[] arpeggio, int arpNotesPerBar, Timbre arpTimbre, double arpLevel)
    {
        // The buffer is exactly the bars long, with no room added for tails, so its end meets the
        // downbeat of the first bar.
        var s = new Synth(rate, bar * chords.Length, loop: true);
        for (int b = 0; b < chords.Length; b++)
        {
            var chord = chords[b];
            double t0 = b * bar;
            // Hold and release together exceed one bar, so each chord fades under the next one's
            // slow attack.
            foreach (int n in chord)
                s.Add(new Note(Synth.Midi(n), t0, bar * 0.85, 0.16, Timbre.Pad, Attack: bar * 0.3, Release: bar * 0.5));
            // The bass is the chord's first note an octave down, so the order inside a chord
            // matters: 52, 55, 60 puts E, not C, under a C major chord.
            s.Add(new Note(Synth.Midi(chord[0] - 12), t0, bar * 0.7, 0.35, Timbre.Sine, Attack: 0.08, Decay: bar * 0.8, Release: bar * 0.4));
            double step = bar / arpNotesPerBar;
            for (int i = 0; i < arpNotesPerBar; i++)
            {
                // The inner remainder repeats the pattern when a bar has more notes than it; the
                // outer one folds an index too high for the chord. In MusicTwo, index 4 on the
                // four-note chord 55, 60, 62, 65 becomes 0, so 55 + 12 = 67 is played.
                int n = chord[arpeggio[i % arpeggio.Length] % chord.Length] + 12;
                s.Add(new Note(Synth.Midi(n), t0 + i * step, step * 0.5, arpLevel, arpTimbre, Attack: 0.006, Decay: step * 1.4, Release: step));
            }
        }
        Reverb.ApplyLooped(s.Buffer, rate, 0.3);
        return s.Buffer;
    }

    /// <summary>
    /// Four bars of 3.2 s make a loop of 12.8 s; the pattern has as many entries as the bar has
    /// notes, so it is played once per bar.
    /// </summary>
    private static double[] MusicOne(int rate) => Music(rate, 3.2,
        new[] { new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 64 } },
        new[] { 0, 1, 2, 3, 2, 1, 2, 3 }, 8, Timbre.Bell, 0.2);

    private static double[] MusicTwo(int rate) => Music(rate, 4.0,
        new[] { new[] { 50, 53, 57, 60, 64 }, new[] { 55, 60, 62, 65 }, new[] { 48, 52, 55, 59, 62 }, new[] { 45, 48, 52, 55, 59 } },
        new[] { 0, 2, 4, 1, 3, 2 }, 6, Timbre.Pluck, 0.3);

    /// <summary>
    /// As a fraction the bar comes to 128000 samples at 48 kHz, where a rounded 2.67 would not keep
    /// to that length.
    /// </summary>
    private static double[] MusicThree(int rate) => Music(rate, 8.0 / 3.0,
        new[] { new[] { 53, 57, 60 }, new[] { 52, 55, 60 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 } },
        new[] { 0, 1, 2, 1, 2, 0, 2, 1 }, 8, Timbre.Bell, 0.18);
}
