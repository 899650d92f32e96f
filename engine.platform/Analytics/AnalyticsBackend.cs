namespace Quillmere.Engine.Platform;

/// <summary>The analytics backend instance that a client hands out once its dependencies are available.</summary>
public sealed class AnalyticsBackend
{
    public AnalyticsBackend(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
