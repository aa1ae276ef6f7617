using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The transform of an interface object: a rectangle placed in its parent's rectangle by anchors, a
/// pivot, an anchored position and a size delta, in canvas units (reference pixels, y upwards).
/// Scale and rotation of the transform act about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    internal RectTransform(GameObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units, positive upwards.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent is RectTransform parent)
            {
                return ((AnchorMax - AnchorMin) * parent.Size) + SizeDelta;
            }

            return SizeDelta;
        }
    }

    /// <summary>The rectangle in this transform's own space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    internal override Vector2 LocalOrigin => AnchorReference() + AnchoredPosition;

    /// <summary>Where the pivot would sit with a zero anchored position, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        var pr = parent.Rect;
        var min = pr.Min + (pr.Size * AnchorMin);
        var max = pr.Min + (pr.Size * AnchorMax);
        return min + ((max - min) * Pivot);
    }

    internal override void SetLocalTranslation(Vector2 xy, float z)
    {
        AnchoredPosition = xy - AnchorReference();
        LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, z);
    }

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>The four corners in root-canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(out Vector2 bl, out Vector2 tl, out Vector2 tr, out Vector2 br)
    {
        var r = Rect;
        var m = WorldMatrix;
        bl = Vector2.Transform(new Vector2(r.X, r.Y), m);
        tl = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        br = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>True when the root-canvas point lies inside this (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }
}
