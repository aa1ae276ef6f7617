using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Desktop.Rendering.Text;
using Pairora.Engine;
using Raylib_cs;
using Color = Pairora.Engine.Color;
using Image = Pairora.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Draws interface elements from the engine's draw list: pictures (simple, sliced, filled),
/// scrolling raw images and labels, all along their possibly rotated corners, with canvas-group
/// alpha and the brightness the draw list gives (dimmed for buttons that cannot be pressed). Backdrops marked to fill the
/// window are stretched over all of it, letterbox margins included.
/// </summary>
public sealed class UiRenderer
{
    private readonly TextureCache _textures;
    private readonly Gfx _gfx;
    private readonly LabelDrawer _labels;
    private readonly ILogSink _log;
    private readonly HashSet<Type> _unknown = new();

    public UiRenderer(TextureCache textures, LabelDrawer labels, ILogSink log)
    {
        _textures = textures;
        _gfx = textures.Gfx;
        _labels = labels;
        _log = log;
    }

    public void Draw(List<UiDrawItem> items, in Viewport viewport)
    {
        var origin = viewport.Origin;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var dim = item.Brightness;
            switch (item.Graphic)
            {
                case Image image when image.FillsWindow:
                    DrawBackdrop(item, image, viewport);
                    break;
                case Image image:
                    DrawImage(item, image, origin, dim);
                    break;
                case RawImage raw:
                    DrawRaw(item, raw, origin, dim);
                    break;
                case Label label:
                    _labels.Draw(item, label, origin, dim);
                    break;
                default:
                    var type = item.Graphic.GetType();
                    if (_unknown.Add(type))
                    {
                        _log.Write(LogLevel.Warning, $"Renderer: no drawing for interface elements of type {type.Name}; they are not shown.");
                    }

                    break;
            }
        }
    }

    private static RlColor Tint(Color c, float dim) => new(Gfx.Byte(c.R * dim), Gfx.Byte(c.G * dim), Gfx.Byte(c.B * dim), Gfx.Byte(c.A));

    private void DrawBackdrop(in UiDrawItem item, Image image, in Viewport viewport)
    {
        var color = Tint(item.Color, 1f);
        var w = (float)viewport.WindowWidth;
        var h = (float)viewport.WindowHeight;
        var gpu = image.Sprite is null ? null : _textures.Get(image.Sprite.Texture);

        // The first thing drawn over the whole window, fully opaque: drawn without blending, which
        // saves reading back every pixel under it.
        var opaque = color.A == 255 && (gpu is null || gpu.Opaque) && _gfx.List.Count == 0;
        _gfx.Opaque(opaque);

        if (gpu is null)
        {
            _gfx.Fill(0f, 0f, w, h, color);
        }
        else
        {
            var src = image.Sprite!.Source;
            var whole = src.X <= 0f && src.Y <= 0f && src.XMax >= gpu.Width && src.YMax >= gpu.Height;
            var uv0 = new Vector2(src.X / gpu.Width, src.Y / gpu.Height);
            var uv1 = new Vector2(src.XMax / gpu.Width, src.YMax / gpu.Height);
            if (whole && w * src.Height > h * src.Width)
            {
                DrawMirrored(gpu, w, h, color);
            }
            else
            {
                // Cover: the picture keeps its proportions and fills the window, cropped at two sides.
                var scale = MathF.Max(w / src.Width, h / src.Height);
                var dw = src.Width * scale;
                var dh = src.Height * scale;
                var x = (w - dw) * 0.5f;
                var y = (h - dh) * 0.5f;
                _gfx.Quad(gpu.Id, new Vector2(x, y), new Vector2(x + dw, y), new Vector2(x + dw, y + dh), new Vector2(x, y + dh), uv0, uv1, color);
            }
        }

        _gfx.Opaque(false);
    }

    /// <summary>
    /// A window wider than the picture: the picture fits the height, with mirrored copies to both
    /// sides, so its sky, sun and hills stay in view instead of a cropped middle band. The copies
    /// leave out the picture's softened outer columns so the joins do not show.
    /// </summary>
    private void DrawMirrored(GpuTexture gpu, float w, float h, RlColor color)
    {
        const float Inset = 6f;
        var scale = h / gpu.Height;
        var u0 = Inset / gpu.Width;
        var u1 = 1f - u0;
        var copy = (gpu.Width - (2f * Inset)) * scale;
        var x = (w - copy) * 0.5f;
        var flip = false;
        while (x > 0f)
        {
            x -= copy;
            flip = !flip;
        }

        for (; x < w; x += copy, flip = !flip)
        {
            var a = flip ? u1 : u0;
            var b = flip ? u0 : u1;
            _gfx.Quad(gpu.Id, new Vector2(x, 0f), new Vector2(x + copy, 0f), new Vector2(x + copy, h), new Vector2(x, h), new Vector2(a, 0f), new Vector2(b, 1f), color);
        }
    }

    private void DrawImage(in UiDrawItem item, Image image, Vector2 origin, float dim)
    {
        var color = Tint(item.Color, dim);
        var frame = new Frame(item, origin);
        var sprite = image.Sprite;
        var gpu = sprite is null ? null : _textures.Get(sprite.Texture);
        if (sprite is not null && gpu is null)
        {
            return;
        }

        var texture = gpu?.Id ?? Gfx.WhiteTexture;
        var source = new SourceRect(sprite, gpu);

        if (image.Type == ImageType.Sliced && sprite is not null && gpu is not null && sprite.Border != Vector4.Zero)
        {
            DrawSliced(item, image, sprite, gpu, frame, color);
            return;
        }

        // The area of the rectangle the picture covers, in 0..1 of the rectangle (y up).
        var area = new Vector4(0f, 0f, 1f, 1f);
        if (image.PreserveAspect && sprite is not null && item.Size.X > 0f && item.Size.Y > 0f && sprite.Source.Height > 0f)
        {
            var spriteAspect = sprite.Source.Width / sprite.Source.Height;
            var rectAspect = item.Size.X / item.Size.Y;
            if (spriteAspect > rectAspect)
            {
                var h = rectAspect / spriteAspect;
                area = new Vector4(0f, (1f - h) * 0.5f, 1f, (1f + h) * 0.5f);
            }
            else
            {
                var w = spriteAspect / rectAspect;
                area = new Vector4((1f - w) * 0.5f, 0f, (1f + w) * 0.5f, 1f);
            }
        }

        if (image.Type == ImageType.Filled)
        {
            var amount = image.FillAmount;
            if (amount <= 0f)
            {
                return;
            }

            if (image.FillMethod == FillMethod.Radial360 && amount < 1f)
            {
                DrawRadial(frame, area, source, texture, color, amount, image.FillClockwise);
                return;
            }

            if (image.FillMethod == FillMethod.Horizontal)
            {
                DrawPart(frame, area, source, texture, color, image.FillOrigin == 1 ? 1f - amount : 0f, 0f, image.FillOrigin == 1 ? 1f : amount, 1f);
                return;
            }

            if (image.FillMethod == FillMethod.Vertical)
            {
                DrawPart(frame, area, source, texture, color, 0f, image.FillOrigin == 1 ? 1f - amount : 0f, 1f, image.FillOrigin == 1 ? 1f : amount);
                return;
            }
        }

        DrawPart(frame, area, source, texture, color, 0f, 0f, 1f, 1f);
    }

    /// <summary>Draws the part (u0, v0)..(u1, v1) of the picture's area, with the matching part of the picture.</summary>
    private void DrawPart(in Frame frame, Vector4 area, in SourceRect source, uint texture, RlColor color, float u0, float v0, float u1, float v1)
    {
        var ax0 = area.X + ((area.Z - area.X) * u0);
        var ax1 = area.X + ((area.Z - area.X) * u1);
        var ay0 = area.Y + ((area.W - area.Y) * v0);
        var ay1 = area.Y + ((area.W - area.Y) * v1);
        _gfx.Quad(
            texture,
            frame.Map(ax0, ay1),
            frame.Map(ax1, ay1),
            frame.Map(ax1, ay0),
            frame.Map(ax0, ay0),
            source.Uv(u0, v1),
            source.Uv(u1, v0),
            color);
    }

    /// <summary>A clockwise (or anticlockwise) sweep from the top, as a fan of triangles from the centre.</summary>
    private void DrawRadial(in Frame frame, Vector4 area, in SourceRect source, uint texture, RlColor color, float amount, bool clockwise)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        var count = RadialSweep.Outline(points, amount, clockwise);
        var centre = new Vector2(0.5f, 0.5f);
        _gfx.BeginTriangles(texture, color);
        for (var i = 0; i + 1 < count; i++)
        {
            Corner(frame, area, source, centre, out var pc, out var uc);
            Corner(frame, area, source, points[i], out var pa, out var ua);
            Corner(frame, area, source, points[i + 1], out var pb, out var ub);
            _gfx.Triangle(pc, uc, pa, ua, pb, ub);
        }

    }

    private static void Corner(in Frame frame, Vector4 area, in SourceRect source, Vector2 uv, out Vector2 position, out Vector2 texcoord)
    {
        var x = area.X + ((area.Z - area.X) * uv.X);
        var y = area.Y + ((area.W - area.Y) * uv.Y);
        position = frame.Map(x, y);
        texcoord = source.Uv(uv.X, uv.Y);
    }

    private void DrawSliced(in UiDrawItem item, Image image, Sprite sprite, GpuTexture gpu, in Frame frame, RlColor color)
    {
        // The library's nine-patch keeps borders at their pixel size; scaling the drawing by the
        // border scale times the pixels per canvas unit gives borders of Border × BorderScale units.
        var width = Vector2.Distance(frame.BottomLeft, frame.BottomRight);
        var height = Vector2.Distance(frame.BottomLeft, frame.TopLeft);
        var scale = MathF.Max(1e-3f, image.BorderScale * item.PixelScale);
        var centre = (frame.TopLeft + frame.BottomRight) * 0.5f;
        var b = sprite.Border;
        var w = width / scale;
        var h = height / scale;
        var angle = -item.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(angle) * scale;
        var sin = MathF.Sin(angle) * scale;
        var origin = new Vector2(w * 0.5f, h * 0.5f);

        // Borders keep their pixel size; when the rectangle is narrower (or lower) than both
        // borders together, they share what there is and the middle column (or row) is left out.
        var patchW = (int)w <= 0 ? 0f : w;
        var patchH = (int)h <= 0 ? 0f : h;
        float left = (int)b.X, right = (int)b.Z, top = (int)b.W, bottom = (int)b.Y;
        var drawCentre = true;
        var drawMiddle = true;
        if (patchW <= left + right)
        {
            drawCentre = false;
            left = left / (left + right) * patchW;
            right = patchW - left;
        }

        if (patchH <= top + bottom)
        {
            drawMiddle = false;
            top = top / (top + bottom) * patchH;
            bottom = patchH - top;
        }

        var src = sprite.Source;
        var tw = (float)gpu.Width;
        var th = (float)gpu.Height;
        Span<float> xs = stackalloc float[] { 0f, left, patchW - right, patchW };
        Span<float> ys = stackalloc float[] { 0f, top, patchH - bottom, patchH };
        Span<float> us = stackalloc float[] { src.X / tw, (src.X + left) / tw, (src.X + src.Width - right) / tw, (src.X + src.Width) / tw };
        Span<float> vs = stackalloc float[] { src.Y / th, (src.Y + top) / th, (src.Y + src.Height - bottom) / th, (src.Y + src.Height) / th };
        _gfx.BeginTriangles(gpu.Id, color);
        for (var row = 0; row < 3; row++)
        {
            if (row == 1 && !drawMiddle)
            {
                continue;
            }

            for (var col = 0; col < 3; col++)
            {
                if (col == 1 && !drawCentre)
                {
                    continue;
                }

                _gfx.Vertices(
                    Place(xs[col], ys[row + 1]), new Vector2(us[col], vs[row + 1]),
                    Place(xs[col + 1], ys[row + 1]), new Vector2(us[col + 1], vs[row + 1]),
                    Place(xs[col + 1], ys[row]), new Vector2(us[col + 1], vs[row]),
                    Place(xs[col], ys[row]), new Vector2(us[col], vs[row]));
            }
        }


        Vector2 Place(float x, float y)
        {
            var px = x - origin.X;
            var py = y - origin.Y;
            return new Vector2(centre.X + (px * cos) - (py * sin), centre.Y + (px * sin) + (py * cos));
        }
    }

    private void DrawRaw(in UiDrawItem item, RawImage raw, Vector2 origin, float dim)
    {
        var color = Tint(item.Color, dim);
        var frame = new Frame(item, origin);
        var gpu = _textures.Get(raw.Texture);
        if (raw.Texture is not null && gpu is null)
        {
            return;
        }

        var uv = raw.UvRect;
        if (gpu is not null && !gpu.Repeats && (uv.X < 0f || uv.Y < 0f || uv.XMax > 1f || uv.YMax > 1f))
        {
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Repeat);
            _gfx.Changed(gpu.Id);
            gpu.Repeats = true;
        }

        // Texture coordinates count from the bottom like the layout; the picture's rows from the top.
        _gfx.Quad(
            gpu?.Id ?? Gfx.WhiteTexture,
            frame.Map(0f, 1f),
            frame.Map(1f, 1f),
            frame.Map(1f, 0f),
            frame.Map(0f, 0f),
            new Vector2(uv.X, 1f - uv.YMax),
            new Vector2(uv.XMax, 1f - uv.Y),
            color);
    }

    /// <summary>An element's corners in window pixels, with a map from 0..1 of its rectangle (y up).</summary>
    private readonly struct Frame
    {
        public readonly Vector2 BottomLeft;
        public readonly Vector2 TopLeft;
        public readonly Vector2 BottomRight;

        public Frame(in UiDrawItem item, Vector2 origin)
        {
            BottomLeft = item.BottomLeft + origin;
            TopLeft = item.TopLeft + origin;
            BottomRight = item.BottomRight + origin;
        }

        public Vector2 Map(float u, float v) => BottomLeft + ((BottomRight - BottomLeft) * u) + ((TopLeft - BottomLeft) * v);
    }

    /// <summary>The picture's rectangle in texture coordinates, addressed by 0..1 with y up.</summary>
    private readonly struct SourceRect
    {
        private readonly float _u0;
        private readonly float _u1;
        private readonly float _vTop;
        private readonly float _vBottom;

        public SourceRect(Sprite? sprite, GpuTexture? gpu)
        {
            if (sprite is null || gpu is null)
            {
                _u0 = 0f;
                _u1 = 1f;
                _vTop = 0f;
                _vBottom = 1f;
                return;
            }

            var s = sprite.Source;
            _u0 = s.X / gpu.Width;
            _u1 = s.XMax / gpu.Width;
            _vTop = s.Y / gpu.Height;
            _vBottom = s.YMax / gpu.Height;
        }

        public Vector2 Uv(float u, float v) => new(_u0 + ((_u1 - _u0) * u), _vBottom + ((_vTop - _vBottom) * v));
    }
}
