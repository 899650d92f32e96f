namespace Quillmere.Engine.Platform;

/// <summary>An analytics client: a dependency check, the backend instance, the user id, the collection switch and events.</summary>
/// <remarks>Implementations are safe to call from any thread: the dependency check may answer on a worker thread.</remarks>
public interface IAnalyticsClient
{
    /// <summary>Checks, and fixes where it can, what the backend needs; answers asynchronously.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default backend instance; null until a check has answered available.</summary>
    AnalyticsBackend? DefaultInstance { get; }

    /// <summary>The client's standard name of the login event.</summary>
    string EventLogin { get; }

    void SetUserId(string userId);

    /// <summary>Switches collection on or off; nothing is recorded while it is off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    /// <summary>Records an event with its parameters; the parameters are copied before this returns.</summary>
    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}
