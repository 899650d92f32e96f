using Quillmere.Engine;

namespace Doubledot.SoundGen;

/// <summary>Synthesises the game's sound set into game/content/audio (or the folder given with --out), or measures recordings.</summary>
public static class Program
{
    private const int Rate = 48000;

    /// <summary>The bright band: effects keep their energy above this within <see cref="SoundSet.BrightShareDb"/> of the total.</summary>
    public const double BrightFromHz = 4000;

    public static int Main(string[] args)
    {
        string? outDir = null;
        if (args.Length > 1 && args[0] == "--measure") return Measure(args[1..]);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else
            {
                Console.Error.WriteLine("Usage: SoundGen [--out DIR] | --measure FILE.wav...");
                return 2;
            }
        }
        outDir ??= DefaultFolder();
        if (outDir is null)
        {
            Console.Error.WriteLine("Cannot find Doubledot.sln above the current folder; pass --out DIR.");
            return 1;
        }
        Directory.CreateDirectory(outDir);
        Console.WriteLine($"{"file",-18} {"seconds",8} {"LUFS",7} {"peak dBFS",10} {">4 kHz dB",10} {"seam/step",10}");
        foreach (var sound in SoundSet.All())
        {
            var samples = sound.Make(Rate);
            if (!sound.Loop) FadeTail(samples);
            Normalise(samples, sound.TargetLufs);
            var path = Path.Combine(outDir, sound.Name + ".wav");
            WavWriter.WriteMono16(path, samples, Rate);
            double peak = samples.Max(Math.Abs);
            string seam = sound.Loop ? $"{SeamRatio(samples):0.00}" : "";
            double bright = SignalMeasure.BandShareDb(samples.Select(v => (float)v).ToArray(), 1, Rate, BrightFromHz);
            Console.WriteLine($"{sound.Name + ".wav",-18} {samples.Length / (double)Rate,8:0.00} {Loudness.Lufs(samples, Rate),7:0.0} {20 * Math.Log10(peak),10:0.0} {bright,10:0.0} {seam,10}");
        }
        return 0;
    }

    // What the game's checks look at in a recording (a --audio-out file): the peak, the longest flat run near full scale
    // (clipping's mark), and the share of the energy above 4 kHz.
    private static int Measure(string[] files)
    {
        Console.WriteLine($"{"file",-32} {"seconds",8} {"peak dBFS",10} {"flat run",9} {">4 kHz dB",10}");
        foreach (var file in files)
        {
            var clip = AudioClip.Load(file);
            if (clip is null)
            {
                Console.Error.WriteLine($"Cannot read {file} as a WAV file.");
                return 1;
            }
            var s = clip.Samples;
            Console.WriteLine($"{Path.GetFileName(file),-32} {clip.Length,8:0.00} {SignalMeasure.Dbfs(SignalMeasure.Peak(s)),10:0.00} " +
                $"{SignalMeasure.LongestFlatRun(s, clip.Channels, 0.5f),9} {SignalMeasure.BandShareDb(s, clip.Channels, clip.SampleRate, BrightFromHz),10:0.0}");
        }
        return 0;
    }

    // The room's tail outlasts a short effect's buffer; closing it gently keeps the end of the file from clicking.
    private static void FadeTail(double[] samples)
    {
        int n = Math.Min((int)(0.15 * Rate), samples.Length * 3 / 10);
        for (int i = 0; i < n; i++)
            samples[samples.Length - n + i] *= 0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / n);
    }

    // Brings a sound to its loudness target unless that would push its peak over the ceiling.
    private static void Normalise(double[] samples, double targetLufs)
    {
        double lufs = Loudness.Lufs(samples, Rate);
        double peak = samples.Max(Math.Abs);
        double gainDb = Math.Min(targetLufs - lufs, SoundSet.PeakCeilingDb - 20 * Math.Log10(peak));
        double gain = Math.Pow(10, gainDb / 20);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    // The jump from the last sample to the first, against the largest jump inside the loop: at most 1 means no click.
    private static double SeamRatio(double[] s)
    {
        double step = 0;
        for (int i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return Math.Abs(s[0] - s[^1]) / step;
    }

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Doubledot.sln"))) return Path.Combine(dir.FullName, "game", "content", "audio");
        return null;
    }
}
