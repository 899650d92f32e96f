/*
 * Checks a JSON record file by what is left on disk and what is logged. File() builds a new object
 * over the same path each time, so a load through a second one shows what was saved and not what
 * was remembered. Unreadable text is moved aside under a dated name, or left alone in read-only
 * mode, and the load returns null in both cases.
 */
namespace Quillmere.Engine.Tests.Storage;

/// <summary>A record kept in a crash-safe JSON file: what a save leaves on disk, and what becomes of a file that cannot be read.</summary>
public sealed class JsonDataFileTests : IDisposable
{
    public sealed class Record
    {
        public List<string> owned { get; set; } = new();
    }

    private readonly TempFolder m_Root = new();
    private readonly Logger m_Log = new() { WriteToStandardError = false };
    private readonly List<string> m_Errors = new();
    /// <summary>
    /// A fixed clock makes the names of files set aside predictable, and equal within a test.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public JsonDataFileTests() => m_Log.LineWritten += e => { if (e.Level == LogLevel.Error) m_Errors.Add(e.Message); };

    public void Dispose()
    {
        m_Log.Dispose();
        m_Root.Dispose();
    }

    /// <summary>
    /// This method hides System.IO.File inside the class, so calls to that type are written out in
    /// full.
    /// </summary>
    private JsonDataFile<Record> File(bool readOnly = false) =>
        new(m_Root.File("owned.json"), "Shelf", "starting with nothing", m_Log, () => Now, readOnly);

    /// <summary>
    /// The text "null" is valid JSON and yields no record without an error. Throwing here makes it
    /// count as unreadable, like broken text.
    /// </summary>
    private static Record Check(Record? r) => r ?? throw new System.Text.Json.JsonException("the file holds no record");

    [Fact]
    public void A_save_replaces_the_file_whole_readable_by_the_user_only_and_loads_back()
    {
        var file = File();
        // A missing file is no error: the load gives null, and the empty error list at the end
        // confirms that nothing was logged.
        Assert.Null(file.Load(Check));
        file.Save(new Record { owned = { "a" } });
        file.Save(new Record { owned = { "a", "b" } });

        Assert.Equal(new[] { "a", "b" }, File().Load(Check)!.owned);
        // The exact listing also shows that no temp file stays behind after a save.
        Assert.Equal(new[] { "owned.json" }, Directory.GetFiles(m_Root.Path).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(file.Path));
        Assert.Empty(m_Errors);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_file_that_cannot_be_read_is_set_aside_never_over_an_older_one_and_logged_by_its_owner(string text)
    {
        // The second round meets the name taken in the first, as the clock stands still, and has
        // to add "-2" instead of overwriting.
        for (int i = 0; i < 2; i++)
        {
            System.IO.File.WriteAllText(m_Root.File("owned.json"), text);
            Assert.Null(File().Load(Check));
        }

        Assert.False(System.IO.File.Exists(m_Root.File("owned.json")));
        var aside = Directory.GetFiles(m_Root.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "owned.json.corrupt-20260304T050607000", "owned.json.corrupt-20260304T050607000-2" }, aside);
        Assert.All(aside, a => Assert.Equal(text, System.IO.File.ReadAllText(m_Root.File(a!))));
        Assert.Equal(2, m_Errors.Count);
        Assert.StartsWith("Shelf.Load - 'owned.json' cannot be read (", m_Errors[0]);
        Assert.EndsWith("); kept as owned.json.corrupt-20260304T050607000, starting with nothing", m_Errors[0]);
    }

    [Fact]
    public void On_a_folder_that_cannot_be_written_a_bad_file_stays_where_it_is_and_nothing_is_saved()
    {
        System.IO.File.WriteAllText(m_Root.File("owned.json"), "{ not json");
        // The folder itself is writable, so the flag alone must hold back both the move and the
        // save.
        var file = File(readOnly: true);
        Assert.Null(file.Load(Check));
        file.Save(new Record { owned = { "a" } });

        Assert.Equal("{ not json", System.IO.File.ReadAllText(m_Root.File("owned.json")));
        Assert.Single(Directory.GetFiles(m_Root.Path));
        // One error in all: the load reports the bad file, and the skipped save logs no error.
        Assert.EndsWith("; starting with nothing, the file is left as it is", Assert.Single(m_Errors));
    }

    [Fact]
    public void A_save_that_fails_is_logged_by_its_owner()
    {
        // The "gone" folder does not exist. Save must neither create it nor throw, but report the
        // failure under the owner's name.
        var file = new JsonDataFile<Record>(Path.Combine(m_Root.Path, "gone", "owned.json"), "Shelf", "starting with nothing", m_Log, () => Now, readOnly: false);
        file.Save(new Record());
        Assert.StartsWith("Shelf.Save - Cannot write 'owned.json': ", Assert.Single(m_Errors));
    }
}
