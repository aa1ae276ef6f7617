using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Pairora.Desktop.Rendering.Compose;
using Pairora.Desktop.Rendering.Text;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Draws one frame of the running game, in this order: the window cleared with the camera's
/// background colour; canvases behind the world; the world through the main camera (sprites,
/// lines, other drawables); the canvases in front (the scene-change fade is simply the topmost).
/// The frame is written as a list of shapes; the composer puts it on screen: on a software rasteriser
/// only what changed since the last frame (<see cref="KeptPictureComposer"/>), on a GPU whole
/// (<see cref="WholeFrameComposer"/>).
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly TextureCache _textures;
    private readonly StrokeDrawer _strokes;
    private readonly FontCache _fonts;
    private readonly UiRenderer _ui;
    private readonly IFrameComposer _composer;
    private readonly Gfx _gfx = new();
    private readonly GlPassTarget _target;
    private readonly ILogSink _log;

    /// <summary>The window was last seen to keep its frame (the kept picture is the window itself).</summary>
    private bool _windowKeeps;

    public FrameRenderer(ILogSink log, string? fallbackFont, ComposeSwitches? switches = null, bool checkRedraw = false)
    {
        switches ??= ComposeSwitches.Default;
        GlRenderer = GlRendererName.Read();
        _log = log;
        var target = _target = new GlPassTarget(windowMayKeep: ComposeSwitches.IsSoftware(GlRenderer));
        ComposerRuns = checkRedraw || ComposeSwitches.ComposerRuns(switches.Composer, GlRenderer);
        _composer = ComposerRuns
            ? new KeptPictureComposer(target, switches, ComposeTuning.Default, checkRedraw)
            : new WholeFrameComposer(target, switches, ComposeTuning.Default);
        _windowKeeps = ComposerRuns && switches.WindowPicture && !switches.ShowDamage && target.WindowKeeps;
        var how = !ComposerRuns ? "whole frames" : _windowKeeps ? "only what changed is drawn again, into the window itself" : "only what changed is drawn again, into a kept picture";
        log.Write(LogLevel.Info, $"Renderer: {GlRenderer ?? "GL renderer unknown"}; {how} (--composer {switches.Composer.ToString().ToLowerInvariant()}).");
        _textures = new TextureCache(log, _gfx);
        _strokes = new StrokeDrawer(_gfx);
        _fonts = new FontCache(log, fallbackFont, _gfx);
        World = new WorldRenderer(_textures, _strokes, log);
        World.Register(typeof(ParticleBurst), new ParticleBurstRenderer(_textures));
        _ui = new UiRenderer(_textures, new LabelDrawer(_fonts, _gfx), log);
    }

    /// <summary>The GL renderer's name, when it could be read.</summary>
    public string? GlRenderer { get; }

    /// <summary>Only what changed is drawn again (the kept-picture composer runs).</summary>
    public bool ComposerRuns { get; }

    /// <summary>Where the frame's shapes are written.</summary>
    public Gfx Gfx => _gfx;

    public WorldRenderer World { get; }

    public TextureCache Textures => _textures;

    public FontCache Fonts => _fonts;

    /// <summary>How the last frame was drawn (and why whole, when it was).</summary>
    public FrameNote LastFrame => _composer.Last;

    public IFrameComposer Composer => _composer;

    /// <summary>The font for labels without one: the asset folder's own when there is one.</summary>
    public static string? FindFallbackFont(string assetsRoot)
    {
        var folder = Path.Combine(assetsRoot, "fonts");
        var preferred = Path.Combine(folder, "Fredoka-SemiBold.ttf");
        if (File.Exists(preferred))
        {
            return preferred;
        }

        if (!Directory.Exists(folder))
        {
            return null;
        }

        var fonts = Directory.GetFiles(folder, "*.ttf");
        Array.Sort(fonts, StringComparer.Ordinal);
        return fonts.Length > 0 ? fonts[0] : null;
    }

    /// <summary>
    /// Starts making, off the main thread, the face of each font file of the asset folder: every label's
    /// text, at every size, is drawn from these. Needs no window: the host starts them before it opens
    /// one and hands them to the renderer with <see cref="AdoptFonts"/>.
    /// </summary>
    public static IReadOnlyList<(string Path, System.Threading.Tasks.Task<FaceBuilder.Data?> Face)> StartFonts(string assetsRoot, ILogSink log) =>
        FontCache.StartFaces(Path.Combine(assetsRoot, "fonts"), log);

    /// <summary>Takes in the faces started by <see cref="StartFonts"/>.</summary>
    public void AdoptFonts(IReadOnlyList<(string Path, System.Threading.Tasks.Task<FaceBuilder.Data?> Face)> faces) => _fonts.Adopt(faces);

    public void Draw(EngineCore core, in Viewport viewport, Vector2 shake)
    {
        _fonts.BeginFrame();
        var camera = core.MainCamera;
        var hasCamera = camera is not null && camera.IsActiveAndEnabled;
        _textures.BeginFrame();
        _gfx.List.Clear();

        core.Ui.CollectDrawList(_items, behindWorld: true);
        _ui.Draw(_items, viewport);

        if (hasCamera)
        {
            var p = camera!.Transform.Position;
            var view = new WorldView(new Vector2(p.X, p.Y), camera.OrthographicSize, viewport, shake);
            World.Draw(core.RenderWorld, view);
        }

        core.Ui.CollectDrawList(_items, behindWorld: false);
        _ui.Draw(_items, viewport);

        Rlgl.DisableBackfaceCulling();
        var clear = Gfx.ToRl(hasCamera ? camera!.BackgroundColor : Pairora.Engine.Color.Black);
        _composer.Compose(_gfx.List.Shapes, viewport.WindowWidth, viewport.WindowHeight, clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_windowKeeps && !_target.WindowKeeps)
        {
            _windowKeeps = false;
            _log.Write(LogLevel.Warning, $"Renderer: the window did not keep its last frame through the swap (checked {_target.WindowChecks} times); frames are kept in a picture of their own from now on.");
        }
    }

    public void Dispose()
    {
        _composer.Dispose();
        _fonts.Dispose();
        _strokes.Dispose();
        _textures.Dispose();
    }
}
