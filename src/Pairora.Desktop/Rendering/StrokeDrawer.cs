using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Desktop.Rendering.Prefetch;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Thick polylines with round joins and caps, drawn from two small textures: a strip whose
/// brightness runs across the line, and a disc for the joins. Segments are trimmed at the inside of
/// each bend and the outside is filled with a wedge of the disc, so no pixel is covered twice and a
/// translucent line or its soft glow shows no darker knots at the corners.
/// </summary>
public sealed unsafe class StrokeDrawer : IDisposable
{
    private const int Resolution = 64;

    /// <summary>How far a fan's straight edge may cut into a crisp line's round end, in pixels.</summary>
    private const float SolidChord = 0.25f;

    /// <summary>The same for a halo, as a share of its half width: its outer tenth is all but clear.</summary>
    private const float GlowChord = 0.1f;

    private readonly Texture2D _solidStrip;
    private readonly Texture2D _solidDisc;
    private readonly Texture2D _glowStrip;
    private readonly Texture2D _glowDisc;
    private readonly List<Vector2> _points = new();

    // Per-joint scratch of the line being drawn, kept between lines (long crackling lines have hundreds of joints).
    private float[] _trim = new float[64];
    private bool[] _mitred = new bool[64];

    private readonly Gfx _gfx;

    public StrokeDrawer(Gfx gfx)
    {
        _gfx = gfx;
        _solidStrip = MakeStrip(Solid);
        _solidDisc = MakeDisc(Solid);
        _glowStrip = MakeStrip(Glow);
        _glowDisc = MakeDisc(Glow);
    }

    /// <summary>Points of the line being built, in window pixels.</summary>
    public List<Vector2> Points => _points;

    /// <summary>Draws the collected points as a crisp line of the given half width.</summary>
    public void DrawSolid(float halfWidth, RlColor color) => Draw(halfWidth + 0.5f, color, _solidStrip, _solidDisc, FanStep(halfWidth + 0.5f, SolidChord));

    /// <summary>Draws the collected points as a soft halo of the given half width.</summary>
    public void DrawGlow(float halfWidth, RlColor color) => Draw(halfWidth, color, _glowStrip, _glowDisc, FanStep(halfWidth, Math.Max(SolidChord, GlowChord * halfWidth)));

    public void Dispose()
    {
        Raylib.UnloadTexture(_solidStrip);
        Raylib.UnloadTexture(_solidDisc);
        Raylib.UnloadTexture(_glowStrip);
        Raylib.UnloadTexture(_glowDisc);
    }

    /// <summary>Opacity of a crisp line at a distance from its middle (1 at the edge): a pixel-wide soft rim.</summary>
    private static float Solid(float d) => Math.Clamp((1f - d) / 0.14f, 0f, 1f);

    /// <summary>Opacity of the halo: bright in the middle, fading smoothly to nothing at the edge.</summary>
    private static float Glow(float d)
    {
        var t = Math.Clamp(1f - d, 0f, 1f);
        return t * t * (3f - (2f * t)) * t;
    }

    private Texture2D MakeStrip(Func<float, float> profile)
    {
        var image = Raylib.GenImageColor(Resolution, 2, new RlColor(255, 255, 255, 0));
        var pixels = (RlColor*)image.Data;
        for (var x = 0; x < Resolution; x++)
        {
            var d = MathF.Abs(((x + 0.5f) / Resolution * 2f) - 1f);
            var a = Gfx.Byte(profile(d));
            pixels[x] = new RlColor((byte)255, (byte)255, (byte)255, a);
            pixels[Resolution + x] = new RlColor((byte)255, (byte)255, (byte)255, a);
        }

        return Upload(image);
    }

    private Texture2D MakeDisc(Func<float, float> profile)
    {
        var image = Raylib.GenImageColor(Resolution, Resolution, new RlColor(255, 255, 255, 0));
        var pixels = (RlColor*)image.Data;
        for (var y = 0; y < Resolution; y++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var dx = ((x + 0.5f) / Resolution * 2f) - 1f;
                var dy = ((y + 0.5f) / Resolution * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                pixels[(y * Resolution) + x] = new RlColor((byte)255, (byte)255, (byte)255, Gfx.Byte(profile(d)));
            }
        }

        return Upload(image);
    }

    private Texture2D Upload(Image image)
    {
        // The smaller sizes are made here rather than by the GPU: a software rasteriser builds the
        // program that makes them the first time it is asked, a tenth of a second before the first frame.
        MipChain.Make(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref texture);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _gfx.Changed(texture.Id);
        return texture;
    }

    private void Draw(float r, RlColor color, Texture2D strip, Texture2D disc, float fanStep)
    {
        var pts = _points;
        if (pts.Count == 0 || r <= 0.05f || color.A == 0)
        {
            return;
        }

        if (pts.Count == 1)
        {
            Dot(pts[0], r, color, disc);
            return;
        }

        // Per joint: how far each neighbouring segment is cut back on the inside, and which side is inside.
        var n = pts.Count;
        if (_trim.Length < n)
        {
            _trim = new float[n * 2];
            _mitred = new bool[n * 2];
        }

        var trim = _trim.AsSpan(0, n);
        var mitred = _mitred.AsSpan(0, n);
        trim.Clear();
        mitred.Clear();
        for (var j = 1; j < n - 1; j++)
        {
            var dA = Vector2.Normalize(pts[j] - pts[j - 1]);
            var dB = Vector2.Normalize(pts[j + 1] - pts[j]);
            var cos = Math.Clamp(Vector2.Dot(dA, dB), -1f, 1f);
            if (cos > 0.9999f)
            {
                continue;
            }

            // Cut back r·tan(turn/2) along both segments; very sharp turns or short segments keep overlap.
            var turn = MathF.Acos(cos);
            var t = r * MathF.Tan(turn * 0.5f);
            var lenA = Vector2.Distance(pts[j], pts[j - 1]) - trim[j - 1];
            var lenB = Vector2.Distance(pts[j + 1], pts[j]) * (j + 1 == n - 1 ? 1f : 0.5f);
            if (turn < 2.6f && t <= lenA && t <= lenB)
            {
                trim[j] = t;
                mitred[j] = true;
            }
        }

        _gfx.BeginTriangles(strip.Id, color);
        for (var i = 0; i < n - 1; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var seg = b - a;
            var len = seg.Length();
            if (len < 1e-3f)
            {
                continue;
            }

            var d = seg / len;
            var left = new Vector2(-d.Y, d.X);

            // Each end: the points on the left edge, the middle and the right edge. At a mitred joint
            // the inside edge point is moved back to where the two inside edges cross.
            EndPoints(pts, i, a, d, left, r, trim, mitred, start: true, out var aL, out var aR);
            EndPoints(pts, i + 1, b, d, left, r, trim, mitred, start: false, out var bL, out var bR);

            // Left half (u 0 to 0.5) and right half (u 0.5 to 1): texture u runs across the line.
            StripQuad(aL, a, b, bL, 0f, 0.5f);
            StripQuad(a, aR, bR, b, 0.5f, 1f);
        }


        // Wedges filling the outside of each bend, and round caps at both ends.
        // Triangles as quads with a repeated corner (see _gfx.BeginTriangles).
        _gfx.BeginTriangles(disc.Id, color);
        for (var j = 1; j < n - 1; j++)
        {
            var dA = Direction(pts[j - 1], pts[j]);
            var dB = Direction(pts[j], pts[j + 1]);
            if (!mitred[j])
            {
                if (Vector2.Dot(dA, dB) <= 0.9999f)
                {
                    // A whole disc: the texture is clear outside its circle, so one square gives the same pixels as a fan.
                    Disc(pts[j], r);
                }

                continue;
            }

            var nA = new Vector2(-dA.Y, dA.X);
            var nB = new Vector2(-dB.Y, dB.X);
            var insideLeft = Vector2.Dot(nA, dB) > 0f;
            var outA = insideLeft ? -nA : nA;
            var outB = insideLeft ? -nB : nB;
            var from = MathF.Atan2(outA.Y, outA.X);
            var sweep = MathF.Atan2((outA.X * outB.Y) - (outA.Y * outB.X), Vector2.Dot(outA, outB));
            Fan(pts[j], r, from, sweep, fanStep);
        }

        var d0 = Direction(pts[0], pts[1]);
        var n0 = new Vector2(-d0.Y, d0.X);
        Fan(pts[0], r, MathF.Atan2(n0.Y, n0.X), MathF.PI, fanStep);
        var d1 = Direction(pts[n - 2], pts[n - 1]);
        var n1 = new Vector2(d1.Y, -d1.X);
        Fan(pts[n - 1], r, MathF.Atan2(n1.Y, n1.X), MathF.PI, fanStep);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var len = d.Length();
        return len < 1e-5f ? Vector2.UnitX : d / len;
    }

    private static void EndPoints(List<Vector2> pts, int j, Vector2 p, Vector2 d, Vector2 left, float r, Span<float> trim, Span<bool> mitred, bool start, out Vector2 l, out Vector2 rt)
    {
        l = p + (left * r);
        rt = p - (left * r);
        if (!mitred[j])
        {
            return;
        }

        var prev = Direction(pts[j - 1], pts[j]);
        var next = Direction(pts[j], pts[j + 1]);
        var insideLeft = Vector2.Dot(new Vector2(-prev.Y, prev.X), next) > 0f;
        var back = start ? d * trim[j] : -d * trim[j];
        if (insideLeft)
        {
            l += back;
        }
        else
        {
            rt += back;
        }
    }

    private void StripQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float u1)
    {
        // p0, p1 at the start (u0, u1); p3, p2 at the end (u0, u1).
        _gfx.Vertices(p0, new Vector2(u0, 0.5f), p1, new Vector2(u1, 0.5f), p2, new Vector2(u1, 0.5f), p3, new Vector2(u0, 0.5f));
    }

    /// <summary>
    /// The angle a fan's triangle may span so that its straight edge lies within <paramref name="chord"/>
    /// pixels of the disc's round one: a crisp line's rim is kept to a quarter of a pixel, a halo's to
    /// where it has faded to nothing; never finer than a twentieth of a turn.
    /// </summary>
    public static float FanStep(float r, float chord)
    {
        if (!(r > chord))
        {
            return MathF.PI / 2f;
        }

        return Math.Clamp(2f * MathF.Acos(1f - (chord / r)), MathF.PI / 10f, MathF.PI / 2f);
    }

    /// <summary>A slice of the disc around <paramref name="c"/>, from angle <paramref name="from"/> over <paramref name="sweep"/>.</summary>
    private void Fan(Vector2 c, float r, float from, float sweep, float maxStep)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / maxStep));
        var step = sweep / steps;
        var prevDir = new Vector2(MathF.Cos(from), MathF.Sin(from));
        for (var s = 1; s <= steps; s++)
        {
            var a = from + (step * s);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var uvDir = new Vector2(0.5f, 0.5f) + (dir * 0.5f);
            _gfx.Triangle(c, new Vector2(0.5f, 0.5f), c + (prevDir * r), new Vector2(0.5f, 0.5f) + (prevDir * 0.5f), c + (dir * r), uvDir);
            prevDir = dir;
        }
    }

    private void Disc(Vector2 c, float r) =>
        _gfx.Vertices(c + new Vector2(-r, -r), Vector2.Zero, c + new Vector2(-r, r), Vector2.UnitY, c + new Vector2(r, r), Vector2.One, c + new Vector2(r, -r), Vector2.UnitX);

    private void Dot(Vector2 c, float r, RlColor color, Texture2D disc) =>
        _gfx.Quad(disc.Id, c + new Vector2(-r, -r), c + new Vector2(r, -r), c + new Vector2(r, r), c + new Vector2(-r, r), Vector2.Zero, Vector2.One, color);
}
