using System.Text;

namespace Quillmere.Engine;

/// <summary>Writes information, warning and error lines to standard error, a size-bounded file and listeners.</summary>
/// <remarks>
/// Thread-safe. The file and the listeners get every line from <see cref="MinimumLevel"/> up; the terminal only those from
/// <see cref="TerminalLevel"/> up, so a player sees warnings and errors while the file keeps the whole story. Output can be
/// switched off entirely (<see cref="Enabled"/>).
/// </remarks>
public sealed class Logger : IDisposable
{
    private readonly object m_Lock = new();
    private StreamWriter? m_File;
    private string? m_FilePath;
    private long m_FileBytes;

    /// <summary>Largest size of the log file before it is rolled over to "NAME.1".</summary>
    public long MaxFileBytes { get; set; } = 1 << 20;

    /// <summary>Lowest level that is written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Lowest level that also goes to standard error (<see cref="LogLevel.Off"/>: none).</summary>
    public LogLevel TerminalLevel { get; set; } = LogLevel.Warning;

    /// <summary>When false, nothing is written anywhere.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the user chose the level on the command line; such a choice outranks switches made by code.</summary>
    public bool LevelChosenByUser { get; set; }

    /// <summary>Whether lines also go to standard error.</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Raised for every written line, on the writing thread.</summary>
    public event Action<LogEntry>? LineWritten;

    /// <summary>Also writes every line to a file in the user's data folder (readable by the user only).</summary>
    public void OpenFile(string path)
    {
        lock (m_Lock)
        {
            CloseFileLocked();
            m_FilePath = path;
            OpenFileLocked();
        }
    }

    /// <summary>True when a line of <paramref name="level"/> would be written, so a caller can skip making one that would not.</summary>
    public bool IsEnabled(LogLevel level) => Enabled && level >= MinimumLevel && level != LogLevel.Off;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a caught exception as an error: "Where - Type: message", then its stack and each inner exception.</summary>
    /// <param name="where">Class and operation, as in "Animator.Evaluate".</param>
    /// <param name="exception">What was caught.</param>
    /// <param name="context">What failed, written before the exception ("Listener 'OnClick' failed"); none when the place says it all.</param>
    public void Exception(string where, Exception exception, string? context = null)
    {
        if (!Enabled || LogLevel.Error < MinimumLevel) return;
        Write(LogLevel.Error, Describe(where, exception, context));
    }

    /// <summary>The text <see cref="Exception"/> writes.</summary>
    public static string Describe(string where, Exception exception, string? context = null)
    {
        var text = new StringBuilder(where).Append(" - ");
        if (context is not null) text.Append(context).Append(": ");
        text.Append(exception.GetType().Name).Append(": ").Append(exception.Message).Append('\n').Append(exception.StackTrace);
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
            text.Append("\n ---> ").Append(inner.GetType().Name).Append(": ").Append(inner.Message).Append('\n').Append(inner.StackTrace);
        return text.ToString();
    }

    public void Write(LogLevel level, string message)
    {
        if (!Enabled || level < MinimumLevel || level == LogLevel.Off) return;
        var entry = new LogEntry(level, message, Now);
        lock (m_Lock)
        {
            if (WriteToStandardError || m_File is not null || m_WhileOpening is not null)
            {
                var line = FormatLocked(entry);
                if (WriteToStandardError && level >= TerminalLevel) WriteStandardError(line);
                if (m_WhileOpening is { } early) early.Add(line.ToString());
                else WriteFileLocked(line);
            }
        }
        // A faulty listener must not turn a log line into a crash of whoever logged it.
        try { LineWritten?.Invoke(entry); }
        catch (Exception e)
        {
            WriteStandardError(Escaped($"Logger - a log listener failed: {e.GetType().Name}: {e.Message}"));
        }
    }

    /// <summary>Writes a line given as characters (made with <see cref="MemoryExtensions.TryWrite(Span{char}, ref MemoryExtensions.TryWriteInterpolatedStringHandler, out int)"/>,
    /// say): while no listener takes lines, it goes to the file and the terminal without a string made for it, so a line with
    /// figures on a path that runs again and again makes no garbage.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (!IsEnabled(level)) return;
        if (LineWritten is not null)
        {
            Write(level, new string(message));
            return;
        }
        lock (m_Lock)
        {
            if (!WriteToStandardError && m_File is null && m_WhileOpening is null) return;
            var line = FormatLocked(level, message, Now);
            if (WriteToStandardError && level >= TerminalLevel) WriteStandardError(line);
            if (m_WhileOpening is { } early) early.Add(line.ToString());
            else WriteFileLocked(line);
        }
    }

    /// <summary>Writes a line as it is, with no time or level, for the person at the terminal: a reason the game cannot start, for instance.</summary>
    /// <remarks>Written to standard error even when logging is off or goes elsewhere; control characters are shown escaped, as
    /// in every log line.</remarks>
    public void Tell(string text)
    {
        lock (m_Lock)
        {
            int needed = EscapedLength(text);
            if (m_Line.Length < needed) m_Line = new char[Math.Max(needed, m_Line.Length * 2)];
            int n = Escape(text, m_Line);
            WriteStandardError(m_Line.AsSpan(0, n));
        }
    }

    // The log is one of the two places that write to the terminal (the command line is the other), and it reads the
    // wall clock to stamp its lines.
#pragma warning disable RS0030
    private static DateTime Now => DateTime.UtcNow;

    private static void WriteStandardError(string line) => WriteStandardError(line.AsSpan());

    private static void WriteStandardError(ReadOnlySpan<char> line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { /* a closed stderr must not stop the game */ }
    }
#pragma warning restore RS0030

    // The line is formatted into this buffer, under the lock, so writing a line makes no garbage.
    private char[] m_Line = new char[256];

    /// <summary>"TIME LEVEL message", in the line buffer; valid until the lock is released.</summary>
    /// <remarks>Control characters of the message are shown escaped, so a value that holds a line break or a terminal's escape
    /// sequence stays inside its own line and reaches the terminal as text.</remarks>
    private ReadOnlySpan<char> FormatLocked(LogEntry e) => FormatLocked(e.Level, e.Message, e.TimeUtc);

    private ReadOnlySpan<char> FormatLocked(LogLevel level, ReadOnlySpan<char> message, DateTime timeUtc)
    {
        string tag = level switch { LogLevel.Debug => "DEBUG", LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };
        // The time takes 24 characters; the room spared covers any culture's separators.
        int needed = 64 + tag.Length + EscapedLength(message);
        if (m_Line.Length < needed) m_Line = new char[Math.Max(needed, m_Line.Length * 2)];
        var line = m_Line.AsSpan();
        if (!timeUtc.TryFormat(line, out int n, TIME_FORMAT, null)) n = 0;
        line[n++] = ' ';
        tag.AsSpan().CopyTo(line[n..]);
        n += tag.Length;
        line[n++] = ' ';
        n += Escape(message, line[n..]);
        return line[..n];
    }

    // Shown as \n, \r and \t, or as \xHH (the other C0 and C1 controls and DEL) and \uHHHH (the line and paragraph
    // separators): none of them can start a line of its own or steer the terminal.
    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c is '\u2028' or '\u2029';

    /// <summary>Characters <paramref name="text"/> takes once escaped.</summary>
    private static int EscapedLength(ReadOnlySpan<char> text)
    {
        int length = text.Length;
        foreach (char c in text)
            if (NeedsEscape(c)) length += c is '\n' or '\r' or '\t' ? 1 : c > '\u00ff' ? 5 : 3;
        return length;
    }

    /// <summary>Writes <paramref name="text"/> escaped into <paramref name="into"/> (which is long enough) and returns the characters written.</summary>
    private static int Escape(ReadOnlySpan<char> text, Span<char> into)
    {
        int n = 0;
        foreach (char c in text)
        {
            if (!NeedsEscape(c))
            {
                into[n++] = c;
                continue;
            }
            into[n++] = '\\';
            switch (c)
            {
                case '\n': into[n++] = 'n'; break;
                case '\r': into[n++] = 'r'; break;
                case '\t': into[n++] = 't'; break;
                default:
                    bool wide = c > '\u00ff';
                    into[n++] = wide ? 'u' : 'x';
                    for (int shift = wide ? 12 : 4; shift >= 0; shift -= 4) into[n++] = HEX[(c >> shift) & 0xF];
                    break;
            }
        }
        return n;
    }

    private const string HEX = "0123456789abcdef";

    /// <summary>A text as the log shows it: control characters escaped (\n, \x1b); for a message the command line writes itself.</summary>
    public static string Escaped(string text)
    {
        int length = EscapedLength(text);
        if (length == text.Length) return text;
        return string.Create(length, text, static (span, t) => Escape(t, span));
    }

    private const string TIME_FORMAT = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private void WriteFileLocked(ReadOnlySpan<char> line)
    {
        if (m_File is null || m_FilePath is null) return;
        try
        {
            int bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (m_FileBytes + bytes > MaxFileBytes)
            {
                CloseFileLocked(keepPath: true);
                File.Move(m_FilePath, m_FilePath + ".1", overwrite: true);
                OpenFileLocked();
                if (m_File is null) return;
            }
            m_File.WriteLine(line);
            m_File.Flush();
            m_FileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is a convenience; losing it must not lose the standard-error copy or crash the game.
            WriteStandardError(Escaped($"Logger - log file write failed: {e.Message}"));
            CloseFileLocked();
        }
    }

    // Lines written while the file is being opened (a link found in its place is reported then): they go into the file once open.
    private List<string>? m_WhileOpening;

    private void OpenFileLocked()
    {
        if (m_FilePath is null) return;
        try
        {
            m_WhileOpening = new List<string>();
            // Appended to, or made anew, readable by the user only and never through a link.
            var fs = LinkSafeFile.OpenAppend(m_FilePath, this, "Logger.OpenFile");
            m_FileBytes = fs.Length;
            m_File = new StreamWriter(fs, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteStandardError(Escaped($"Logger - cannot open log file '{m_FilePath}': {e.Message}"));
            m_File = null;
        }
        var early = m_WhileOpening;
        m_WhileOpening = null;
        if (early is not null) foreach (var line in early) WriteFileLocked(line);
    }

    private void CloseFileLocked(bool keepPath = false)
    {
        try { m_File?.Dispose(); } catch (IOException) { }
        m_File = null;
        if (!keepPath) m_FilePath = null;
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        lock (m_Lock) CloseFileLocked();
    }
}
