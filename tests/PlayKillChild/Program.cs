using Doubledot.PlayBot;
using Quillmere.Engine;

namespace PlayKillChild;

/// <summary>Plays the game in a data folder until killed, printing each saved game as it is handed to the store.</summary>
/// <remarks>
/// "state TEXT" is printed at the end of the frame whose save changed the stored game, before the store takes it, so any game
/// the folder can hold has been printed. Every few states the program waits for the disk and prints "durable", so every
/// state before that line is one the store promised to keep. Usage: PlayKillChild FOLDER SEED.
/// </remarks>
public static class Program
{
    public const string DATA_KEY = "GameSave.data";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !ulong.TryParse(args[1], out ulong seed))
        {
            Console.Error.WriteLine("usage: PlayKillChild FOLDER SEED");
            return 2;
        }
        using var session = GameSession.Boot(args[0], seed, recordLog: false);
        session.Runtime.Logger.WriteToStandardError = false;
        var printer = new StatePrinter();
        session.Runtime.AddStep(FramePhase.EndOfFrame, printer);
        var script = new PlayScript(session, seed);
        Console.WriteLine("open");
        while (true)
        {
            script.Run(1);
            if (printer.Unflushed < 3) continue;
            printer.Unflushed = 0;
            if (!session.Runtime.Prefs.Flush()) return 1;
            Console.WriteLine("durable");
        }
    }

    private sealed class StatePrinter : IFrameStep
    {
        private string? m_Last;
        public int Unflushed;

        public void Run(Runtime runtime)
        {
            var prefs = runtime.Prefs;
            string text = prefs.GetInt("GameSave.valid") == 1 ? prefs.GetString(DATA_KEY) : "";
            if (text.Length == 0 || text == m_Last) return;
            m_Last = text;
            Unflushed++;
            Console.WriteLine("state " + text);
        }
    }
}
