using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillmere.Engine;

/// <summary>Opens and replaces the files of the data folder without ever following a link: a symbolic link found where one
/// of them belongs is set aside as "NAME.link-TIME" with a warning line, and the game's own file is made in its place.</summary>
/// <remarks>
/// Where others can write the data folder, a link named like one of the game's files would otherwise make the game write,
/// or widen the rights of, a file of someone else's. Replacing goes through a new temp file and a rename, which replaces a
/// link rather than following it; appending opens with <c>O_NOFOLLOW</c>; a file is made with <c>O_EXCL</c>, which refuses
/// a link. Every file opened or made here is readable by the user only.
/// </remarks>
public static partial class LinkSafeFile
{
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>True when <paramref name="path"/> is a symbolic link, dangling or not.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Moves a link found at <paramref name="path"/> aside as "NAME.link-TIME" (never over anything) with a
    /// warning line; returns true when there was one.</summary>
    /// <param name="path">Where one of the game's files belongs.</param>
    /// <param name="log">Where the warning goes.</param>
    /// <param name="where">Class and operation that found it, as the warning begins ("PreferenceStore.Load").</param>
    public static bool SetAsideLink(string path, Logger log, string where)
    {
        if (!IsLink(path)) return false;
        string target = LinkTarget(path);
        string stamp = path + ".link-" + Now.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
        string aside = stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++) aside = $"{stamp}-{n}";
        try
        {
            // A rename moves the link itself, never what it points at.
            if (OperatingSystem.IsWindows()) File.Move(path, aside);
            else if (Rename(path, aside) != 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
            log.Warning($"{where} - '{Path.GetFileName(path)}' in the data folder is {Describe(target)}; it is set aside as {Path.GetFileName(aside)} and never written through");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{where} - '{Path.GetFileName(path)}' in the data folder is {Describe(target)} and could not be set aside ({e.Message}); it is never written through");
        }
        return true;
    }

    private static string LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    private static string Describe(string target) => $"a link to '{target}'";

    /// <summary>Opens <paramref name="path"/> to append to it (made when missing), readable by the user only, never through a link.</summary>
    /// <exception cref="IOException">The file cannot be opened or made.</exception>
    public static FileStream OpenAppend(string path, Logger log, string where)
    {
        if (OperatingSystem.IsWindows())
        {
            SetAsideLink(path, log, where);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        for (int attempt = 0; ; attempt++)
        {
            int fd = Open(path, Posix.WriteAppendNoFollow);
            if (fd >= 0)
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                var stream = new FileStream(handle, FileAccess.Write, 1);
                // A pipe or a device named like the file: nothing to append to.
                if (!stream.CanSeek)
                {
                    stream.Dispose();
                    throw new IOException($"'{path}' is not a file");
                }
                RestrictToUser(handle);
                stream.Seek(0, SeekOrigin.End);
                return stream;
            }
            int error = Marshal.GetLastPInvokeError();
            if (attempt >= 3) throw new IOException($"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}");
            if (error == Posix.NoEntry)
            {
                // Made anew with O_EXCL, which refuses whatever appeared there meanwhile, a link included.
                try { return CreateNew(path); }
                catch (IOException) when (File.Exists(path) || IsLink(path)) { continue; }
            }
            if (error == Posix.TooManyLinks || IsLink(path))
            {
                SetAsideLink(path, log, where);
                continue;
            }
            throw new IOException($"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}");
        }
    }

    /// <summary>Makes a new file at <paramref name="path"/>, readable by the user only; fails when anything, a link included, is there.</summary>
    internal static FileStream CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        return new FileStream(path, options);
    }

    /// <summary>Makes an open file readable by the user only; the create mode alone misses files that already existed.</summary>
    internal static void RestrictToUser(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(handle) & ~UserOnly) != 0) File.SetUnixFileMode(handle, UserOnly);
    }

    /// <summary>Makes the file at <paramref name="path"/> readable by the user only, unless it is a link (left as it is).</summary>
    public static void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(path, Posix.ReadNoFollow);
        if (fd < 0) return;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        RestrictToUser(handle);
    }

    /// <summary>Makes every file directly in <paramref name="folder"/> readable by the user only (links are left alone): files an
    /// older run or a hand left with wider rights, which this run may never write again.</summary>
    public static void RestrictFilesToUser(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder))
                if ((File.GetUnixFileMode(path) & ~UserOnly) != 0) RestrictToUser(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The store and the log read the wall clock; this dates what is set aside.
#pragma warning disable RS0030
    private static DateTime Now => DateTime.UtcNow;
#pragma warning restore RS0030

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Rename(string from, string to);

    /// <summary>The flags and error numbers of the systems the game runs on (they differ between Linux on x86, Linux on ARM and
    /// macOS). Only calls with two arguments are made, so no file is ever made through <c>open</c> itself.</summary>
    internal static class Posix
    {
        private static readonly bool s_Mac = OperatingSystem.IsMacOS();
        private static readonly bool s_LinuxArm = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;

        private static readonly int s_Write = 1, s_Append = s_Mac ? 0x8 : 0x400, s_NonBlock = s_Mac ? 0x4 : 0x800,
            s_CloseOnExec = s_Mac ? 0x1000000 : 0x80000, s_NoFollow = s_Mac ? 0x100 : s_LinuxArm ? 0x8000 : 0x20000,
            s_Directory = s_Mac ? 0x100000 : s_LinuxArm ? 0x4000 : 0x10000;

        /// <summary>An existing file, to append to, never through a link; a pipe does not block the open.</summary>
        public static int WriteAppendNoFollow => s_Write | s_Append | s_NoFollow | s_NonBlock | s_CloseOnExec;

        /// <summary>An existing file, to read (or change the rights of), never through a link.</summary>
        public static int ReadNoFollow => s_NoFollow | s_NonBlock | s_CloseOnExec;

        /// <summary>A folder, to read (or lock).</summary>
        public static int ReadFolder => s_Directory | s_CloseOnExec;

        /// <summary>ENOENT: nothing at the path.</summary>
        public const int NoEntry = 2;

        /// <summary>ELOOP: the path is a link and O_NOFOLLOW refused it.</summary>
        public static int TooManyLinks => s_Mac ? 62 : 40;

        /// <summary>EWOULDBLOCK: a lock is held elsewhere.</summary>
        public static int WouldBlock => s_Mac ? 35 : 11;
    }
}
