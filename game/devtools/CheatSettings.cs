using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>Designer data of the developer gate: the developers' installs that get the developer tools, and whether the others
/// lose their log.</summary>
public sealed class CheatSettings : Asset
{
    /// <summary>The listed installs, by the install id the game makes on its first run.</summary>
    public GCheat.Data[] installs = Array.Empty<GCheat.Data>();

    /// <summary>Whether an install that is not listed loses its log; the desktop keeps it, for the player's bug reports.</summary>
    public bool silenceLog;

    /// <summary>Lists one more install for this run (nothing is written back to the data files).</summary>
    public void AddInstall(string name, string id)
    {
        foreach (var entry in installs)
            if (entry is not null && entry.id == id) return;
        installs = [.. installs, new GCheat.Data { name = name, id = id }];
    }
}
