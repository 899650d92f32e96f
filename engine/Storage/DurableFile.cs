using System.Runtime.InteropServices;

namespace Quillmere.Engine;

/// <summary>Replaces a file's content crash-safely: temp file, fsync, rename over the old one, fsync the folder.</summary>
/// <remarks>Never through a link: the temp file is made anew (a link or file left at its name is removed first, and making it
/// refuses anything that appears there meanwhile), and the rename replaces whatever is at the path rather than following it.
/// A link found at the path is set aside with a warning line first, so the player learns of it.</remarks>
internal static partial class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>After this returns, the file holds <paramref name="data"/> even if power fails; before, it holds the old content.</summary>
    /// <param name="path">The file.</param>
    /// <param name="data">Its new content.</param>
    /// <param name="log">Where a link found at the path is reported; without one it is replaced all the same.</param>
    public static void Replace(string path, ReadOnlySpan<byte> data, Logger? log = null)
    {
        string temp = path + TempSuffix;
        // Removing a leftover (or a link planted at the temp name) removes the entry itself, never what a link points at.
        if (File.Exists(temp) || LinkSafeFile.IsLink(temp)) File.Delete(temp);
        using (var fs = LinkSafeFile.CreateNew(temp))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        if (log is not null) LinkSafeFile.SetAsideLink(path, log, "DurableFile.Replace");
        File.Move(temp, path, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return; // Some file systems refuse; the rename itself is still atomic.
        try { _ = Fsync(fd); }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
