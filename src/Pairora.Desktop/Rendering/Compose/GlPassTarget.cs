using System;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// The composer's passes on the GPU, through the library's batch: pictures are render textures read
/// pixel for pixel, a pass into one is a texture mode, and every change of blending sends what is
/// batched first (the library switches blending at once, not when the batch is drawn). On a software
/// rasteriser under X11 the window keeps its last frame (Mesa draws into one back buffer of its own and
/// copies it to the window at the swap); a <see cref="WindowProbe"/> keeps checking that it does.
/// </summary>
public sealed unsafe class GlPassTarget : IPassTarget
{
    private const int GlOne = 1;
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;
    private const uint GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RenderTexture2D[] _pictures = new RenderTexture2D[4];
    private readonly QuadBatch _batch = new();
    private Blend _blend;
    private bool _premultipliedFactors;
    private bool _inPicture;
    private Shader _shader;
    private bool _shaderTried;
    private bool _shaderOn;
    private readonly bool _windowMayKeep;
    private readonly WindowProbe _probe = new();
    private readonly WindowProbe.Reader _readWindow;
    private delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;
    private PixelRect _changed;
    private int _windowWidth;
    private int _windowHeight;

    /// <param name="windowMayKeep">
    /// The window may keep its last frame: a software rasteriser (Mesa's, under X11 on Linux, draws into a
    /// back buffer of its own that the swap copies out and leaves as it was).
    /// </param>
    public GlPassTarget(bool windowMayKeep = false)
    {
        _readWindow = ReadWindow;
        _windowMayKeep = windowMayKeep && OperatingSystem.IsLinux() && LoadGlFunctions();
    }

    public uint WhiteTexture => Rlgl.GetTextureIdDefault();

    public bool WindowKeeps => _windowMayKeep && _probe.Holds;

    /// <summary>Checks made so far that the window kept its last frame.</summary>
    public int WindowChecks => _probe.Checked;

    public void Changed(PixelRect box, int width, int height)
    {
        _changed = box;
        _windowWidth = width;
        _windowHeight = height;
    }

    public void CopyWindowInto(Picture into)
    {
        End();
        Flush();
        Rlgl.DrawRenderBatchActive();
        ref var p = ref _pictures[(int)into];
        if (p.Id == 0)
        {
            return;
        }

        // Both count rows from the bottom, so the picture comes out as a pass into it would have drawn it.
        var w = p.Texture.Width;
        var h = p.Texture.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, p.Id);
        _blitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit, GlNearest);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>
    /// The GL library's own pixel read and copy between framebuffers, for a box of the window (the window
    /// library reads only all of it, and copies only into the window).
    /// </summary>
    private bool LoadGlFunctions()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl) ||
            !System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glReadPixels", out var read) ||
            !System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glBlitFramebuffer", out var blit))
        {
            return false;
        }

        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blit;
        return true;
    }

    /// <summary>The window's pixels in a box given from its top-left corner; GL counts rows from the bottom.</summary>
    private bool ReadWindow(PixelRect box, Span<byte> pixels)
    {
        if (_readPixels == null || box.IsEmpty || pixels.Length < box.Area * 4)
        {
            return false;
        }

        fixed (byte* p = pixels)
        {
            _readPixels(box.X0, _windowHeight - box.Y1, box.X1 - box.X0, box.Y1 - box.Y0, GlRgba, GlUnsignedByte, p);
        }

        return true;
    }

    public bool Ensure(Picture picture, int width, int height, out bool made)
    {
        made = false;
        ref var p = ref _pictures[(int)picture];
        if (p.Id != 0 && p.Texture.Width == width && p.Texture.Height == height)
        {
            return true;
        }

        if (p.Id != 0)
        {
            Raylib.UnloadRenderTexture(p);
            p = default;
        }

        var made2 = ColourOnly(width, height);
        if (made2.Id == 0 || made2.Texture.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(made2.Texture, TextureFilter.Point);

        // Written once now: the memory behind a new texture is only taken when first written, which
        // would otherwise cost the frame that first draws into it several milliseconds.
        Raylib.BeginTextureMode(made2);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        p = made2;
        made = true;
        return true;
    }

    /// <summary>
    /// A render texture without the depth buffer the library would give it: flat shapes never read one,
    /// and on a software rasteriser each is another window's worth of memory, cleared with every pass.
    /// </summary>
    private static RenderTexture2D ColourOnly(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = texture != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (texture != 0)
            {
                Rlgl.UnloadTexture(texture);
            }

            Rlgl.UnloadFramebuffer(framebuffer);
            return default;
        }

        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public uint TextureOf(Picture picture) => _pictures[(int)picture].Texture.Id;

    public void Swap(Picture a, Picture b) =>
        (_pictures[(int)a], _pictures[(int)b]) = (_pictures[(int)b], _pictures[(int)a]);

    public void BeginFrame(int width, int height)
    {
        // Before anything is drawn: does the window still hold what the last frame showed? (A window of
        // another size holds nothing of it.)
        if (width == _windowWidth && height == _windowHeight)
        {
            _probe.AfterSwap(_readWindow);
        }
        else
        {
            _probe.Cancel();
        }

        // Blending as usual for colour; coverage adds up, so a kept picture stays opaque wherever its
        // backdrop was and can be copied or blended over without its own alpha showing through.
        SetFactors(premultiplied: false);
        _premultipliedFactors = false;
        _blend = Blend.Normal;
        UseShader(false);
    }

    public void EndFrame()
    {
        Flush();
        UseShader(false);
        if (WindowKeeps && !_changed.IsEmpty)
        {
            Rlgl.DrawRenderBatchActive();
            _probe.BeforeSwap(_changed, _windowWidth, _windowHeight, _readWindow);
        }

        _changed = default;
    }

    /// <summary>Sends the batched quads with the shader in use.</summary>
    private void Flush()
    {
        if (_batch.Count == 0)
        {
            return;
        }

        if (_shaderOn)
        {
            _batch.Flush(_shader.Id, _shader.Locs);
        }
        else
        {
            _batch.Flush(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        }
    }

    /// <summary>Every shape goes through the frame's shader (text among the rest); the library's own shader outside the frame.</summary>
    private void UseShader(bool on)
    {
        if (on == _shaderOn)
        {
            return;
        }

        if (on && !_shaderTried)
        {
            _shaderTried = true;
            _shader = FrameShader.Load(Text.FaceBuilder.Spread);
        }

        if (on && _shader.Id == 0)
        {
            return;
        }

        Flush();
        _shaderOn = on;
    }

    public void Begin(Picture? into)
    {
        if (_inPicture)
        {
            End();
        }

        Flush();
        if (into is not { } p)
        {
            return;
        }

        Raylib.BeginTextureMode(_pictures[(int)p]);
        Rlgl.DisableBackfaceCulling();
        _inPicture = true;
    }

    public void End()
    {
        Flush();
        if (_inPicture)
        {
            Raylib.EndTextureMode();
            Rlgl.DisableBackfaceCulling();
            _inPicture = false;
        }
    }

    public void Clear(RlColor color)
    {
        Flush();
        Raylib.ClearBackground(color);
    }

    public void SetBlend(Blend blend)
    {
        if (blend == _blend)
        {
            return;
        }

        // The library switches blending at once, not when the batch is drawn: what is batched so
        // far goes first, with the blending it was meant for.
        Flush();
        if (blend == Blend.Off)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            if (_blend == Blend.Off)
            {
                Rlgl.EnableColorBlend();
            }

            if ((blend == Blend.Premultiplied) != _premultipliedFactors)
            {
                _premultipliedFactors = blend == Blend.Premultiplied;
                SetFactors(_premultipliedFactors);
            }
        }

        _blend = blend;
    }

    public void Draw(in Shape s)
    {
        if (!_shaderOn)
        {
            UseShader(true);
        }

        if (_batch.Full)
        {
            Flush();
        }

        _batch.Add(s);
    }

    public unsafe int Differences(Picture picture, int tolerance, out PixelRect box)
    {
        box = default;
        Flush();
        var texture = _pictures[(int)picture].Texture;
        var width = texture.Width;
        var height = texture.Height;
        var screen = Raylib.LoadImageFromScreen();
        var whole = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (screen.Width != width || screen.Height != height || screen.Data is null || whole.Data is null)
            {
                return 0;
            }

            // The screen reads top row first, the texture bottom row first.
            var a = new ReadOnlySpan<byte>(screen.Data, width * height * 4);
            var b = new ReadOnlySpan<byte>(whole.Data, width * height * 4);
            var bad = 0;
            int x0 = width, y0 = height, x1 = -1, y1 = -1;
            var row = width * 4;
            for (var y = 0; y < height; y++)
            {
                var ra = y * row;
                var rb = (height - 1 - y) * row;
                if (a.Slice(ra, row).SequenceEqual(b.Slice(rb, row)))
                {
                    // Most rows are the same to the byte: no need to look at their pixels one by one.
                    continue;
                }

                for (var x = 0; x < width; x++)
                {
                    var i = ra + (x * 4);
                    var j = rb + (x * 4);
                    if (Math.Abs(a[i] - b[j]) > tolerance || Math.Abs(a[i + 1] - b[j + 1]) > tolerance || Math.Abs(a[i + 2] - b[j + 2]) > tolerance)
                    {
                        bad++;
                        x0 = Math.Min(x0, x);
                        x1 = Math.Max(x1, x);
                        y0 = Math.Min(y0, y);
                        y1 = Math.Max(y1, y);
                    }
                }
            }

            box = new PixelRect(x0, y0, x1, y1);
            return bad;
        }
        finally
        {
            Raylib.UnloadImage(screen);
            Raylib.UnloadImage(whole);
        }
    }

    public void Drop(Picture picture)
    {
        Flush();
        ref var p = ref _pictures[(int)picture];
        if (p.Id != 0)
        {
            Raylib.UnloadRenderTexture(p);
            p = default;
        }
    }

    public void Release()
    {
        _batch.Dispose();
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }

        for (var i = 0; i < _pictures.Length; i++)
        {
            if (_pictures[i].Id != 0)
            {
                Raylib.UnloadRenderTexture(_pictures[i]);
                _pictures[i] = default;
            }
        }
    }

    /// <summary>
    /// Coverage adds up either way. Colour is blended by the source's alpha, or, for a kept picture
    /// whose colours are already multiplied by their coverage, added over what the alpha leaves.
    /// </summary>
    private static void SetFactors(bool premultiplied)
    {
        Rlgl.SetBlendFactorsSeparate(premultiplied ? GlOne : GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }
}
