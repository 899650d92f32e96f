using System.Numerics;
using Quillmere;
using Quillmere.Engine;
using Quillmere.ObjectPool;

/// <summary>A link line of the chain: a bar from its dot to the next chain dot, or to the finger while it is the last.</summary>
public sealed class Line : Widget
{
    private const float RAD_TO_DEG = 57.29578f;

    public Image baseLineImg = null!;
    public Transform baseLineTran = null!;
    public GameMachine game = null!;
    [NonSerialized] public readonly List<Transform> linkDots = new(2);
    [NonSerialized] public Vector2 targetPos;
    public int numberLevel;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public Line() => m_Subscriptions.Add(() => game, (Action<float>)InvokeUpdate, static (g, h) => g.onInvokeScaleUpdate += h, static (g, h) => g.onInvokeScaleUpdate -= h);

    /// <summary>Sets the level and colours the bar with the level's colour.</summary>
    public void UpdateNumLevel(int newNumLevel)
    {
        numberLevel = newNumLevel;
        baseLineImg.Color = Res.ColorOf(newNumLevel);
    }

    /// <summary>Sets the bar's length, keeping its thickness.</summary>
    public void SetBarWidth(float width) => baseLineTran.SizeDelta = new Vector2(width, baseLineTran.SizeDelta.Y);

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable()
    {
        linkDots.Clear();
        m_Subscriptions.Unsubscribe();
        base.OnDisable();
    }

    public override void InvokeUpdate(float tim)
    {
        if (linkDots.Count == 0) return;
        if (linkDots.Count >= 2) targetPos = linkDots[1].AnchoredPosition;
        var from = linkDots[0].AnchoredPosition;
        rectTransform.AnchoredPosition = from;
        var d = targetPos - from;
        SetBarWidth(d.Length());
        baseLineTran.LocalRotation = MathF.Atan2(d.Y, d.X) * RAD_TO_DEG;
    }

    public override void Clear(bool isRemove)
    {
        if (isRemove) Destroy(GameObject);
        else GameObject.Despawn();
    }
}
