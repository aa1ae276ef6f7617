using System;
using System.Numerics;
using Pairora.Desktop.Rendering.Compose;
using Raylib_cs;
using Color = Pairora.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Textured quads and triangles for the frame. Nothing is sent to the GPU here: every shape is
/// written into the frame's <see cref="DrawList"/>, which the frame's composer puts on screen (on a
/// software rasteriser, only where it differs from the last frame). One per renderer, handed to each
/// part that draws.
/// </summary>
public sealed class Gfx
{
    private uint _texture;
    private RlColor _color;
    private float _edge;

    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    /// <summary>The shapes of the frame being drawn.</summary>
    public DrawList List { get; } = new();

    public static RlColor ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRl(Color c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>A quad through four corners with an axis-aligned texture rectangle (uv0 at top-left, uv1 at bottom-right).</summary>
    public void Quad(uint texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uv0, Vector2 uv1, RlColor color) =>
        Quad(texture, tl, tr, br, bl, uv0, new Vector2(uv1.X, uv0.Y), uv1, new Vector2(uv0.X, uv1.Y), color);

    /// <summary>A quad with its own texture coordinate at each corner.</summary>
    public void Quad(uint texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, RlColor color) =>
        List.Add(texture, color, tl, uvTl, bl, uvBl, br, uvBr, tr, uvTr);

    /// <summary>
    /// Starts a run of shapes in one texture and colour: <see cref="Triangle"/> and <see cref="Vertices"/>
    /// add to it, <see cref="Tint"/> changes the colour of what follows.
    /// </summary>
    public void BeginTriangles(uint texture, RlColor color)
    {
        _texture = texture;
        _color = color;
        _edge = 0f;
    }

    /// <summary>
    /// Starts a run of glyphs from a font's distance field: inked where the field is above
    /// <paramref name="edge"/> (0.5 for the glyphs themselves, less for an outline around them).
    /// </summary>
    public void BeginText(uint texture, RlColor color, float edge)
    {
        _texture = texture;
        _color = color;
        _edge = edge;
    }

    /// <summary>Changes the colour of the shapes that follow in the run.</summary>
    public void Tint(RlColor color) => _color = color;

    public void Triangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC) =>
        List.Add(_texture, _color, a, uvA, b, uvB, c, uvC, c, uvC, _edge);

    /// <summary>
    /// A quad of the run given corner by corner, in drawing order: it is filled as the triangles
    /// (0, 1, 2) and (0, 2, 3).
    /// </summary>
    public void Vertices(Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3) =>
        List.Add(_texture, _color, p0, t0, p1, t1, p2, t2, p3, t3, _edge);

    /// <summary>
    /// Shapes that follow replace what is under them instead of blending with it (fully opaque
    /// pictures: nothing under them needs to be read back).
    /// </summary>
    public void Opaque(bool on) => List.Opaque = on;

    /// <summary>Shapes that follow are drawn afresh every frame they show (effects that live a moment).</summary>
    public void Overlay(bool on) => List.Overlay = on;

    /// <summary>
    /// Tells the frame that a texture's pixels or sampling changed under the same id, so shapes
    /// drawn with it are drawn again even where nothing else moved.
    /// </summary>
    public void Changed(uint texture) => List.TextureChanged(texture);

    /// <summary>A plain rectangle in window pixels.</summary>
    public void Fill(float x, float y, float w, float h, RlColor color) =>
        Quad(WhiteTexture, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), Vector2.Zero, Vector2.One, color);
}
