using Quillmere.DataR;

namespace Quillmere.UserData;

/// <summary>A persistent float variable: loaded from the preference store under its asset name and written back when it changes.</summary>
public class GUserDataFloatType : GFloatVVar, ISaveable, IUserDataBaseType
{
    /// <summary>The value used when the store holds nothing under this variable's key.</summary>
    public float m_Default;

    [NonSerialized] private readonly GUserDataLink<float> m_Link = new GUserDataStore.FloatLink();

    public virtual void Save() => m_Link.Save(this);

    public virtual bool FrequencyDirty() => false;

    public virtual void Setup(List<ISaveable> listElement, Action<ISaveable> onChange) => m_Link.Setup(this, m_Default, listElement, onChange, OnChange);

    public virtual void Disable() => UnSubscribe(OnChange);

    public void OnChange(float value) => m_Link.Changed(this);
}
