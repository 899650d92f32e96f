/*
 * Passes the user-data service's set-up and shutdown on to each model in array order, which also
 * fixes the order of the service's periodic saves.
 */
using Quillmere.Engine;

namespace Quillmere.UserData;

/// <summary>The designer's list of user-data models, in registration order.</summary>
public class GUserDataSetting : Asset
{
    public GUserDataBaseModel?[] m_Models = Array.Empty<GUserDataBaseModel?>();

    public GUserDataBaseModel?[] models
    {
        get => m_Models;
        // Null becomes an empty array, so the loops below need no check.
        set => m_Models = value ?? Array.Empty<GUserDataBaseModel?>();
    }

    public void Setup(List<ISaveable> listElement, Action<ISaveable> onChange)
    {
        // Empty slots are skipped; a model listed twice is set up twice.
        foreach (var m in m_Models) m?.Setup(listElement, onChange);
    }

    public void Disable()
    {
        foreach (var m in m_Models) m?.Disable();
    }
}
