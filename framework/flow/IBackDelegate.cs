namespace Quillmere.Back;

/// <summary>A receiver of the back key, ranked by its name.</summary>
public interface IBackDelegate
{
    /// <summary>Whether the receiver wants the back key now.</summary>
    bool IsActive();

    /// <summary>Handles the back key.</summary>
    void Action();

    /// <summary>The name the rank table knows the receiver by.</summary>
    string GetName();
}
