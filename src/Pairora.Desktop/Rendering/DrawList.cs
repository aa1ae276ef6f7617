using System;
using System.Numerics;
using System.Runtime.InteropServices;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// One shape of a frame: a quad of four corners in drawing order, filled as the triangles (0, 1, 2)
/// and (0, 2, 3), with one texture and one colour. Exactly eleven 64-bit words, so a shape is hashed
/// as a whole.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Shape
{
    public const int OpaqueFlag = 1;

    /// <summary>The texture holds colours already multiplied by their coverage (a kept picture of see-through shapes).</summary>
    public const int PremultipliedFlag = 2;

    /// <summary>
    /// Drawn afresh every frame it shows (a crackling line, a shower of stars): when nothing drawn
    /// after it covers it, it is drawn over the kept picture on the window and never into it.
    /// </summary>
    public const int OverlayFlag = 4;

    /// <summary>The texture is a distance field (a font's atlas): drawn by the text shader, inked above <see cref="Edge"/>.</summary>
    public const int DistanceFlag = 8;

    public uint Texture;

    /// <summary>How many times the texture's pixels had changed under its id when the shape was drawn.</summary>
    public int Generation;

    public RlColor Color;
    public int Flags;
    public Vector2 P0;
    public Vector2 T0;
    public Vector2 P1;
    public Vector2 T1;
    public Vector2 P2;
    public Vector2 T2;
    public Vector2 P3;
    public Vector2 T3;

    /// <summary>For a distance field, the field's value at the edge drawn (0.5 the glyph's own, less an outline); else 0.</summary>
    public float Edge;

    /// <summary>Keeps the shape a whole number of 64-bit words.</summary>
    public int Unused;

    public readonly bool Distance => (Flags & DistanceFlag) != 0;

    public readonly bool Opaque => (Flags & OpaqueFlag) != 0;

    public readonly bool Premultiplied => (Flags & PremultipliedFlag) != 0;

    public readonly bool Overlay => (Flags & OverlayFlag) != 0;
}

/// <summary>The shapes of one frame, in drawing order, in an array kept from frame to frame.</summary>
public sealed class DrawList
{
    private Shape[] _shapes = new Shape[2048];
    private int[] _generations = new int[256];

    public int Count { get; private set; }

    /// <summary>Shapes added from now on replace what is under them instead of blending.</summary>
    public bool Opaque { get; set; }

    /// <summary>Shapes added from now on are drawn afresh every frame (see <see cref="Shape.OverlayFlag"/>).</summary>
    public bool Overlay { get; set; }

    public ReadOnlySpan<Shape> Shapes => _shapes.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        Opaque = false;
        Overlay = false;
    }

    public void Add(uint texture, RlColor color, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3, float edge = 0f)
    {
        if (Count == _shapes.Length)
        {
            Array.Resize(ref _shapes, _shapes.Length * 2);
        }

        ref var s = ref _shapes[Count++];
        s.Texture = texture;
        s.Generation = texture < _generations.Length ? _generations[texture] : 0;
        s.Color = color;
        s.Flags = (Opaque ? Shape.OpaqueFlag : 0) | (Overlay ? Shape.OverlayFlag : 0) | (edge > 0f ? Shape.DistanceFlag : 0);
        s.Edge = edge;
        s.Unused = 0;
        s.P0 = p0;
        s.T0 = t0;
        s.P1 = p1;
        s.T1 = t1;
        s.P2 = p2;
        s.T2 = t2;
        s.P3 = p3;
        s.T3 = t3;
    }

    /// <summary>The texture's pixels or sampling changed while its id stayed the same.</summary>
    public void TextureChanged(uint texture)
    {
        if (texture >= _generations.Length)
        {
            Array.Resize(ref _generations, (int)Math.Max(texture + 1, (uint)_generations.Length * 2));
        }

        _generations[texture]++;
    }

    /// <summary>A hash of the whole shape: corners, texture coordinates, texture, colour and blending.</summary>
    public static ulong Hash(in Shape shape)
    {
        var words = MemoryMarshal.Cast<Shape, ulong>(MemoryMarshal.CreateReadOnlySpan(in shape, 1));
        var h = 0x243F6A8885A308D3UL;
        foreach (var w in words)
        {
            h = System.Numerics.BitOperations.RotateLeft(h ^ (w * 0x9E3779B97F4A7C15UL), 29) * 0xBF58476D1CE4E5B9UL;
        }

        return Mix(h);
    }

    public static ulong Mix(ulong h)
    {
        h ^= h >> 30;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 27;
        h *= 0x94D049BB133111EBUL;
        h ^= h >> 31;
        return h;
    }
}
