namespace Pairora.Engine;

/// <summary>Base of drawn interface elements: a colour and whether the element takes the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the element blocks the pointer (and counts as "over the interface").</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Host-side cache; the engine never reads it.</summary>
    public object? HostCache { get; set; }
}
