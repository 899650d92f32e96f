using System.Runtime.InteropServices;

namespace Quillmere.Engine;

/// <summary>Replaces a file's content crash-safely: temp file, fsync, rename over the old one, fsync the folder.</summary>
internal static partial class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>After this returns, the file holds <paramref name="data"/> even if power fails; before, it holds the old content.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> data)
    {
        string temp = path + TempSuffix;
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(temp, options))
        {
            // The create mode applies only to a new file; a leftover temp file keeps whatever mode it had.
            DataDirectory.RestrictToUser(fs);
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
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
