/// <summary>A receiver of the tracker's events (the analytics receiver is the one the game has).</summary>
public interface IAnalytic
{
    /// <summary>True once the receiver's backend accepted its set-up.</summary>
    bool InitSuccess { get; set; }

    void Init(params object[] args);

    void TrackEvent(string eventName);

    void TrackEvent(string eventName, Dictionary<string, object> parameters);

    void ApplicationOnPause(bool paused);
}
