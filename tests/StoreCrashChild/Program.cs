using System.Globalization;
using Quillmere.Engine;

namespace StoreCrashChild;

/// <summary>Opens a preference store and writes numbered generations until killed.</summary>
/// <remarks>
/// Every generation sets all keys to the generation number and is handed to the writer; every few
/// generations the program waits for the disk (Flush) and only then prints the generation, so a printed
/// number is one the store promised to keep. Usage: StoreCrashChild FOLDER.
/// </remarks>
public static class Program
{
    public const int IntKeys = 6;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreCrashChild FOLDER");
            return 2;
        }
        var log = new Logger();
        using var store = new PreferenceStore(Path.Combine(args[0], "preferences.json"), log);
        int start = store.GetInt("k0");
        Console.WriteLine($"open {start}");
        // Padding makes each save a few pages long, so a kill can land in the middle of one.
        string padding = new('x', 64 * 1024);
        for (int gen = start + 1; ; gen++)
        {
            for (int k = 0; k < IntKeys; k++) store.SetInt("k" + k, gen);
            store.SetFloat("f", gen);
            store.SetString("s", gen.ToString(CultureInfo.InvariantCulture) + padding);
            store.Commit();
            if (gen % 3 != 0) continue;
            if (!store.Flush()) return 1;
            Console.WriteLine(gen.ToString(CultureInfo.InvariantCulture));
        }
    }
}
