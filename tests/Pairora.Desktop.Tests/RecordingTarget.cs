using System;
using System.Collections.Generic;
using System.Linq;
using Pairora.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

/// <summary>
/// A pass target that needs no GPU: it notes every pass a composer makes (where it went, whether it
/// was cleared, the shapes drawn in it and their blending), so what a frame keeps and redraws can be
/// checked. Pictures get texture ids of their own; <see cref="Refuse"/> makes a picture impossible.
/// </summary>
public sealed class RecordingTarget : IPassTarget
{
    public const uint White = 1;

    private readonly Dictionary<Picture, (int W, int H, uint Texture)> _pictures = new();
    private uint _nextTexture = 9000;
    private Pass? _current;

    public sealed class Pass
    {
        public Picture? Into { get; init; }

        public bool Cleared { get; set; }

        public List<(Shape Shape, Blend Blend)> Drawn { get; } = new();

        /// <summary>Shapes drawn in the pass with this texture.</summary>
        public int Count(uint texture) => Drawn.Count(d => d.Shape.Texture == texture);

        public override string ToString() => $"{(Into is { } p ? p.ToString() : "window")}{(Cleared ? " cleared" : "")}: {Drawn.Count} shapes";
    }

    /// <summary>Pictures that cannot be made (as when the GPU refuses a render texture).</summary>
    public HashSet<Picture> Refuse { get; } = new();

    /// <summary>The passes of the frame being composed, from its start.</summary>
    public List<Pass> Passes { get; } = new();

    /// <summary>What the redraw check is told the window differs from the frame drawn whole.</summary>
    public int Mismatch { get; set; }

    private Blend _blend;

    public uint WhiteTexture => White;

    /// <summary>The window keeps its last frame (false unless a test says so).</summary>
    public bool WindowKeeps { get; set; }

    /// <summary>Where the last frames said they changed the window, in order.</summary>
    public List<PixelRect> ChangedBoxes { get; } = new();

    /// <summary>Pictures the window was copied into, in order.</summary>
    public List<Picture> WindowCopies { get; } = new();

    public void Changed(PixelRect box, int width, int height) => ChangedBoxes.Add(box);

    public void CopyWindowInto(Picture into) => WindowCopies.Add(into);

    /// <summary>Passes into a picture (or the window, for null) that drew anything or cleared.</summary>
    public IEnumerable<Pass> Into(Picture? picture) => Passes.Where(p => p.Into == picture && (p.Cleared || p.Drawn.Count > 0));

    public bool Ensure(Picture picture, int width, int height, out bool made)
    {
        made = false;
        if (Refuse.Contains(picture))
        {
            return false;
        }

        if (_pictures.TryGetValue(picture, out var p) && p.W == width && p.H == height)
        {
            return true;
        }

        _pictures[picture] = (width, height, _nextTexture++);
        made = true;
        return true;
    }

    public uint TextureOf(Picture picture) => _pictures.TryGetValue(picture, out var p) ? p.Texture : 0;

    public void Swap(Picture a, Picture b)
    {
        var pa = _pictures[a];
        _pictures[a] = _pictures[b];
        _pictures[b] = pa;
    }

    public void BeginFrame(int width, int height)
    {
        Passes.Clear();
        _current = null;
        _blend = Blend.Normal;
    }

    public void EndFrame() => _current = null;

    public void Begin(Picture? into)
    {
        _current = new Pass { Into = into };
        Passes.Add(_current);
    }

    public void End() => _current = null;

    public void Clear(RlColor color) => Current().Cleared = true;

    public void SetBlend(Blend blend) => _blend = blend;

    public void Draw(in Shape shape) => Current().Drawn.Add((shape, _blend));

    public int Differences(Picture picture, int tolerance, out PixelRect box)
    {
        box = new PixelRect(0, 0, 1, 1);
        return Mismatch;
    }

    public void Drop(Picture picture) => _pictures.Remove(picture);

    public void Release() => _pictures.Clear();

    private Pass Current()
    {
        if (_current is null)
        {
            Begin(null);
        }

        return _current!;
    }
}
