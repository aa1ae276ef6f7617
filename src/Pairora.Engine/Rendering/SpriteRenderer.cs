using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// Draws a sprite at its object's transform, tinted by <see cref="Color"/>. World sprites are drawn far
/// to near: larger z first; equal z by <see cref="SortingOrder"/>, then in the order they were enabled.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>When set, the sprite is stretched to this size in world units instead of its own.</summary>
    public Vector2? DrawSize { get; set; }

    /// <summary>How much of the sprite is shown (1: all); with <see cref="RadialFill"/> it sweeps clockwise from the top.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Show <see cref="FillAmount"/> as a clockwise sweep from the top (a fuse ring, a timer).</summary>
    public bool RadialFill { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>
    /// A short effect over what lies under it, changing every few frames (a tile's flash): the host may
    /// draw it over its finished picture of the rest instead of into it, where nothing drawn later covers it.
    /// </summary>
    public bool Effect { get; set; }

    /// <summary>Host-side cache; the engine never reads it.</summary>
    public object? HostCache { get; set; }

    protected internal override void OnEnable() => EngineCore.Current.RenderWorld.Add(this);

    protected internal override void OnDisable() => EngineCore.Current.RenderWorld.Remove(this);

    /// <summary>The sprite's size in world units at the object's scale 1.</summary>
    public Vector2 Size => DrawSize ?? Sprite?.WorldSize ?? Vector2.Zero;
}
