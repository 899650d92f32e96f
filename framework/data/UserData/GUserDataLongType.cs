using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UserData;

/// <summary>A persistent GLong variable: loaded from the preference store under its asset name and written back when it changes.</summary>
public class GUserDataLongType : GLongVVar, ISaveable, IUserDataBaseType
{
    /// <summary>The value used when the store holds nothing under this variable's key.</summary>
    public GLong m_Default = new GLong();

    [NonSerialized] private Action<ISaveable>? m_OnChange;
    [NonSerialized] private PreferenceStore? m_Store;
    // Built once, so saving at the end of a frame does not build the two keys again.
    [NonSerialized] private string? m_LowKey, m_HighKey;

    public virtual void Save()
    {
        var store = m_Store ?? Runtime.Require().Prefs;
        m_LowKey ??= Name + GUserDataStore.LOW_BITS;
        m_HighKey ??= Name + GUserDataStore.HIGH_BITS;
        GUserDataStore.WriteLong(store, m_LowKey, m_HighKey, m_Value);
    }

    public virtual bool FrequencyDirty() => false;

    public virtual void Setup(List<ISaveable> listElement, Action<ISaveable> onChange)
    {
        m_OnChange = onChange;
        var store = m_Store = Runtime.Require().Prefs;
        // Straight into the field: nothing may observe a persistent variable before user data has loaded.
        m_Value = new GLong(GUserDataStore.ReadLong(store, Name, m_Default));
        listElement.Add(this);
        // Instant, so every persistent variable is written back (defaults included) at the end of the first frame.
        Subscribe(OnChange, true);
    }

    public virtual void Disable() => UnSubscribe(OnChange);

    public void OnChange(GLong value) => m_OnChange?.Invoke(this);
}
