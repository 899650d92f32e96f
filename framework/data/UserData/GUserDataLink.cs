using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UserData;

/// <summary>What every persistent variable does alike: it keeps the service's change callback and its store, reads its value under its asset name at set-up and writes it back.</summary>
/// <typeparam name="T">The variable's value type; <see cref="Read"/> and <see cref="Write"/> give its stored format.</typeparam>
internal abstract class GUserDataLink<T>
{
    private Action<ISaveable>? m_OnChange;
    private PreferenceStore? m_Store;

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    protected abstract T Read(PreferenceStore store, string key, T fallback);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    protected abstract void Write(PreferenceStore store, string key, T value);

    /// <summary>Keeps the service's callback, loads the stored value into <paramref name="variable"/>, registers it and puts <paramref name="listener"/> on its change event.</summary>
    public void Setup<TVariable>(TVariable variable, T fallback, List<ISaveable> listElement, Action<ISaveable> onChange, Action<T> listener)
        where TVariable : GDataVVar<T>, ISaveable
    {
        m_OnChange = onChange;
        var store = m_Store = Runtime.Require().Prefs;
        // Straight into the field: nothing may observe a persistent variable before user data has loaded.
        variable.SetDesignerValue(Read(store, variable.Name, fallback));
        listElement.Add(variable);
        // Instant, so every persistent variable is written back (defaults included) at the end of the first frame.
        variable.Subscribe(listener, true);
    }

    /// <summary>Writes the variable's value to the store it was set up with (the current runtime's before that).</summary>
    public void Save(GDataVVar<T> variable) => Write(m_Store ?? Runtime.Require().Prefs, variable.Name, variable.value);

    /// <summary>Tells the service that <paramref name="variable"/> changed.</summary>
    public void Changed(ISaveable variable) => m_OnChange?.Invoke(variable);
}
