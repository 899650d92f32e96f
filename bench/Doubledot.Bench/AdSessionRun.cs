using System.Globalization;
using Doubledot.PlayBot;

namespace Doubledot.Bench;

/// <summary>A scripted session at a human pace with the test ads on (the shipped load time and fill rate): prints every
/// full-screen ad with its time and the moment that brought it, with the frequency cap given and without one.</summary>
public static class AdSessionRun
{
    /// <summary>ad-session [MINUTES] [CAP] [--no-pause]: a session of MINUTES (15) with cap 0 and with the shipped cap, or with
    /// CAP only; with --no-pause the player never opens the pause menu, so the ad breaks show.</summary>
    public static int Run(string[] args)
    {
        bool pauses = !args.Contains("--no-pause");
        args = args.Where(a => a != "--no-pause").ToArray();
        double minutes = 15;
        float? cap = null;
        if ((args.Length > 0 && (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || minutes <= 0))
            || (args.Length > 1 && !(float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float c) && c >= 0 && (cap = c) is not null)))
        {
            Console.Error.WriteLine("ad-session takes the minutes to play (more than 0) and optionally a frequency cap in seconds (0 or more)");
            return 2;
        }
        foreach (float? run in cap is null ? new float?[] { 0f, null } : new float?[] { cap })
        {
            using var session = GameSession.Boot(seed: 7, recordLog: false, ads: new OfflineAds(null, null, CapSeconds: run));
            session.Runtime.Logger.WriteToStandardError = false;
            var play = new AdSession(session, seed: 7, pauses);
            play.Run(minutes * 60);
            string player = pauses ? "a player who pauses now and then" : "a player who never pauses";
            Console.Write(play.Report(run is null ? $"{player}, the shipped frequency cap" : $"{player}, frequency cap {run.Value.ToString(CultureInfo.InvariantCulture)} s"));
        }
        return 0;
    }
}
