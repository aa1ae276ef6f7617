using System;
using System.IO;
using System.Threading.Tasks;
using Pairora.Desktop.Audio;
using Pairora.Desktop.CommandLine;
using Pairora.Desktop.Platform;
using Pairora.Desktop.Rendering;
using Pairora.Desktop.Rendering.Prefetch;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// The game in a window. Each frame: window events (focus, minimise, close, fullscreen asked for by
/// the game), the viewport for the window's size, the input snapshot (mouse, keyboard and gamepads,
/// or the script's step), one engine step with the frame's real time (exactly 1/60 s with a fixed
/// step), the mouse cursor the interface wants, then the drawing and any screenshot asked for.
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

    public IWindowOpener WindowOpener { get; init; } = new RaylibWindowOpener();

    /// <summary>Where what the run was asked to print goes (the list of objects).</summary>
    public TextWriter Output { get; init; } = Console.Out;

    public void Run()
    {
        var assets = _options.AssetsDirectory ?? AssetLocator.Find();
        var dataFolder = _options.DataDirectory ?? DesktopPlatform.DefaultDataFolder();
        using var folderLock = LockDataFolder(dataFolder, _log);
        var seed = _options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        _log.Write(LogLevel.Info, $"Pairora: seed {seed} (repeat a run with --seed {seed}), data in {dataFolder}");

        RaylibLog.Install(_log);
        IAudioBackend? audio = null;
        FrameRenderer? renderer = null;
        EngineCore? core = null;
        DesktopClock? clock = null;
        Task? boot = null;
        PictureDecoder<DecodedPicture>? early = null;
        var windowOpen = false;
        try
        {
            audio = AudioStartup.Open(_log);
            var shake = new ScreenShake();
            var platform = new DesktopPlatform(dataFolder, shake);
            core = new EngineCore(new EngineServices
            {
                Log = _log,
                Clock = clock = new DesktopClock(dataFolder),
                Platform = platform,
                Audio = audio,
                AssetsRoot = assets,
                Seed = seed,
            });

            // The game builds its first scene, and the scene's pictures are read, while the window opens
            // and the renderer starts: nothing of the engine or the game needs the window before the
            // first frame, and the two are joined before it.
            var reader = early = DecodedPicture.NewDecoder();
            var prefetch = new ScenePrefetch(t => reader.Request(t.Path));
            var planned = Viewport.For(_options.WindowWidth, _options.WindowHeight);
            core.SetScreenSize(planned.Width, planned.Height);
            prefetch.Attach(core);
            var started = core;
            boot = Task.Run(() => _game.Boot(started, new GameStartOptions { StartScene = _options.StartScene, Settings = _options.Settings }));

            // So are the font faces: the first frame's labels would wait for them.
            var faces = FrameRenderer.StartFonts(assets, _log);

            if (WindowOpener.Open(_options.WindowWidth, _options.WindowHeight, "Pairora", vsync: !_options.Uncapped) is { } problem)
            {
                throw new HostStartException(problem);
            }

            windowOpen = true;

            // Escape belongs to the game (back, pause); only the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            FullscreenWindow.SetMinimumSize(_options.WindowWidth, _options.WindowHeight);
            Pace(_options);

            renderer = new FrameRenderer(_log, FrameRenderer.FindFallbackFont(assets), _options.RenderSwitches(), _options.CheckRedraw);
            renderer.AdoptFonts(faces);
            ConfigureRenderer?.Invoke(renderer);

            boot.GetAwaiter().GetResult();
            renderer.Textures.AdoptDecoder(reader);
            early = null;
            prefetch.SendTo(renderer.Textures.Prefetch);
            var viewport = Viewport.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            core.SetScreenSize(viewport.Width, viewport.Height);
            Loop(core, renderer, shake, platform);
        }
        finally
        {
            // A failed start still lets the game's start-up finish before its stores are closed.
            try
            {
                boot?.Wait();
            }
            catch (AggregateException)
            {
                // Already reported by the start-up itself, or by the join above.
            }

            early?.Dispose();
            core?.Shutdown();
            clock?.Flush();
            renderer?.Dispose();
            (audio as IDisposable)?.Dispose();
            if (windowOpen)
            {
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>
    /// Takes the data folder's lock before anything in it is read: a second copy on the same folder stops here
    /// (nothing written), and the lock of a copy that was killed is taken over.
    /// </summary>
    public static DataFolderLock? LockDataFolder(string dataFolder, ILogSink log)
    {
        var taken = DataFolderLock.TryTake(dataFolder, DataFolderLock.HolderLine(DateTime.UtcNow), out var fault);
        if (taken is null && fault is null)
        {
            throw new DataFolderInUseException($"Pairora is already running with this data folder ({dataFolder}). Close that copy first, or start this one with another --data-dir.");
        }

        if (taken is null)
        {
            log.Write(LogLevel.Warning, $"Pairora: the data folder's lock '{Path.Combine(dataFolder, DataFolderLock.FileName)}' cannot be made ({fault}); a second copy on this folder would not be stopped.");
        }
        else if (taken.PreviousHolder is { } previous)
        {
            log.Write(LogLevel.Info, $"Pairora: the data folder was last held by a copy that did not close ({previous}); its lock is taken over.");
        }

        return taken;
    }

    private void Loop(EngineCore core, FrameRenderer renderer, ScreenShake shake, DesktopPlatform platform)
    {
        var feeder = new InputFeeder(_log);
        var fullscreen = new FullscreenWindow(_log);
        var cursor = CursorShape.Arrow;
        if (_options.Fullscreen)
        {
            platform.Fullscreen = true;
        }

        var script = _options.Script is null ? null : new ScriptRunner(_options.Script, feeder);
        var autoplay = _options.AutoPlay ? new AutoPlayDriver(_options.Seed ?? 1) : null;
        var soak = autoplay is null ? null : new SoakReport(_log);
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        var perf = _options.PerfReportPath is null ? null : new PerfRecorder();
        var frames = 0;
        var lastDrawn = false;
        var viewport = Viewport.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        while (true)
        {
            if (Raylib.WindowShouldClose() || platform.QuitRequested)
            {
                break;
            }

            if (platform.Fullscreen != FullscreenWindow.IsOn)
            {
                // A window manager may refuse; the game then sees the state the window really has.
                platform.Fullscreen = fullscreen.Set(platform.Fullscreen);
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
            perf?.StepStarts();
            core.Step(delta);
            perf?.StepEnds();
            if (core.Ui.Cursor != cursor)
            {
                cursor = core.Ui.Cursor;
                Raylib.SetMouseCursor(cursor == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
            }

            shake.Advance(delta);
            frames++;

            var last = _options.Frames is { } limit && frames >= limit;
            RenderStats.BeginFrame();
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

            var draws = RenderStats.Draws;
            var flushes = RenderStats.Flushes;
            perf?.DrawEnds();
            Raylib.EndDrawing();
            perf?.EndFrame(core.ActiveScene.Path, draws, flushes, renderer.LastFrame);
            lastDrawn = last;
            soak?.AfterFrame(renderer, autoplay!, frames);
            if (last)
            {
                break;
            }
        }

        if (_options.ListObjects)
        {
            ObjectList.Write(core, Output);
        }

        core.SendApplicationQuit();
        if (perf is not null)
        {
            perf.Memory = SoakReport.Measure(renderer);
            perf.Write(_options.PerfReportPath!, "game");
            _log.Write(LogLevel.Info, $"Frame report written to {_options.PerfReportPath}");
        }

        if (_options.ScreenshotPath is { } path && !lastDrawn)
        {
            // The frame on screen when the run ended, drawn once more to be read back.
            Raylib.BeginDrawing();
            renderer.Draw(core, viewport, shake.Offset(viewport.Height));
            SaveScreenshot(path);
            Raylib.EndDrawing();
        }

        if (_options.CheckRedraw)
        {
            var composer = renderer.Composer;
            if (composer.MismatchedFrames > 0)
            {
                throw new ScriptFailure($"Redraw check: {composer.MismatchedFrames} of {frames} frames differ from the same frame drawn whole; the first: {composer.FirstMismatch}.");
            }

            _log.Write(LogLevel.Info, $"Redraw check: all {frames} frames match the same frames drawn whole.");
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
    /// Frames follow the display's vertical blank, with a cap at the monitor's rate for displays
    /// where the blank does not hold them back (virtual displays), so a run is paced the same
    /// whatever the machine's load. Fixed-step and uncapped runs go as fast as they can.
    /// </summary>
    public static void Pace(DesktopOptions options)
    {
        if (options.FixedStep || options.Uncapped)
        {
            Raylib.SetTargetFPS(0);
            return;
        }

        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate is >= 30 and <= 360 ? rate : 60);
    }
}
