namespace Doubledot.SoundGen;

/// <summary>The reward ladder's sounds: one per milestone of the compliment, each bigger than the one below (more notes, a
/// fuller chord, more glitter, a longer tail), fanfares from 2048 on; and the short flourish of a new record. Struck glass and
/// metal with air at the strike, as the rest of the set.</summary>
internal static class RewardSounds
{
    /// <summary>Milestones with a sound of their own: 512, 1K, then the parties of 2048, 4K, 8K and 16K.</summary>
    public const int MILESTONES = 6;

    public static IEnumerable<Sound> All()
    {
        for (int i = 1; i <= MILESTONES; i++)
        {
            int step = i;
            yield return new Sound($"milestone_{i}", false, SoundSet.EffectLufs, rate => step <= 2 ? Cheer(rate, step) : Fanfare(rate, step - 2));
        }
        yield return new Sound("record", false, SoundSet.EffectLufs, Record);
    }

    // The two milestones before the party: a rising major arpeggio of glass over a bright chord and a shimmer of air, the
    // second a note longer and a step higher.
    private static double[] Cheer(int rate, int step)
    {
        var s = new Synth(rate, 1.5 + 0.25 * step, loop: false);
        int lift = (step - 1) * 2;
        int[] run = step == 1 ? new[] { 84, 88, 91, 96 } : new[] { 84, 88, 91, 96, 100 };
        for (int i = 0; i < run.Length; i++)
            s.Add(new Note(Synth.Midi(run[i] + lift), i * 0.065, 0.06, 0.6, Timbre.Glass, Attack: 0.0015, Decay: 0.24, Release: 0.2));
        double chordAt = run.Length * 0.065;
        foreach (int n in new[] { 84, 88, 91 })
            s.Add(new Note(Synth.Midi(n + lift), chordAt, 0.35, 0.2, Timbre.Chime, Attack: 0.003, Decay: 0.4, Release: 0.45));
        s.Add(new Noise(chordAt - 0.02, 0.45, 0.3, 5500, 9500, Q: 1.0, Attack: 0.01, Decay: 0.25, Release: 0.2), seed: (ulong)(20 + step));
        s.AddGlints(chordAt, 0.6 + 0.2 * step, 14 + 6 * step, 0.22, 5000, 10500, seed: (ulong)(30 + step));
        Reverb.ApplyOnce(s.Buffer, rate, 0.18, damping: 0.1);
        return s.Buffer;
    }

    // A fanfare: a pickup of three quick notes and a held one a fourth up, struck by glass and bells over a bright chord that
    // swells under them, a burst of air, and glitter that rains after it. Each party is a whole step higher, with more voices,
    // more glitter and a longer tail.
    private static double[] Fanfare(int rate, int party)
    {
        var s = new Synth(rate, 2.1 + 0.35 * party, loop: false);
        int key = 79 + 2 * (party - 1);
        double[] at = { 0, 0.11, 0.22, 0.33 };
        int[] line = { key, key, key, key + 5 };
        for (int i = 0; i < line.Length; i++)
        {
            bool held = i == line.Length - 1;
            s.Add(new Note(Synth.Midi(line[i]), at[i], held ? 0.4 : 0.04, held ? 0.75 : 0.55, Timbre.Glass, Attack: 0.0015, Decay: held ? 0.6 : 0.1, Release: held ? 0.4 : 0.08));
            // The octave below doubles the line from the second party on: the fanfare grows fuller.
            if (party >= 2) s.Add(new Note(Synth.Midi(line[i] - 12), at[i], held ? 0.4 : 0.04, 0.3, Timbre.Chime, Attack: 0.002, Decay: 0.3, Release: 0.2));
        }
        int root = key + 5;
        int[] chord = party >= 3 ? new[] { root - 12, root - 5, root, root + 4, root + 7 } : new[] { root - 12, root, root + 4, root + 7 };
        foreach (int n in chord)
            s.Add(new Note(Synth.Midi(n), 0.33, 0.6 + 0.15 * party, 0.16, Timbre.Chime, Attack: 0.004, Decay: 0.6, Release: 0.7));
        foreach (int n in new[] { root + 12, root + 16, root + 19 })
            s.Add(new Note(Synth.Midi(n), 0.34, 0.05, 0.3, Timbre.Glass, Attack: 0.0015, Decay: 0.5, Release: 0.4));
        s.Add(new Noise(0, 0.06, 0.6, 1800, 9000, Q: 1.5, Attack: 0.002, Decay: 0.03, Release: 0.03), seed: (ulong)(40 + party));
        s.Add(new Noise(0.32, 0.6, 0.35, 6000, 9500, Q: 1.0, Attack: 0.01, Decay: 0.3, Release: 0.25), seed: (ulong)(50 + party));
        s.AddGlints(0.36, 0.9 + 0.3 * party, 24 + 10 * party, 0.24, 5000, 10500, seed: (ulong)(60 + party));
        Reverb.ApplyOnce(s.Buffer, rate, 0.2 + 0.02 * party, damping: 0.1);
        return s.Buffer;
    }

    // A new record: two quick metal notes a fourth apart, the second ringing, and a glint above them.
    private static double[] Record(int rate)
    {
        var s = new Synth(rate, 0.9, loop: false);
        s.Add(new Note(Synth.Midi(93), 0, 0.04, 0.65, Timbre.Glass, Attack: 0.0015, Decay: 0.1, Release: 0.08));
        s.Add(new Note(Synth.Midi(98), 0.085, 0.06, 0.8, Timbre.Chime, Attack: 0.001, Decay: 0.3, Release: 0.3));
        s.Add(new Noise(0.085, 0.05, 0.3, 8000, 9500, Q: 2, Attack: 0.001, Decay: 0.03, Release: 0.03), seed: 70);
        s.AddGlints(0.16, 0.35, 8, 0.2, 6000, 10500, seed: 71);
        Reverb.ApplyOnce(s.Buffer, rate, 0.14, damping: 0.1);
        return s.Buffer;
    }
}
