using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Data;

/// <summary>A designer asset of the tests' own, with fields of the kinds data files fill.</summary>
public sealed class DataProbeAsset : Asset
{
    public enum eMode { First, Second }

    public GIntRVar m_Coins = new();
    public GIntRVar m_Price = new();
    public GStringRVar m_Label = new();
    public GIntRSet m_Prices = new();
    public Color m_Tint;
    public eMode m_Mode;
    public GBoolVBase? m_Shared;
    public GIntVBase? m_Inline;

    [NonSerialized] public readonly List<int> Coins = new();

    public void OnCoin(int value) => Coins.Add(value);
}
