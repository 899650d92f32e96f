namespace Quillmere.UserData;

/// <summary>A persistent element that registers with the user-data service and reports its changes.</summary>
public interface IUserDataBaseType
{
    /// <summary>Reads the stored state, appends itself to <paramref name="listElement"/> and reports changes through <paramref name="onChange"/>.</summary>
    void Setup(List<ISaveable> listElement, Action<ISaveable> onChange);

    /// <summary>Stops reporting changes.</summary>
    void Disable();
}
