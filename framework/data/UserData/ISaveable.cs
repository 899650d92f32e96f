namespace Quillmere.UserData;

/// <summary>Something the user-data service writes to the preference store.</summary>
public interface ISaveable
{
    /// <summary>Writes this element's current state to the store.</summary>
    void Save();

    /// <summary>True when the element wants to be written on the periodic pass.</summary>
    bool FrequencyDirty();
}
