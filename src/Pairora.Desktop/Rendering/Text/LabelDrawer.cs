using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Raylib_cs;
using Color = Pairora.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// Draws labels from their cached layout: shadow, then outline, then the coloured text, glyph by
/// glyph as textured quads placed along the label's (possibly rotated) box. Glyphs come from their
/// face's distance field, so the outline is the same glyphs drawn with their edge moved out by its
/// width. Nothing is allocated per frame; a label is laid out again only when something it depends on changed.
/// </summary>
public sealed unsafe class LabelDrawer
{
    private readonly FontCache _fonts;

    private readonly Gfx _gfx;

    public LabelDrawer(FontCache fonts, Gfx gfx)
    {
        _fonts = fonts;
        _gfx = gfx;
    }

    public void Draw(in UiDrawItem item, Label label, Vector2 origin, float dim)
    {
        var tl = item.TopLeft + origin;
        var tr = item.TopRight + origin;
        var bl = item.BottomLeft + origin;
        var across = tr - tl;
        var down = bl - tl;
        var boxWidth = across.Length();
        var boxHeight = down.Length();
        if (boxWidth < 0.5f || boxHeight < 0.5f || label.VisibleText.Length == 0)
        {
            return;
        }

        var xAxis = across / boxWidth;
        var yAxis = down / boxHeight;
        var upright = MathF.Abs(xAxis.Y) < 1e-4f && xAxis.X > 0f && yAxis.Y > 0f;
        if (upright)
        {
            // Whole pixels: text moving with a panel moves by whole pixels, and stands still on them.
            tl = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y));
            xAxis = Vector2.UnitX;
            yAxis = Vector2.UnitY;
        }

        if (label.HostCache is not LabelLayout layout)
        {
            layout = new LabelLayout();
            label.HostCache = layout;
        }

        layout.Update(label, _fonts, boxWidth, boxHeight, item.PixelScale);
        var face = layout.Face;
        if (face is null || layout.GlyphCount == 0)
        {
            return;
        }

        // Text that overflows its box is cut to it glyph by glyph (a clip rectangle would cost a
        // batch flush per label).
        var clip = layout.Clipped && upright;
        var visible = label.MaxVisibleCharacters < 0 ? int.MaxValue : label.MaxVisibleCharacters;
        var groupAlpha = label.Color.A > 0f ? item.Color.A / label.Color.A : 0f;
        var box = new Box(tl, xAxis, yAxis, boxWidth, boxHeight, layout.Clipped && !upright, clip);
        var scale = layout.GlyphScale;
        var edge = face.EdgeFor(0f, scale);

        if (label.ShadowColor.A > 0f)
        {
            var offset = label.ShadowOffset * item.PixelScale;
            var shadow = Tint(label.ShadowColor, groupAlpha, dim);
            DrawGlyphs(layout, face, box, offset, shadow, null, 0f, dim, visible, edge, 0f);
        }

        var outlineWidth = label.OutlineColor.A > 0f ? label.OutlineWidth * item.PixelScale : 0f;
        if (outlineWidth > 0.05f)
        {
            var outline = Tint(label.OutlineColor, groupAlpha, dim);
            if (face.IsDistanceField)
            {
                DrawGlyphs(layout, face, box, Vector2.Zero, outline, null, 0f, dim, visible, face.EdgeFor(outlineWidth, scale), outlineWidth);
            }
            else
            {
                // The built-in font's coverage: eight shifted copies.
                for (var d = 0; d < 8; d++)
                {
                    var a = d * MathF.Tau / 8;
                    DrawGlyphs(layout, face, box, new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, outline, null, 0f, dim, visible, edge, 0f);
                }
            }
        }

        DrawGlyphs(layout, face, box, Vector2.Zero, Tint(item.Color, 1f, dim), label.Runs, item.Color.A, dim, visible, edge, 0f);
    }

    /// <summary>
    /// Dimming darkens the colour channels only; alpha changes through its own factor.
    /// </summary>
    private static RlColor Tint(Color c, float alpha, float dim) =>
        new(Gfx.Byte(c.R * dim), Gfx.Byte(c.G * dim), Gfx.Byte(c.B * dim), Gfx.Byte(c.A * alpha));

    /// <param name="reach">How far the glyphs' ink reaches past their own edge (an outline's width), for culling and clipping.</param>
    private void DrawGlyphs(LabelLayout layout, FontFace face, in Box box, Vector2 offset, RlColor color, IReadOnlyList<TextRun>? runs, float runAlpha, float dim, int visible, float edge, float reach)
    {
        var scale = layout.GlyphScale;
        var texW = (float)face.Texture.Width;
        var texH = (float)face.Texture.Height;
        var glyphs = layout.Glyphs;
        var current = color;
        // A distance field's cell has its spread of empty field around the ink, a coverage atlas none.
        var margin = (face.Spread * scale) - reach;
        if (face.IsDistanceField)
        {
            _gfx.BeginText(face.TextureId, color, edge);
        }
        else
        {
            _gfx.BeginTriangles(face.TextureId, color);
        }

        for (var i = 0; i < layout.GlyphCount; i++)
        {
            ref var g = ref glyphs[i];
            if (g.Char >= visible)
            {
                continue;
            }

            var cell = face.Cell(g.Glyph);
            if (cell.Z <= 0f || cell.W <= 0f)
            {
                continue;
            }

            var o = face.Origin(g.Glyph);
            var x = g.X + offset.X + (o.X * scale);
            var y = g.Y + offset.Y + (o.Y * scale);
            var w = cell.Z * scale;
            var h = cell.W * scale;
            if (box.CullOutside && (x + margin < -0.5f || y + margin < -0.5f || x + w - margin > box.Width + 0.5f || y + h - margin > box.Height + 0.5f))
            {
                continue;
            }

            var want = color;
            if (runs is not null && g.Run >= 0 && g.Run < runs.Count && runs[g.Run].Color is { } runColor)
            {
                // A tagged run has its own colour; the label's fade and canvas groups still apply.
                want = Tint(runColor, runAlpha, dim);
            }

            if (want.R != current.R || want.G != current.G || want.B != current.B || want.A != current.A)
            {
                current = want;
                _gfx.Tint(current);
            }

            var u0 = cell.X / texW;
            var v0 = cell.Y / texH;
            var u1 = (cell.X + cell.Z) / texW;
            var v1 = (cell.Y + cell.W) / texH;
            if (box.ClipToBox && !Crop(box, ref x, ref y, ref w, ref h, ref u0, ref v0, ref u1, ref v1))
            {
                continue;
            }

            var p = box.Map(x, y);
            var ax = box.XAxis * w;
            var ay = box.YAxis * h;
            _gfx.Vertices(p, new Vector2(u0, v0), p + ay, new Vector2(u0, v1), p + ax + ay, new Vector2(u1, v1), p + ax, new Vector2(u1, v0));
        }
    }

    /// <summary>Cuts a glyph quad and its texture rectangle to the box; false when nothing is left.</summary>
    private static bool Crop(in Box box, ref float x, ref float y, ref float w, ref float h, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        var x1 = MathF.Min(x + w, box.Width);
        var y1 = MathF.Min(y + h, box.Height);
        var nx = MathF.Max(x, 0f);
        var ny = MathF.Max(y, 0f);
        // Also rejects a quad of zero width or height, so the divisions below are sound.
        if (x1 <= nx || y1 <= ny)
        {
            return false;
        }

        var du = (u1 - u0) / w;
        var dv = (v1 - v0) / h;
        // The far edges are worked out first because they need the old u0, v0, x and y. With x =
        // -2, w = 10 and u from 0 to 0.5 in a wide box, du is 0.05, u1 stays 0.5, u0 becomes 0.1
        // and w becomes 8.
        u1 = u0 + ((x1 - x) * du);
        v1 = v0 + ((y1 - y) * dv);
        u0 += (nx - x) * du;
        v0 += (ny - y) * dv;
        x = nx;
        y = ny;
        w = x1 - nx;
        h = y1 - ny;
        return true;
    }

    private readonly struct Box
    {
        public readonly Vector2 TopLeft;
        public readonly Vector2 XAxis;
        public readonly Vector2 YAxis;
        public readonly float Width;
        public readonly float Height;
        public readonly bool CullOutside;

        public readonly bool ClipToBox;

        public Box(Vector2 topLeft, Vector2 xAxis, Vector2 yAxis, float width, float height, bool cullOutside, bool clipToBox)
        {
            ClipToBox = clipToBox;
            TopLeft = topLeft;
            XAxis = xAxis;
            YAxis = yAxis;
            Width = width;
            Height = height;
            CullOutside = cullOutside;
        }

        /// <summary>
        /// Takes pixels from the box's top-left corner. With XAxis (0, 1) and YAxis (-1, 0), the
        /// point (10, 4) lands at TopLeft + (-4, 10).
        /// </summary>
        public Vector2 Map(float x, float y) => TopLeft + (XAxis * x) + (YAxis * y);
    }
}
