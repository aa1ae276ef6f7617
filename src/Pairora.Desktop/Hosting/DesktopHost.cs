using System;
using System.IO;
using Pairora.Desktop.Audio;
using Pairora.Desktop.CommandLine;
using Pairora.Desktop.Platform;
using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// The game in a window. Each frame: window events (focus, minimise, close), the viewport for the
/// window's size, the input snapshot (mouse and keyboard, or the script's step), one engine step
/// with the frame's real time (exactly 1/60 s with a fixed step), then the drawing and any
/// screenshot asked for.
/// </summary>
public sealed class DesktopHost
{
    private const float FixedDelta = 1f / 60f;

    private readonly DesktopOptions _options;
    private readonly IGameEntry _game;
    private readonly ILogSink _log;

    public DesktopHost(DesktopOptions options, IGameEntry game, ILogSink log)
    {
        _options = options;
        _game = game;
        _log = log;
    }

    /// <summary>Hook for the drawing test: registers its own world drawables before the first frame.</summary>
    public Action<FrameRenderer>? ConfigureRenderer { get; init; }

    public void Run()
    {
        var assets = _options.AssetsDirectory ?? AssetLocator.Find();
        var dataFolder = _options.DataDirectory ?? DesktopPlatform.DefaultDataFolder();
        var seed = _options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        _log.Write(LogLevel.Info, $"Pairora: seed {seed} (repeat a run with --seed {seed}), data in {dataFolder}");

        if (DisplayProbe.Problem() is { } problem)
        {
            throw new HostStartException(problem);
        }

        RaylibLog.Install(_log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Pairora");
        if (!Raylib.IsWindowReady())
        {
            throw new HostStartException("The window could not be opened (is a display with OpenGL 3.3 available?).");
        }

        IAudioBackend? audio = null;
        FrameRenderer? renderer = null;
        EngineCore? core = null;
        DesktopClock? clock = null;
        try
        {
            // Escape belongs to the game (back, pause); only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);

            audio = AudioStartup.Open(_log);
            var shake = new ScreenShake();
            var platform = new DesktopPlatform(dataFolder, shake);
            renderer = new FrameRenderer(_log, FrameRenderer.FindFallbackFont(assets));
            ConfigureRenderer?.Invoke(renderer);

            core = new EngineCore(new EngineServices
            {
                Log = _log,
                Clock = clock = new DesktopClock(dataFolder),
                Platform = platform,
                Audio = audio,
                AssetsRoot = assets,
                Seed = seed,
            });

            var viewport = Viewport.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            core.SetScreenSize(viewport.Width, viewport.Height);
            _game.Boot(core, new GameStartOptions { StartScene = _options.StartScene, Settings = _options.Settings });
            Loop(core, renderer, shake);
        }
        finally
        {
            core?.Shutdown();
            clock?.Flush();
            renderer?.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void Loop(EngineCore core, FrameRenderer renderer, ScreenShake shake)
    {
        var feeder = new InputFeeder();
        var script = _options.Script is null ? null : new ScriptRunner(_options.Script, feeder);
        var autoplay = _options.AutoPlay ? new AutoPlayDriver(_options.Seed ?? 1) : null;
        var soak = autoplay is null ? null : new SoakReport(_log);
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        var pacing = new FramePacing(_options.FixedStep);
        var frames = 0;
        var lastDrawn = false;
        var viewport = Viewport.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                break;
            }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                core.SendApplicationFocus(focused);
            }

            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                core.SendApplicationPause(minimised);
            }

            if (minimised && script is null && _options.Frames is null)
            {
                // Nothing to show: keep the events flowing without spinning or advancing the game.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                continue;
            }

            viewport = Viewport.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            core.SetScreenSize(viewport.Width, viewport.Height);
            var delta = _options.FixedStep ? FixedDelta : (frames == 0 ? FixedDelta : Raylib.GetFrameTime());

            var scripted = script?.BeginFrame(core, viewport, delta);
            if (script is { QuitRequested: true })
            {
                break;
            }

            scripted ??= autoplay?.BeginFrame(core, viewport, delta);
            feeder.Feed(core.Input, viewport, scripted ?? InputFeeder.ReadMouse());
            core.Step(delta);
            shake.Advance(delta);
            frames++;

            var last = _options.Frames is { } limit && frames >= limit;
            Raylib.BeginDrawing();
            renderer.Draw(core, viewport, shake.Offset(viewport.Height));
            if (script?.ScreenshotPath is { } shot)
            {
                SaveScreenshot(shot);
            }

            if (last && _options.ScreenshotPath is { } final)
            {
                SaveScreenshot(final);
            }

            Raylib.EndDrawing();
            lastDrawn = last;
            soak?.AfterFrame(renderer, autoplay!, frames);
            pacing.AfterFrame(Raylib.GetFrameTime());
            if (last)
            {
                break;
            }
        }

        core.SendApplicationQuit();
        if (_options.ScreenshotPath is { } path && !lastDrawn)
        {
            // The frame on screen when the run ended, drawn once more to be read back.
            Raylib.BeginDrawing();
            renderer.Draw(core, viewport, shake.Offset(viewport.Height));
            SaveScreenshot(path);
            Raylib.EndDrawing();
        }
    }

    private void SaveScreenshot(string path)
    {
        // Read the finished frame before it is presented; after the swap its pixels are gone.
        Rlgl.DrawRenderBatchActive();
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException($"The screenshot could not be written to '{path}'.");
        }

        _log.Write(LogLevel.Info, $"Screenshot written to {path}");
    }

    /// <summary>
    /// Frames are paced by the display's vertical blank. Where that does not hold them back (some
    /// virtual displays), the host falls back to a frame-rate cap rather than spinning; runs with a
    /// fixed step are left to go as fast as they can.
    /// </summary>
    private sealed class FramePacing
    {
        private readonly bool _free;
        private int _fastFrames;
        private bool _capped;

        public FramePacing(bool free)
        {
            _free = free;
        }

        public void AfterFrame(float frameTime)
        {
            if (_free || _capped)
            {
                return;
            }

            _fastFrames = frameTime < 0.004f ? _fastFrames + 1 : 0;
            if (_fastFrames >= 30)
            {
                var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                Raylib.SetTargetFPS(rate is >= 30 and <= 360 ? rate : 60);
                _capped = true;
            }
        }
    }
}
