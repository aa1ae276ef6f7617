using System.Numerics;

namespace Pairora.Engine;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, anchored position, size delta and scale.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, float Scale = 1f)
{
    /// <summary>The placement a rectangle has now.</summary>
    public static Placement Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta, rt.LocalScale.X);

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.AnchoredPosition = Position;
        rt.SizeDelta = Size;
        rt.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}

/// <summary>
/// Places its rectangle differently for each <see cref="LayoutShape"/>. The placement the layout built it
/// with is the portrait one; a layout adds a wide (and, where it differs, a square) placement, and the
/// rectangle moves whenever the window's shape changes. A square window with no square placement of its
/// own uses the wide one. Code that moves the rectangle itself (animations, behaviours) should ask
/// <see cref="Current"/> for where it rests.
/// </summary>
public sealed class ShapePlacement : Component
{
    private readonly Placement?[] _placements = new Placement?[LayoutShapes.Count];
    private bool _keepScale;

    /// <summary>Takes the rectangle's placement now as the portrait one. Called once, when the layout adds this.</summary>
    internal void CapturePortrait(bool keepScale)
    {
        if (Transform is RectTransform rt && _placements[(int)LayoutShape.Portrait] is null)
        {
            _placements[(int)LayoutShape.Portrait] = Placement.Of(rt);
        }

        _keepScale = keepScale;
    }

    /// <summary>Gives the rectangle its placement for a shape (applied at once when that is the shape now).</summary>
    public ShapePlacement For(LayoutShape shape, Placement placement)
    {
        _placements[(int)shape] = placement;
        if (IsActiveAndEnabled)
        {
            Apply(Screen.Shape);
        }

        return this;
    }

    /// <summary>The placement for a shape: its own, else (square) the wide one, else the portrait one.</summary>
    public Placement Resolve(LayoutShape shape)
    {
        var p = _placements[(int)shape];
        if (p is null && shape == LayoutShape.Square)
        {
            p = _placements[(int)LayoutShape.Wide];
        }

        return p ?? _placements[(int)LayoutShape.Portrait] ?? (Transform is RectTransform rt ? Placement.Of(rt) : default);
    }

    /// <summary>Where the rectangle rests in the window's shape now.</summary>
    public Placement Current => Resolve(Screen.Shape);

    public static ShapePlacement On(GameObject go, bool keepScale = false)
    {
        var placement = go.GetComponent<ShapePlacement>();
        if (placement is null)
        {
            placement = go.AddComponent<ShapePlacement>();
            placement.CapturePortrait(keepScale);
        }

        return placement;
    }

    internal void Apply(LayoutShape shape)
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        var scale = rt.LocalScale;
        Resolve(shape).ApplyTo(rt);
        if (_keepScale)
        {
            // Objects whose scale an animation owns (a pop-in) keep it; only where they rest moves.
            rt.LocalScale = scale;
        }
    }

    protected internal override void OnEnable()
    {
        EngineCore.Current.Ui.AddPlacement(this);
        Apply(Screen.Shape);
    }

    protected internal override void OnDisable() => EngineCore.Current.Ui.RemovePlacement(this);
}
