using Quillmere.Engine;
using Quillmere.UserData;

namespace Quillmere.Framework.Tests.Data;

/// <summary>A persistent int that counts its store writes.</summary>
public sealed class CountingIntType : GUserDataIntType
{
    [NonSerialized] public int Saves;

    public override void Save()
    {
        Saves++;
        base.Save();
    }
}

/// <summary>A model with a format of its own that may ask for the periodic pass.</summary>
public sealed class PeriodicModel : GUserDataBaseModel, ISaveable
{
    public bool m_WantsPeriodic;
    [NonSerialized] public int Saves;
    [NonSerialized] public int Ticks;
    [NonSerialized] private Action<ISaveable>? m_OnChange;

    public override void Setup(List<ISaveable> listElement, Action<ISaveable> onChange)
    {
        m_OnChange = onChange;
        listElement.Add(this);
        Ticks = Runtime.Require().Prefs.GetInt(Name + ".ticks", 0);
    }

    public void Tick()
    {
        Ticks++;
        m_OnChange?.Invoke(this);
    }

    public void Save()
    {
        Saves++;
        Runtime.Require().Prefs.SetInt(Name + ".ticks", Ticks);
    }

    public bool FrequencyDirty() => m_WantsPeriodic;
}
