namespace Quillmere.Engine.Tests.Content;

/// <summary>Where the game looks for its content: beside the executable, or inside a macOS application bundle.</summary>
public class ContentRootTests
{
    [Theory]
    [InlineData("/opt/doubledot", "/opt/doubledot/content")]
    [InlineData("/opt/doubledot/", "/opt/doubledot/content")]
    [InlineData("/Applications/Doubledot.app/Contents/MacOS", "/Applications/Doubledot.app/Contents/Resources/content")]
    [InlineData("/Users/p/Downloads/My Games/Doubledot.app/Contents/MacOS/", "/Users/p/Downloads/My Games/Doubledot.app/Contents/Resources/content")]
    [InlineData("/Applications/Doubledot.APP/Contents/MacOS", "/Applications/Doubledot.APP/Contents/Resources/content")]
    // Only the whole bundle shape counts: a folder merely named MacOS or Contents keeps its content beside it.
    [InlineData("/home/p/MacOS", "/home/p/MacOS/content")]
    [InlineData("/home/p/Contents/MacOS", "/home/p/Contents/MacOS/content")]
    [InlineData("/home/p/Doubledot.app/MacOS", "/home/p/Doubledot.app/MacOS/content")]
    [InlineData("/home/p/Doubledot.app/Contents", "/home/p/Doubledot.app/Contents/content")]
    [InlineData("/MacOS", "/MacOS/content")]
    public void TheContentLiesBesideTheExecutableOrInTheBundlesResources(string executableFolder, string expected)
    {
        Assert.Equal(expected, ContentLibrary.RootFor(executableFolder));
    }

    [Fact]
    public void TheDefaultIsTheFolderBesideThisProcess() =>
        Assert.Equal(Path.Combine(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), "content"), ContentLibrary.DefaultRoot);
}
