using System.Numerics;

namespace Quillmere.Engine;

// Layout part of Transform: every object is a layout rectangle, as everything the game draws is UI.
// Canvas space ("world") has its origin at the centre of the root canvas's reference area, x right, y up.
public sealed partial class Transform
{
    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The rectangle's own pivot, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Local scale (z kept for completeness; the UI uses x and y).</summary>
    public Vector3 LocalScale = Vector3.One;

    /// <summary>Local rotation about the depth axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation;

    /// <summary>True for the top of a layout tree: a canvas with no canvas above it, or an object without a parent.</summary>
    /// <remarks>Such a rectangle covers the canvas's reference area and sits at the origin of canvas space, whatever its own layout fields say.</remarks>
    public bool IsLayoutRoot
    {
        get
        {
            if (m_Parent is null) return true;
            if (m_GameObject.GetComponent<Canvas>() is null) return false;
            for (var t = m_Parent; t is not null; t = t.m_Parent)
                if (t.m_GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The rectangle in this object's own units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            if (IsLayoutRoot) return RootRect();
            Layout(m_Parent!.Rect, out var rect, out _);
            return rect;
        }
    }

    /// <summary>The rectangle's size.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Position of the pivot in the parent's units (relative to the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (IsLayoutRoot) return Vector2.Zero;
            Layout(m_Parent!.Rect, out _, out var pos);
            return pos;
        }
    }

    /// <summary>Maps this object's units to the parent's: scale, then rotation, then translation to the pivot position.</summary>
    public Matrix3x2 LocalMatrix => IsLayoutRoot ? Matrix3x2.Identity : ComposeLocal(LocalPosition);

    /// <summary>Maps this object's units to canvas space.</summary>
    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            if (IsLayoutRoot) return Matrix3x2.Identity;
            return ComposeLocal(LocalPosition) * m_Parent!.LocalToWorldMatrix;
        }
    }

    /// <summary>Maps canvas space to this object's units (identity when the transform cannot be inverted).</summary>
    public Matrix3x2 WorldToLocalMatrix => Matrix3x2.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>The pivot's position in canvas space.</summary>
    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, LocalToWorldMatrix);

    /// <summary>Moves the rectangle so that its pivot lands on a point of canvas space.</summary>
    public void SetWorldPosition(Vector2 world)
    {
        if (IsLayoutRoot) return;
        var parentInv = m_Parent!.WorldToLocalMatrix;
        var target = Vector2.Transform(world, parentInv);
        AnchoredPosition += target - LocalPosition;
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = ToV3(Vector2.Transform(new Vector2(r.XMin, r.YMin), m));
        corners[1] = ToV3(Vector2.Transform(new Vector2(r.XMin, r.YMax), m));
        corners[2] = ToV3(Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
        corners[3] = ToV3(Vector2.Transform(new Vector2(r.XMax, r.YMin), m));
    }

    /// <summary>A point in this object's units, in canvas space.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);

    /// <summary>A point of canvas space, in this object's units.</summary>
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    /// <summary>The canvas at the top of this object's layout tree, if any.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = this; t is not null; t = t.m_Parent)
                if (t.m_GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Computes this rectangle and its pivot position from the parent's rectangle.</summary>
    internal void Layout(in Rect parent, out Rect rect, out Vector2 localPosition)
    {
        var psize = parent.Size;
        var size = (AnchorMax - AnchorMin) * psize + SizeDelta;
        var anchorRef = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * psize;
        localPosition = anchorRef + AnchoredPosition;
        rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The rectangle of a layout root: its canvas's reference area, centred on the origin.</summary>
    internal Rect RootRect()
    {
        var size = CanvasScaler.ReferenceSizeFor(m_GameObject);
        return new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
    }

    internal Matrix3x2 ComposeLocal(Vector2 localPosition)
    {
        var m = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y);
        if (LocalRotation != 0f) m *= Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f));
        m.M31 += localPosition.X;
        m.M32 += localPosition.Y;
        return m;
    }

    private static Vector3 ToV3(Vector2 v) => new(v.X, v.Y, 0f);
}
