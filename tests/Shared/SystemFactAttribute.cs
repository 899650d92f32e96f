using System.Runtime.InteropServices;

namespace Quillmere.Testing;

/// <summary>The operating systems a test can run on.</summary>
[Flags]
public enum Systems
{
    Linux = 1,
    MacOS = 2,
    Windows = 4,
    Unix = Linux | MacOS,
}

/// <summary>A test that only some systems can run: elsewhere it is reported skipped, with the reason, rather than passed.</summary>
public sealed class SystemFactAttribute : FactAttribute
{
    /// <param name="runsOn">The systems that run it.</param>
    /// <param name="needs">What it needs that the others lack, as the skip tells it: "Unix file modes".</param>
    public SystemFactAttribute(Systems runsOn, string needs) => Skip = SystemCheck.Skip(runsOn, needs);
}

/// <summary>As <see cref="SystemFactAttribute"/>, for a test with cases.</summary>
public sealed class SystemTheoryAttribute : TheoryAttribute
{
    /// <param name="runsOn">The systems that run it.</param>
    /// <param name="needs">What it needs that the others lack.</param>
    public SystemTheoryAttribute(Systems runsOn, string needs) => Skip = SystemCheck.Skip(runsOn, needs);
}

/// <summary>Whether this system is one of a set, and the skip reason when it is not.</summary>
public static class SystemCheck
{
    /// <summary>The system the tests run on.</summary>
    public static Systems Current =>
        OperatingSystem.IsLinux() ? Systems.Linux : OperatingSystem.IsMacOS() ? Systems.MacOS : OperatingSystem.IsWindows() ? Systems.Windows : 0;

    /// <summary>Null on one of <paramref name="runsOn"/>; else why a test that needs <paramref name="needs"/> is skipped here.</summary>
    public static string? Skip(Systems runsOn, string needs) =>
        (runsOn & Current) != 0 ? null : $"Needs {needs}: runs on {Names(runsOn)} only, not on {RuntimeInformation.OSDescription}";

    private static string Names(Systems systems) =>
        string.Join(" and ", new[] { (Systems.Linux, "Linux"), (Systems.MacOS, "macOS"), (Systems.Windows, "Windows") }
            .Where(s => (systems & s.Item1) != 0).Select(s => s.Item2));
}
