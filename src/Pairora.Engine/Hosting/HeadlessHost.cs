using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// Runs the real game without a window: a simulated clock advancing a fixed step per frame, scripted
/// pointer and keyboard input fed through the same input state the window fills, a seed and a fresh
/// data folder. Starting a host creates a new engine, which resets every engine-wide state; the game's
/// own entry resets the game's. Only one host runs at a time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private int _seenExceptions;

    private HeadlessHost(IGameEntry game, HeadlessOptions options)
    {
        Options = options;
        _ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "pairora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new CapturingLog { Echo = options.LogEcho };
        Clock = new SimulatedClock(options.ClockStartUtc, options.LocalOffset);
        Platform = new HeadlessPlatform(DataFolder);
        Core = new EngineCore(new EngineServices
        {
            Log = Log,
            Clock = Clock,
            Platform = Platform,
            AssetsRoot = options.AssetsRoot ?? AssetLocator.Find(),
            Seed = options.Seed,
        });
        Core.SetScreenSize(options.Width, options.Height);
        options.BeforeBoot?.Invoke(Core);
        game.Boot(Core, new GameStartOptions { StartScene = options.StartScene, Settings = options.Settings });
        CheckExceptions();
    }

    public HeadlessOptions Options { get; }

    public EngineCore Core { get; }

    public SimulatedClock Clock { get; }

    public CapturingLog Log { get; }

    public HeadlessPlatform Platform { get; }

    public string DataFolder { get; }

    /// <summary>Game time of the simulation so far.</summary>
    public float Elapsed => Time.Elapsed;

    public static HeadlessHost Start(IGameEntry game, HeadlessOptions? options = null) => new(game, options ?? new HeadlessOptions());

    /// <summary>Runs one frame of <see cref="HeadlessOptions.FrameDelta"/> seconds.</summary>
    public void RunFrame(Action<InputState>? input = null)
    {
        Core.Input.BeginFrame();
        input?.Invoke(Core.Input);
        Clock.Advance(Options.FrameDelta);
        Core.Step(Options.FrameDelta);
        CheckExceptions();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames for the given seconds of (unscaled) simulated time.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Options.FrameDelta) - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="timeoutSeconds"/> of simulated time.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 60f, string? what = null)
    {
        var limit = (int)MathF.Ceiling(timeoutSeconds / Options.FrameDelta);
        for (var i = 0; i <= limit; i++)
        {
            if (condition())
            {
                return;
            }

            RunFrame();
        }

        if (!condition())
        {
            throw new TimeoutException($"Condition {(what is null ? string.Empty : $"'{what}' ")}not met within {timeoutSeconds} s of game time.");
        }
    }

    /// <summary>Presses and releases the primary pointer at a viewport point (two frames).</summary>
    public void TapScreen(Vector2 point)
    {
        RunFrame(i =>
        {
            i.SetPointer(point);
            i.SetPointerButton(true);
        });
        RunFrame(i =>
        {
            i.SetPointer(point);
            i.SetPointerButton(false);
        });
    }

    /// <summary>Moves the pointer without pressing (it stays there for later frames).</summary>
    public void MovePointer(Vector2 point) => RunFrame(i => i.SetPointer(point));

    /// <summary>Taps a world point through the main camera.</summary>
    public void TapWorld(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera is active to tap the world through.");
        TapScreen(camera.WorldToScreenPoint(new Vector3(world, 0f)));
    }

    /// <summary>Clicks an interface element found by its path ("Canvas/Panel/Button"), at its centre.</summary>
    public void Click(string path)
    {
        var go = GameObject.Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'.");
        if (!go.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{path}' is not active.");
        }

        var rt = go.RectTransform ?? throw new InvalidOperationException($"'{path}' is not an interface element.");
        var centre = Core.Ui.ScreenCenterOf(rt) ?? throw new InvalidOperationException($"'{path}' is not on a canvas.");
        TapScreen(centre);
    }

    /// <summary>Presses and releases a key (two frames).</summary>
    public void PressKey(Key key)
    {
        RunFrame(i => i.SetKey(key, true));
        RunFrame(i => i.SetKey(key, false));
    }

    /// <summary>Presses and releases a gamepad button (two frames); a simulated pad is connected first.</summary>
    public void PressPad(PadButton button)
    {
        RunFrame(i =>
        {
            i.SetPadConnected(true);
            i.SetPadButton(button, true);
        });
        RunFrame(i => i.SetPadButton(button, false));
    }

    /// <summary>Holds the left stick at a position for the given seconds of frames, then lets it spring back.</summary>
    public void HoldStick(float x, float y, float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling((seconds / Options.FrameDelta) - 1e-4f));
        for (var f = 0; f < frames; f++)
        {
            RunFrame(i =>
            {
                i.SetPadConnected(true);
                i.SetPadAxis(PadAxis.LeftX, x);
                i.SetPadAxis(PadAxis.LeftY, y);
            });
        }

        RunFrame(i =>
        {
            i.SetPadAxis(PadAxis.LeftX, 0f);
            i.SetPadAxis(PadAxis.LeftY, 0f);
        });
    }

    public void SendPause(bool paused)
    {
        Core.SendApplicationPause(paused);
        CheckExceptions();
    }

    public void SendFocus(bool focused)
    {
        Core.SendApplicationFocus(focused);
        CheckExceptions();
    }

    public T? Find<T>(bool includeInactive = false)
        where T : class => SceneManager.FindObjectOfType<T>(includeInactive);

    public void Dispose()
    {
        Core.Shutdown();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private void CheckExceptions()
    {
        if (!Options.FailOnException || Core.ExceptionCount == _seenExceptions)
        {
            return;
        }

        _seenExceptions = Core.ExceptionCount;
        var errors = new List<string>();
        foreach (var (level, message) in Log.Lines)
        {
            if (level == LogLevel.Error && message.StartsWith("Exception", StringComparison.Ordinal))
            {
                errors.Add(message);
            }
        }

        throw new InvalidOperationException("The game threw during a frame:\n" + string.Join("\n", errors));
    }
}

/// <summary>How a headless run starts.</summary>
public sealed class HeadlessOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>A data folder to use; null makes a fresh temporary one, deleted afterwards.</summary>
    public string? DataFolder { get; init; }

    public int? StartScene { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public float FrameDelta { get; init; } = 1f / 60f;

    public string? AssetsRoot { get; init; }

    /// <summary>Turn an exception caught in a game callback into a failure of the frame that ran it.</summary>
    public bool FailOnException { get; init; } = true;

    public DateTime ClockStartUtc { get; init; } = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    public TimeSpan LocalOffset { get; init; } = TimeSpan.Zero;

    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public ILogSink? LogEcho { get; init; }

    /// <summary>Runs after the engine exists and before the game boots (to prepare stored progress, say).</summary>
    public Action<EngineCore>? BeforeBoot { get; init; }
}
