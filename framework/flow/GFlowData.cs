using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>Designer data of the flow: the boot scenes' build indices and the popup and state tables.</summary>
public sealed class GFlowData : Asset
{
    /// <summary>Build index of the splash scene.</summary>
    public int splash;

    /// <summary>Build index of the primary scene.</summary>
    public int primary;

    /// <summary>Build index of the services scene.</summary>
    public int service;

    public Popup[] popups = Array.Empty<Popup>();

    /// <summary>The states; the first is shown after the boot.</summary>
    public State[] states = Array.Empty<State>();

    /// <summary>A popup scene: its build index, its name and whether it is loaded at boot and kept.</summary>
    [Serializable]
    public sealed class Popup
    {
        public int index;
        public string name = "";
        public bool cache;
    }

    /// <summary>A state scene: its build index and its name (which is also the scene's name).</summary>
    [Serializable]
    public sealed class State
    {
        public int index;
        public string name = "";
    }

    /// <summary>Build index of the first popup named exactly <paramref name="popupName"/>; -1 when there is none.</summary>
    public int GetPopupIndex(string popupName)
    {
        foreach (var p in popups)
            if (p != null && string.Equals(p.name, popupName, StringComparison.Ordinal)) return p.index;
        return -1;
    }

    /// <summary>Build index of the first state named exactly <paramref name="stateName"/>; -1 when there is none.</summary>
    public int GetStateIndex(string stateName)
    {
        foreach (var s in states)
            if (s != null && string.Equals(s.name, stateName, StringComparison.Ordinal)) return s.index;
        return -1;
    }
}
