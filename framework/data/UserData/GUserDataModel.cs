using Quillmere.DataR;

namespace Quillmere.UserData;

/// <summary>A list of persistent variables; entries that are not user-data variables are ignored.</summary>
public class GUserDataModel : GUserDataBaseModel
{
    /// <summary>The variables of this model, in designer order.</summary>
    public GDataVVarBase?[] m_Elements = Array.Empty<GDataVVarBase?>();

    public override void Setup(List<ISaveable> listElement, Action<ISaveable> onChange)
    {
        foreach (var e in m_Elements)
            if (e is IUserDataBaseType t) t.Setup(listElement, onChange);
    }

    public override void Disable()
    {
        foreach (var e in m_Elements)
            if (e is IUserDataBaseType t) t.Disable();
    }
}
