/*
 * Checks the content folder in two ways: directly, through ContentFolder.FindProblem, which
 * returns null for whole content and otherwise a text naming the fault, and from outside, by
 * running an installed copy of the game. The constructor makes a temporary folder for each test
 * and Dispose removes it. Damage is done only to copies in that folder, made by
 * CopyOfShippedContent or Install, because the shipped content is what the tests themselves run
 * on.
 */
using Quillmere.Engine;

namespace Doubledot.Tests.Cli;

/// <summary>The game reads its content from beside its own executable, and refuses a missing or damaged one with one clear line.</summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolderTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // The listing above holds only subfolders, so the target itself is made here in case there
        // are none. All folders must exist before the files are copied, as File.Copy creates none,
        // and it throws if the target file is already there.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private string CopyOfShippedContent()
    {
        var root = Path.Combine(m_Temp, "content");
        CopyTree(ContentFolder.Root, root);
        return root;
    }

    /// <summary>
    /// Keeps the first part of the file, rounded down to whole bytes: 1001 bytes with 0.5 leave
    /// 500. The fraction must lie between 0 and 1.
    /// </summary>
    private static void Cut(string path, double keep)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * keep)]);
    }

    [Fact]
    public void The_shipped_content_is_whole_and_is_the_folder_beside_the_game()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentFolder.Root);
        Assert.Null(ContentFolder.FindProblem(ContentFolder.Root));
    }

    /// <summary>
    /// The first text selects a case in the switch of Damage_is_found_and_named, so the two must be
    /// changed together; a name without a case leaves the copy whole and fails there. The font rows
    /// give no file name, because it depends on the default font and is checked separately.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "no folder", "is missing" },
        { "no data folder", "is damaged: data/ is missing" },
        { "data file not JSON", "is damaged: data/board.json is not valid JSON" },
        { "data file without assets", "is damaged: data/board.json has no \"assets\" list" },
        { "sound cut off", "is damaged: audio/merge.wav is cut off" },
        { "sound not a WAV", "is damaged: audio/merge.wav is not a WAV file" },
        { "no sounds", "is damaged: audio/ holds no .wav file" },
        { "font cut off", "is cut off" },
        { "font not a font", "is not a font" },
        { "default font missing", "is missing" },
        { "picture cut off", "is damaged: pictures/dot.png is not a whole PNG picture" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damage_is_found_and_named(string damage, string expected)
    {
        var root = CopyOfShippedContent();
        var font = Path.Combine(root, Font.Default.FaceFor(bold: false));
        switch (damage)
        {
            case "no folder": Directory.Delete(root, recursive: true); break;
            case "no data folder": Directory.Delete(Path.Combine(root, "data"), recursive: true); break;
            // The text stops in the middle of an object, as an interrupted download would.
            case "data file not JSON": File.WriteAllText(Path.Combine(root, "data", "board.json"), "{ \"assets\": [ { \"type\": "); break;
            // This is valid JSON, but a bare list where an object with assets is expected.
            case "data file without assets": File.WriteAllText(Path.Combine(root, "data", "board.json"), "[]"); break;
            case "sound cut off": Cut(Path.Combine(root, "audio", "merge.wav"), 0.5); break;
            case "sound not a WAV": File.WriteAllText(Path.Combine(root, "audio", "merge.wav"), "<html>Not Found</html>"); break;
            case "no sounds": foreach (var f in Directory.GetFiles(Path.Combine(root, "audio"), "*.wav")) File.Delete(f); break;
            case "font cut off": Cut(font, 0.3); break;
            case "font not a font": File.WriteAllText(font, "not a font at all"); break;
            case "default font missing": File.Delete(font); break;
            case "picture cut off":
                // Creating a folder that already exists does nothing, so this works whether or not
                // the shipped content has pictures.
                Directory.CreateDirectory(Path.Combine(root, "pictures"));
                var png = PngCodec.Encode(4, 4, new Color32[16]);
                // A PNG ends with a closing chunk of 12 bytes. Cutting 6 leaves the start of the
                // picture intact and breaks only that chunk, so a look at the header alone would
                // miss it.
                File.WriteAllBytes(Path.Combine(root, "pictures", "dot.png"), png[..(png.Length - 6)]);
                break;
        }

        var problem = ContentFolder.FindProblem(root);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        if (damage.StartsWith("font") || damage == "default font missing")
            Assert.Contains(Font.Default.FaceFor(bold: false), problem);
    }

    /// <summary>
    /// The first problem ends without a full stop and the second with one; the message must have
    /// exactly one before its last sentence.
    /// </summary>
    [Theory]
    [InlineData("is missing", "Doubledot cannot start: its content folder '/opt/dd/content' is missing. Reinstall the game.")]
    [InlineData("cannot be read: Access to the path '/opt/dd/content/data/access.json' is denied.",
        "Doubledot cannot start: its content folder '/opt/dd/content' cannot be read: Access to the path '/opt/dd/content/data/access.json' is denied. Reinstall the game.")]
    public void The_message_is_one_sentence_whatever_the_problem_ends_with(string problem, string expected) =>
        Assert.Equal(expected, ContentFolder.Message("/opt/dd/content", problem));

    [Fact]
    public void A_whole_picture_and_files_of_other_kinds_are_accepted()
    {
        var root = CopyOfShippedContent();
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        File.WriteAllBytes(Path.Combine(root, "pictures", "dot.png"), PngCodec.Encode(4, 4, new Color32[16]));
        // Only files of the expected kind are judged, so a stray text file among the data does not
        // count as damage.
        File.WriteAllText(Path.Combine(root, "data", "notes.txt"), "not designer data, not read");

        Assert.Null(ContentFolder.FindProblem(root));
    }

    /// <summary>The built game copied alone into a folder of its own, as an unpacked release holds it.</summary>
    private string Install(bool withContent)
    {
        var dir = Path.Combine(m_Temp, "game");
        Directory.CreateDirectory(dir);
        // Only the game's own files are taken from the test's output folder. A pattern that
        // matches nothing copies nothing and raises no error here; the lack would show when the
        // game starts.
        foreach (var pattern in new[] { "Doubledot.dll", "Doubledot.deps.json", "Doubledot.runtimeconfig.json", "Quillmere.*.dll", "Raylib-cs.dll", "System.CommandLine.dll" })
            foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, pattern))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        if (withContent) CopyTree(ContentFolder.Root, Path.Combine(dir, "content"));
        return dir;
    }

    [Fact]
    public void Started_from_another_folder_the_game_reads_the_content_beside_it_not_the_one_in_the_current_folder()
    {
        var game = Install(withContent: true);
        var elsewhere = Path.Combine(m_Temp, "elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "content", "data"));
        // A decoy: if the game looked for content in its working folder, it would meet this
        // damaged file and refuse to start.
        File.WriteAllText(Path.Combine(elsewhere, "content", "data", "board.json"), "{ damaged");
        var data = Path.Combine(m_Temp, "data");

        var (code, _, stderr) = GameRun.Run(Path.Combine(game, "Doubledot.dll"), elsewhere, "--headless", "--frames", "300", "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.DoesNotContain(" ERROR ", stderr);
        Assert.Contains("GFlow - Complete Loading", File.ReadAllText(Path.Combine(data, "doubledot.log")));
    }

    [Theory]
    [InlineData(false, "is missing")]
    [InlineData(true, "is damaged: data/board.json is not valid JSON")]
    public void A_missing_or_damaged_content_folder_ends_the_run_with_one_clear_line(bool withContent, string expected)
    {
        var game = Install(withContent);
        // Only the installed copy is damaged; in the other case Install left the content out
        // altogether.
        if (withContent) File.WriteAllText(Path.Combine(game, "content", "data", "board.json"), "{ damaged");
        var data = Path.Combine(m_Temp, "data");

        var (code, stdout, stderr) = GameRun.Run(Path.Combine(game, "Doubledot.dll"), m_Temp, "--headless", "--frames", "3", "--data-dir", data);

        Assert.Equal(GameLauncher.ContentUnusable, code);
        Assert.Equal("", stdout);
        // Trimming also removes the carriage return that ends a line on Windows.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal($"Doubledot cannot start: its content folder '{Path.Combine(game, "content")}' {expected}. Reinstall the game.", line);
        // The content is therefore checked before the data folder is created.
        Assert.False(Directory.Exists(data), "a broken install must not start the game");
    }
}
