using System;
using System.Numerics;
using Raylib_cs;
using Color = Pairora.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Textured quads and triangles through the library's batch. Everything on screen is drawn as
/// textured geometry with few vertices: under software GL the cost is in vertices and draw calls,
/// not in texture lookups.
/// </summary>
public static class Gfx
{
    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    public static RlColor ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRl(Color c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>A quad through four corners with an axis-aligned texture rectangle (uv0 at top-left, uv1 at bottom-right).</summary>
    public static void Quad(uint texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uv0, Vector2 uv1, RlColor color) =>
        Quad(texture, tl, tr, br, bl, uv0, new Vector2(uv1.X, uv0.Y), uv1, new Vector2(uv0.X, uv1.Y), color);

    /// <summary>A quad with its own texture coordinate at each corner.</summary>
    public static void Quad(uint texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, RlColor color)
    {
        RenderStats.Texture(texture);
        RenderStats.Vertices(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Starts a run of textured triangles; each <see cref="Triangle"/> adds one, <see cref="EndTriangles"/>
    /// closes the run. Triangles go into the batch as quads with a repeated corner: switching the
    /// batch to another primitive would drop the texture just set.
    /// </summary>
    public static void BeginTriangles(uint texture, RlColor color)
    {
        RenderStats.Texture(texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    public static void Triangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC)
    {
        RenderStats.Vertices(4);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    public static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain rectangle in window pixels.</summary>
    public static void Fill(float x, float y, float w, float h, RlColor color) =>
        Quad(WhiteTexture, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), Vector2.Zero, Vector2.One, color);
}
