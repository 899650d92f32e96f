/*
 * Runs PreferenceStore against real files in a temporary folder and judges it by what a later
 * store finds at the same path. A typical test sets values, lets disposal write them, then opens a
 * second store and compares, so the first must be closed or flushed before the second reads. Other
 * tests plant damaged files, leftover temp files or obstacles at the paths the store uses, and
 * check the values, the files left behind and the log. The allocation tests warm a store up first
 * and then measure the bytes that further changes cost. Damage and failed writes surface as logged
 * errors rather than exceptions, so the stores share a logger whose lines are collected for the
 * asserts.
 */
namespace Quillmere.Engine.Tests.Storage;

/// <summary>Preference values across reopens, damaged and leftover files, failed writes and quit.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and the collected lines start
    /// empty and one case can't see another's files or errors.
    /// </summary>
    private readonly TempFolder m_Dir = new();
    private readonly List<LogEntry> m_Lines = new();
    private readonly Logger m_Logger;

    public PreferenceStoreTests()
    {
        m_Logger = new Logger { WriteToStandardError = false };
        // Lines may arrive from another thread than the test's, so adding takes the same lock as
        // reading in Errors.
        m_Logger.LineWritten += e => { lock (m_Lines) m_Lines.Add(e); };
    }

    public void Dispose()
    {
        m_Logger.Dispose();
        m_Dir.Dispose();
    }

    private string StorePath => m_Dir.File("preferences.json");

    /// <summary>
    /// Opening twice in one test gives two stores on the same file. The short delay keeps a retried
    /// write from stretching a test.
    /// </summary>
    private PreferenceStore Open() => new(StorePath, m_Logger) { RetryDelay = TimeSpan.FromMilliseconds(20) };

    /// <summary>
    /// ToArray runs the lazy query while the lock is still held; returning the query itself would
    /// walk the list later, unlocked.
    /// </summary>
    private string[] Errors { get { lock (m_Lines) return m_Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray(); } }

    /// <summary>
    /// NaN and the infinities have no JSON number literal, and the two zeros compare equal, so
    /// these values need more than a plain number write and an == check.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, 0f, float.Epsilon, float.MaxValue, float.MinValue, 0.1f, -123.456f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_survives_a_reopen_bit_for_bit(float value)
    {
        using (var store = Open())
        {
            // Written over the opposite zero, so equality that ignores the sign of zero would drop it.
            store.SetFloat("f", BitConverter.SingleToInt32Bits(value) == 0 ? -0f : 0f);
            // Makes the opposite zero the committed state, so the next SetFloat is a change to an
            // existing entry. For 0f the first value is -0f; for -0f, whose bits aren't 0, it is
            // 0f.
            store.Commit();
            store.SetFloat("f", value);
        }
        using var again = Open();
        // Bits are compared because 0f and -0f are equal as floats. The default 99f is none of the
        // tested values, so a lost entry can't pass for a kept one.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 99f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("héllo ✓ 𝄞 日本")]
    [InlineData("\"quoted\" \\ back\nnew line\ttab")]
    [InlineData("{\"entries\":{}}")]
    public void String_survives_a_reopen(string value)
    {
        // No Commit is called: disposing the store has to write the change by itself. The key
        // holds quotes and a non-ASCII character too, so names must be escaped as carefully as
        // values.
        using (var store = Open()) store.SetString("key \"with\" ✓", value);
        using var again = Open();
        Assert.Equal(value, again.GetString("key \"with\" ✓", "default"));
    }

    [Fact]
    public void Ints_deletes_and_types_survive_a_reopen()
    {
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("zero", 0);
            store.SetInt("gone", 5);
            // Set and deleted within one session, so the reopened store must show no trace of the
            // key.
            store.DeleteKey("gone");
            store.SetFloat("asFloat", 1.5f);
        }
        using var again = Open();
        Assert.Equal(int.MinValue, again.GetInt("min", 1));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        // The default differs from the stored 0; with a default of 0, a missing entry would look
        // the same as a stored zero.
        Assert.Equal(0, again.GetInt("zero", 7));
        Assert.True(again.HasKey("zero"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(3, again.GetInt("gone", 3));
        // A read of another type than the one stored gives the default.
        Assert.Equal(4, again.GetInt("asFloat", 4));
        Assert.Equal("d", again.GetString("min", "d"));
        // A missing key or a read of another type is an ordinary default, not something to log.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The first string only labels the case. The contents fail at different depths: no JSON at
    /// all, JSON cut off, valid JSON of the wrong shape, and a well-formed file with one unusable
    /// entry, such as 99999999999, which is above int.MaxValue (2147483647).
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "garbage", "\u0001\u0002 not json at all" },
        { "truncated", "{\"format\":1,\"entries\":{\"coins\":{\"type\":\"int\",\"val" },
        { "wrong shape", "{\"entries\":[1,2]}" },
        { "null float", "{\"entries\":{\"a\":{\"type\":\"float\",\"value\":null}}}" },
        { "unknown type", "{\"entries\":{\"a\":{\"type\":\"bool\",\"value\":true}}}" },
        { "int too big", "{\"entries\":{\"a\":{\"type\":\"int\",\"value\":99999999999}}}" },
        { "missing value", "{\"entries\":{\"a\":{\"type\":\"int\"}}}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_file_gives_defaults_is_kept_aside_and_logged(string what, string content)
    {
        File.WriteAllText(StorePath, content);
        using (var store = Open())
        {
            // One bad entry discards the whole file: the store starts with nothing rather than
            // with the part it could read.
            Assert.Equal(0, store.Count);
            Assert.Equal(11, store.GetInt("coins", 11));
            store.SetInt("coins", 3);
        }
        // The name ends in a suffix chosen by the store, hence the wildcard. The content compared
        // below shows that the user's damaged data is kept unchanged, not rewritten.
        var aside = Directory.GetFiles(m_Dir.Path, "preferences.json.corrupt-*");
        Assert.True(aside.Length == 1, what);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // One damaged file gives exactly one error, and its text names the copy set aside so that
        // it can be found.
        var error = Assert.Single(Errors);
        Assert.StartsWith($"PreferenceStore.Load - '{StorePath}' could not be read", error);
        Assert.Contains(Path.GetFileName(aside[0]), error);
        // The value set after the failed load was saved under the normal name, so the damage
        // doesn't come back at the next start.
        using var again = Open();
        Assert.Equal(3, again.GetInt("coins"));
    }

    private void WriteGood(string path, int coins)
    {
        // A real store writes the file, so its format is whatever the store produces now. It works
        // under a ".src" name and is moved into place afterwards, which lets the target be the
        // main file or the temp file.
        using var other = new PreferenceStore(path + ".src", m_Logger);
        other.SetInt("coins", coins);
        // Disposed before the move, so the write has finished and the file is complete. The using
        // disposes it a second time on return, so a repeated Dispose must do no harm.
        other.Dispose();
        File.Move(path + ".src", path, overwrite: true);
    }

    /// <summary>
    /// The main file holds 5 and a complete temp file 9, so the number read tells which one was
    /// used; 0 is GetInt's default when neither is usable. The main file wins even over a complete
    /// temp file, which counts only when there is no main file.
    /// </summary>
    [Theory]
    [InlineData(true, "garbage", 5)]        // crashed while writing the temp file
    [InlineData(true, "complete", 5)]       // crashed between the temp file and the rename
    [InlineData(true, "empty", 5)]
    [InlineData(false, "complete", 9)]      // the very first save crashed after writing its temp file
    [InlineData(false, "garbage", 0)]
    [InlineData(false, "empty", 0)]
    public void Leftover_temp_file_never_loses_the_last_good_values(bool hasMain, string temp, int expected)
    {
        if (hasMain) WriteGood(StorePath, 5);
        string tempPath = StorePath + ".tmp";
        switch (temp)
        {
            case "complete": WriteGood(tempPath, 9); break;
            case "garbage": File.WriteAllText(tempPath, "{\"format\":1,\"entr"); break;
            default: File.WriteAllBytes(tempPath, Array.Empty<byte>()); break;
        }
        using (var store = Open())
        {
            Assert.Equal(expected, store.GetInt("coins"));
            // Opening the store clears the leftover away, whether or not its values were taken.
            Assert.False(File.Exists(tempPath));
            // An interrupted write is an expected state: nothing is logged and, as checked below,
            // nothing is set aside as corrupt.
            Assert.Empty(Errors);
        }
        Assert.Empty(Directory.GetFiles(m_Dir.Path, "*.corrupt-*"));
        // Reads once more with the temp file gone, so a value recovered from it must have reached
        // the main file.
        using var again = Open();
        Assert.Equal(expected, again.GetInt("coins"));
    }

    [Fact]
    public void Corrupt_main_file_falls_back_to_a_complete_temp_file()
    {
        File.WriteAllText(StorePath, "{broken");
        WriteGood(StorePath + ".tmp", 9);
        using var store = Open();
        Assert.Equal(9, store.GetInt("coins"));
        // Recovering the values from the temp file doesn't hide the damage: the broken main file
        // is still set aside and logged once.
        Assert.Single(Directory.GetFiles(m_Dir.Path, "preferences.json.corrupt-*"));
        Assert.Single(Errors);
    }

    public static TheoryData<string> Obstacles => new() { "temp is a folder", "store is a folder", "folder is a file" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Failed_write_is_logged_retried_keeps_the_old_file_and_succeeds_once_the_obstacle_is_gone(string obstacle)
    {
        // In the last case "data" itself becomes a file, so the store's folder can't exist. The
        // other two cases block a path inside the existing folder.
        string dir = obstacle == "folder is a file" ? m_Dir.File("data") : m_Dir.Path;
        string path = Path.Combine(dir, "preferences.json");
        // Only this case starts with a saved file, so it alone can show that failed writes leave
        // the old content untouched.
        if (obstacle == "temp is a folder") WriteGood(path, 5);
        // Block sets the obstacle up at once and hands back the action that removes it, so the
        // obstacle is in place before the store is opened.
        Action clear = obstacle switch
        {
            "temp is a folder" => Block(() => Directory.CreateDirectory(path + ".tmp"), () => Directory.Delete(path + ".tmp")),
            "store is a folder" => Block(() => Directory.CreateDirectory(path), () => Directory.Delete(path)),
            _ => Block(() => File.WriteAllText(dir, "a file where the folder should be"), () => { File.Delete(dir); Directory.CreateDirectory(dir); }),
        };
        string before = File.Exists(path) ? File.ReadAllText(path) : "";

        using var store = new PreferenceStore(path, m_Logger) { RetryDelay = TimeSpan.FromMilliseconds(10) };
        store.SetInt("coins", 8);
        // With 10 ms between attempts, 300 ms leaves room for many, so the two failures required
        // below don't depend on exact timing.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));
        Assert.True(store.FailedWrites >= 2, $"retried {store.FailedWrites} times");
        // The change stays pending after the failed writes; this is what the later Flush saves.
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(Errors, e => e.StartsWith($"PreferenceStore.Save - Writing '{path}' failed, will retry"));
        Assert.Contains(Errors, e => e == $"PreferenceStore.Flush - Changes could not be saved to '{path}' in time");
        if (before != "") Assert.Equal(before, File.ReadAllText(path));

        clear();
        // Nothing is set again after the obstacle is cleared, so the 8 read back must come from
        // the change kept since the first attempt.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.False(store.HasUnsavedChanges);
        using var again = new PreferenceStore(path + "", new Logger { WriteToStandardError = false });
        Assert.Equal(8, again.GetInt("coins"));

        static Action Block(Action set, Action clear) { set(); return clear; }
    }

    [Fact]
    public void Changes_reach_the_disk_at_the_end_of_the_frame_and_quit_waits_for_the_last_write()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = m_Dir.Path });
        var prefs = host.Runtime.Prefs;
        prefs.SetInt("coins", 1);
        Assert.True(prefs.HasUnsavedChanges);
        // Setting a value touches no file; the write starts with the end of the frame in Step.
        Assert.False(File.Exists(prefs.FilePath));
        host.Step();
        // Step doesn't wait for the disk, so the test polls until the store reports nothing
        // unsaved.
        Poll.Until("the frame's change to reach the disk", () => !prefs.HasUnsavedChanges, TimeSpan.FromSeconds(10));
        using (var peek = new PreferenceStore(prefs.FilePath + "", m_Logger)) Assert.Equal(1, peek.GetInt("coins"));

        // Forty-nine strings of over a thousand characters make the last write sizeable. No Step
        // follows, so disposing the host has to commit these changes itself and wait until they
        // are written.
        for (int i = 2; i <= 50; i++) prefs.SetString("s" + i, new string('x', 1000) + i);
        prefs.SetInt("coins", 50);
        host.Dispose();
        // Open uses preferences.json in the test's folder, so this also holds the host to that
        // file name inside its data directory.
        using var again = Open();
        Assert.Equal(50, again.GetInt("coins"));
        Assert.EndsWith("50", again.GetString("s50"));
    }

    [Fact]
    public void Flush_on_quit_does_not_wait_out_the_retry_delay()
    {
        string tempPath = StorePath + ".tmp";
        // A folder at the temp file's path makes the write fail until it is deleted.
        Directory.CreateDirectory(tempPath);
        using var store = new PreferenceStore(StorePath, m_Logger) { RetryDelay = TimeSpan.FromSeconds(20) };
        store.SetInt("coins", 4);
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(200)));
        Directory.Delete(tempPath);
        // The retry delay is 20 s and this wait 5 s, so it can succeed only if Flush tries again
        // at once rather than sleeping until the next retry.
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void Text_set_from_characters_writes_the_same_file_and_a_warm_change_and_commit_allocate_nothing()
    {
        const string text = "{\"score\":12,\"dots\":[1,2]} \"✓\"";
        string plain = m_Dir.File("plain.json");
        // The reference file is written through the string overload, with the same keys, order and
        // values as the character version below; the byte comparison relies on that.
        using (var store = new PreferenceStore(plain, m_Logger)) { store.SetString("game", text); store.SetFloat("f", 0.1f); store.SetInt("i", 3); }
        using (var store = Open())
        {
            store.SetString("game", text.AsSpan());
            store.SetFloat("f", 0.1f);
            store.SetInt("i", 3);
            // Waits for the write, since the file is read directly while the store is still open.
            Assert.True(store.Flush());
            Assert.Equal(File.ReadAllBytes(plain), File.ReadAllBytes(StorePath));
            Assert.Equal(text, store.GetString("game"));

            // A saved game changes every move: new characters into the same entry, handed to the writer, make no garbage.
            char[] chars = text.ToCharArray();
            int n = 0;
            void Move()
            {
                // Index 10 is the second digit of the score, so 12 becomes 10, 11, 12 and so on up
                // to 19. The length never changes, and the entry can reuse its room.
                chars[10] = (char)('0' + n++ % 10);
                store.SetString("game", chars);
                store.SetInt("i", n);
                store.Commit();
            }
            // Twenty rounds first, so that buffers have grown and the code has run before anything
            // is measured.
            for (int i = 0; i < 20; i++) Move();
            Assert.Equal(0, AllocationMeter.LeastBytes(Move, 50));
            Assert.True(store.Flush());
            // Opened read-only because the first store still owns the file. The expected text is
            // the array as the last Move left it.
            using var again = new PreferenceStore(StorePath, m_Logger, readOnly: true);
            Assert.Equal(new string(chars), again.GetString("game"));
        }
        Assert.Empty(Errors);
    }

    /// <summary>
    /// 0 never waits for the writer, 1 waits after each commit, 3 after n = 0, 3, 6 and so on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Once_the_file_has_grown_no_commit_allocates_whichever_snapshot_the_writer_has_left(int flushEvery)
    {
        using var store = Open();
        // A file several times the first buffer, written once: the snapshots that buffer rotates through are all as large now.
        for (int i = 0; i < 400; i++) store.SetInt("entry" + i, i);
        store.Commit();
        Assert.True(store.Flush());
        long bytes = 0;
        for (int n = 0; n < 60; n++)
        {
            // Counts this thread's allocations only, so work on the writer's own thread isn't
            // included. The key is a literal, as building it here would itself allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.SetInt("entry7", n);
            store.Commit();
            // Added up before the Flush below, so waiting for the writer costs nothing in this
            // sum.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Waiting for the writer (or not) changes which snapshot the next commit fills.
            if (flushEvery > 0 && n % flushEvery == 0) Assert.True(store.Flush());
        }
        Assert.Equal(0, bytes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_text_entry_deleted_and_reserved_again_keeps_the_snapshots_at_their_size()
    {
        // As a game's record of moves: reserved when a game starts, deleted when it ends, reserved again for the next one.
        using var store = Open();
        store.SetInt("coins", 7);
        // The first three cycles may allocate while buffers grow. Cycles 3 to 7 are then held to
        // the cost of cycle 2 plus 1024 bytes, far less than the 64 * 1024 reserved, so a snapshot
        // that shrank on delete and grew again would show.
        var cycles = new long[8];
        for (int n = 0; n < cycles.Length; n++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.SetString("record", "a move".AsSpan());
            store.ReserveText("record", 64 * 1024);
            store.Commit();
            Assert.True(store.Flush());
            store.DeleteKey("record");
            store.Commit();
            Assert.True(store.Flush());
            cycles[n] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Each game makes its entry's own room again; the file's snapshots were made large enough by the first games.
        Assert.All(cycles[3..], bytes => Assert.InRange(bytes, 0, cycles[2] + 1024));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("good", "{\"format\":1,\"entries\":{\"coins\":{\"type\":\"int\",\"value\":7}}}")]
    [InlineData("damaged", "{ damaged")]
    public void A_read_only_store_reads_its_file_and_never_writes_moves_or_deletes(string what, string content)
    {
        File.WriteAllText(StorePath, content);
        File.WriteAllText(StorePath + ".tmp", "{ an interrupted write");
        // Names and contents together, sorted because GetFiles promises no order. The tuples
        // compare by value, so a file written, moved, added or deleted makes the two lists differ.
        var before = Directory.GetFiles(m_Dir.Path).OrderBy(f => f).Select(f => (f, File.ReadAllText(f))).ToArray();
        using (var store = new PreferenceStore(StorePath, m_Logger, readOnly: true))
        {
            Assert.True(store.IsReadOnly);
            // The damaged file gives the default, as in a writable store, but it isn't set aside.
            Assert.Equal(what == "good" ? 7 : 0, store.GetInt("coins"));
            store.SetInt("coins", 9);
            store.Commit();
            Assert.Equal(9, store.GetInt("coins"));
            // Changes live in memory for this store's lifetime and can't be saved, so Flush
            // reports false instead of pretending success.
            Assert.False(store.Flush(TimeSpan.FromSeconds(1)));
        }
        Assert.Equal(before, Directory.GetFiles(m_Dir.Path).OrderBy(f => f).Select(f => (f, File.ReadAllText(f))).ToArray());
        Assert.Equal(what == "damaged", Errors.Any(e => e.Contains("the file is left as it is")));
    }
}
