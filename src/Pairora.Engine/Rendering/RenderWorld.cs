using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>The enabled world drawables of the loaded scenes; the host draws them each frame.</summary>
public sealed class RenderWorld
{
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<IWorldDrawable> _others = new();

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>Other world drawables (particle bursts and the like).</summary>
    public IReadOnlyList<IWorldDrawable> Others => _others;

    internal void Add(SpriteRenderer r) => _sprites.Add(r);

    internal void Remove(SpriteRenderer r) => _sprites.Remove(r);

    internal void Add(LineRenderer r) => _lines.Add(r);

    internal void Remove(LineRenderer r) => _lines.Remove(r);

    public void Add(IWorldDrawable d) => _others.Add(d);

    public void Remove(IWorldDrawable d) => _others.Remove(d);
}

/// <summary>A world drawable other than a sprite or a line; the host draws it by its concrete type.</summary>
public interface IWorldDrawable
{
    /// <summary>Drawing depth: larger is farther, drawn first.</summary>
    float Depth { get; }

    bool Visible { get; }
}
