namespace Doubledot.Tests.Cli;

/// <summary>A test that runs the game with fewer rights than root has: as root it drops them with util-linux's <c>setpriv</c>
/// (the rights to pass over file modes, or another user's identity), and is skipped when that tool is missing, except on CI
/// (CI=true), where it fails instead.</summary>
public sealed class DroppedRightsTheoryAttribute : TheoryAttribute
{
    public DroppedRightsTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The rights of files and users are tested on Linux";
        else if (IsRoot && Setpriv is null && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "Running as root without setpriv (util-linux): the game cannot be run with fewer rights";
    }

    /// <summary>True when the tests run as root, whom file modes do not stop.</summary>
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>The setpriv tool, or null.</summary>
    public static string? Setpriv => new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);
}
