using System;
using Pairora.Engine;

namespace Pairora.Desktop.RenderTest;

/// <summary>A ring of soft dots flying outwards and fading: the drawing test's own world drawable.</summary>
public sealed class Sparkle : Component, IWorldDrawable
{
    public int Count { get; set; } = 12;

    public float Radius { get; set; } = 1.2f;

    public float Period { get; set; } = 1.2f;

    public Color Color { get; set; } = new(1f, 0.85f, 0.3f);

    public Texture? Dot { get; set; }

    /// <summary>0 at the start of a burst, 1 at its end.</summary>
    public float Phase { get; private set; }

    public float Depth => Transform.Position.Z;

    public bool Visible => IsActiveAndEnabled;

    protected override void OnEnable() => EngineCore.Current.RenderWorld.Add(this);

    protected override void OnDisable() => EngineCore.Current.RenderWorld.Remove(this);

    protected override void Update()
    {
        Phase = (Phase + (Time.DeltaTime / MathF.Max(0.05f, Period))) % 1f;
    }
}
