namespace Quillmere.Engine;

/// <summary>A tree of buses under a master; each bus volume is a decibel parameter read and written by the bus name.</summary>
public sealed class AudioMixer : Asset
{
    /// <summary>Name of the root bus.</summary>
    public const string MasterName = "Master";

    private readonly Dictionary<string, AudioBus> m_Buses = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioBus(this, MasterName, null);
        m_Buses.Add(MasterName, Master);
    }

    /// <summary>The root bus every other bus feeds.</summary>
    public AudioBus Master { get; }

    /// <summary>Adds a bus under <paramref name="parent"/> (the master when null); bus names are unique in a mixer.</summary>
    public AudioBus AddBus(string name, AudioBus? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent bus belongs to another mixer.", nameof(parent));
        if (m_Buses.ContainsKey(name)) throw new ArgumentException($"The mixer already has a bus named '{name}'.", nameof(name));
        var bus = new AudioBus(this, name, parent ?? Master);
        m_Buses.Add(name, bus);
        return bus;
    }

    /// <summary>The bus of that name, or null.</summary>
    public AudioBus? FindBus(string name) => m_Buses.GetValueOrDefault(name);

    /// <summary>The bus of that name, added under the master when missing.</summary>
    public AudioBus GetOrAddBus(string name) => FindBus(name) ?? AddBus(name);

    /// <summary>Reads the volume parameter <paramref name="name"/> in decibels; false and 0 dB when there is none.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (m_Buses.TryGetValue(name, out var bus))
        {
            value = bus.VolumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Writes the volume parameter <paramref name="name"/> in decibels (clamped to -80 … +20); false when there is none.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!m_Buses.TryGetValue(name, out var bus)) return false;
        bus.VolumeDb = value;
        return true;
    }
}
