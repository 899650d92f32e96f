using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Loads the WAV files of a folder as clips into the designer database, so data files can name them.</summary>
public static class GAudioClipLoader
{
    /// <summary>Adds every <c>*.wav</c> of <paramref name="folder"/> under its file name without extension; returns how many were added.</summary>
    /// <remarks>
    /// A file that cannot be read is logged and skipped; the others still load. With <paramref name="decodeInBackground"/>
    /// the clips are added at once and their samples arrive from a background thread (<see cref="AudioClip.IsLoaded"/>),
    /// so a window can show its first picture while the sound bank loads.
    /// </remarks>
    public static int AddClips(GAssetDatabase db, string folder, Logger logger, bool decodeInBackground = false)
    {
        if (!Directory.Exists(folder))
        {
            logger.Error($"GAudioClipLoader.AddClips - Audio folder '{folder}' does not exist");
            return 0;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.wav", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error($"GAudioClipLoader.AddClips - Cannot list '{folder}': {e.Message}");
            return 0;
        }
        Array.Sort(files, StringComparer.Ordinal);
        int added = 0;
        if (decodeInBackground)
        {
            foreach (var clip in AudioClip.OpenAll(files, logger))
                if (db.Add(clip)) added++;
            return added;
        }
        foreach (var file in files)
            if (AudioClip.Load(file, logger) is { } clip && db.Add(clip)) added++;
        return added;
    }
}
