using Quillmere.Engine;

namespace Quillmere.Back;

/// <summary>The registry of back-key receivers: each released escape key (or a gamepad's east button) goes to the highest-ranked
/// receiver that is active.</summary>
public sealed class GBack : GMonoSingleton<GBack>
{
    /// <summary>Designer data: the rank table.</summary>
    public GBackData? m_Data;

    private bool m_Setup;
    private readonly Dictionary<string, int> m_OrderDict = new(StringComparer.Ordinal);
    private readonly List<IBackDelegate> m_Actions = new();
    private readonly Comparison<IBackDelegate> m_ByRank;

    public GBack() => m_ByRank = (a, b) => Rank(a).CompareTo(Rank(b));

    /// <summary>Registers a receiver (ignored without a registry in the loaded scenes).</summary>
    public static void Add(IBackDelegate dg)
    {
        var back = instance;
        if (back == null) return;
        if (!back.m_Setup) back.Setup();
        back.m_Actions.Add(dg);
        back.Sort();
    }

    /// <summary>Removes a receiver (its first registration).</summary>
    public static void Remove(IBackDelegate dg)
    {
        var back = instance;
        if (back == null) return;
        back.m_Actions.Remove(dg);
        back.Sort();
    }

    private void Setup()
    {
        m_Setup = true;
        if (m_Data == null)
        {
            // Every receiver then ranks 0, and the input blocker no longer swallows the key ahead of the flow.
            Log.Warning("GBack.Setup - No Back Order Data, Every Receiver Ranks 0");
            return;
        }
        var pre = m_Data.preOrder;
        for (int i = 0; i < pre.Length; i++) m_OrderDict.TryAdd(pre[i], i - pre.Length);
        var suf = m_Data.sufOrder;
        for (int i = 0; i < suf.Length; i++) m_OrderDict.TryAdd(suf[i], i + 1);
    }

    private int Rank(IBackDelegate dg) => m_OrderDict.TryGetValue(dg.GetName(), out int rank) ? rank : 0;

    // A stable sort, so receivers of equal rank keep their registration order.
    private void Sort()
    {
        for (int i = 1; i < m_Actions.Count; i++)
        {
            var item = m_Actions[i];
            int j = i - 1;
            while (j >= 0 && m_ByRank(m_Actions[j], item) > 0)
            {
                m_Actions[j + 1] = m_Actions[j];
                j--;
            }
            m_Actions[j + 1] = item;
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.WasKeyReleased(Key.Escape) && !input.WasPadReleased(GamepadButton.East)) return;
        for (int i = m_Actions.Count - 1; i >= 0; i--)
        {
            var dg = m_Actions[i];
            if (!dg.IsActive()) continue;
            dg.Action();
            return;
        }
    }
}
