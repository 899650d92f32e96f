using System.Runtime.InteropServices;

namespace Quillmere.Engine;

/// <summary>An advisory lock on a data folder that one running game holds for its whole life, so a second game started on
/// the same folder can refuse before it reads or writes anything there.</summary>
/// <remarks>
/// On Linux and macOS the folder itself is locked (<c>flock</c> on an open handle of it), so no file is made for the lock
/// and the system lets go of it when the process ends, however it ends. On Windows a lock file in the folder
/// (<see cref="WindowsFileName"/>) is held open without sharing and deleted when it is closed.
/// </remarks>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>What an attempt to take the lock found.</summary>
    public enum Outcome
    {
        /// <summary>The lock is held by this process now.</summary>
        Taken,

        /// <summary>Another running process holds it: a game is running on this folder.</summary>
        HeldElsewhere,

        /// <summary>The folder cannot be opened or the system cannot lock it (a folder the game cannot read, some network
        /// file systems): the run goes on unlocked.</summary>
        Unavailable,

        /// <summary>The folder does not exist yet: nothing is running on it; take the lock once it has been made.</summary>
        NoFolder,
    }

    /// <summary>Name of the lock file on Windows; elsewhere nothing is made.</summary>
    public const string WindowsFileName = "doubledot.lock";

    private readonly int m_Descriptor = -1;
    private readonly FileStream? m_File;

    private DataFolderLock(int descriptor, FileStream? file)
    {
        m_Descriptor = descriptor;
        m_File = file;
    }

    /// <summary>Tries to lock <paramref name="folder"/> without waiting (nothing is made: a missing folder is
    /// <see cref="Outcome.NoFolder"/>); <paramref name="reason"/> says why when the lock is <see cref="Outcome.Unavailable"/>.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string reason)
    {
        held = null;
        reason = "";
        if (!Directory.Exists(folder)) return Outcome.NoFolder;
        return OperatingSystem.IsWindows() ? TakeFile(folder, out held, out reason) : TakeFolder(folder, out held, out reason);
    }

    private static Outcome TakeFolder(string folder, out DataFolderLock? held, out string reason)
    {
        held = null;
        reason = "";
        int fd = LinkSafeFile.Open(folder, LinkSafeFile.Posix.ReadFolder);
        if (fd < 0)
        {
            reason = Marshal.GetLastPInvokeErrorMessage();
            return Outcome.Unavailable;
        }
        if (Flock(fd, LOCK_EX | LOCK_NB) == 0)
        {
            held = new DataFolderLock(fd, null);
            return Outcome.Taken;
        }
        int error = Marshal.GetLastPInvokeError();
        reason = Marshal.GetPInvokeErrorMessage(error);
        _ = Close(fd);
        return error == LinkSafeFile.Posix.WouldBlock ? Outcome.HeldElsewhere : Outcome.Unavailable;
    }

    private static Outcome TakeFile(string folder, out DataFolderLock? held, out string reason)
    {
        held = null;
        reason = "";
        try
        {
            var file = new FileStream(Path.Combine(folder, WindowsFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            held = new DataFolderLock(-1, file);
            return Outcome.Taken;
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            reason = e.Message;
            return Outcome.HeldElsewhere;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
    }

    /// <summary>Lets go of the lock (the end of the process does the same).</summary>
    public void Dispose()
    {
        m_File?.Dispose();
        if (m_Descriptor >= 0) _ = Close(m_Descriptor);
    }

    private const int LOCK_EX = 2, LOCK_NB = 4;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
