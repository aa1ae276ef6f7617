using System;

namespace Pairora.Engine;

/// <summary>
/// One running game: its scenes, objects, time, input, routines, tweens, interface and storage.
/// The host creates one per game start (which resets all engine state) and calls <see cref="Step"/>
/// once per frame. A frame runs, in this order:
/// <list type="number">
/// <item>the host's input snapshot (written to <see cref="Input"/> before the step) and the interface's
/// pointer handling (button clicks, the over-the-interface flag, hover) and the keyboard and pad focus
/// (the frame's interface actions, a focused button pressed by Enter);</item>
/// <item>pending <c>Start</c> hooks;</item>
/// <item>fixed steps: as many 0.02 s <c>FixedUpdate</c> passes as game time allows (at most five);</item>
/// <item><c>Update</c>;</item>
/// <item>timed routines, then scheduled calls;</item>
/// <item>tweens;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>scene loads (activation of a new scene), removal of destroyed objects, the preference store's
/// write-out;</item>
/// <item>drawing, by the host, after the step returns.</item>
/// </list>
/// Code must not depend on any other order.
/// </summary>
public sealed class EngineCore
{
    private static EngineCore? _current;

    public EngineCore(EngineServices services)
    {
        Services = services;
        Time = new TimeState();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsWorld();
        RenderWorld = new RenderWorld();
        Random = new RandomSource(services.Seed);
        _current = this;
        Tweens = new TweenManager(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Resources = new ResourceStore(this);
        Prefs = new PreferenceStore(services.Platform.PersistentDataPath, services.Log);
        SecurePrefs = new SecurePreferenceStore(Prefs, Application.Identifier);
    }

    /// <summary>The running game; set when a host creates the engine.</summary>
    public static EngineCore Current => _current ?? throw new InvalidOperationException("No game is running: a host must create the engine first.");

    internal static EngineCore? CurrentOrNull => _current;

    public EngineServices Services { get; }

    public InputState Input { get; }

    public RenderWorld RenderWorld { get; }

    public RandomSource Random { get; }

    public PreferenceStore Prefs { get; }

    /// <summary>The enciphered store kept inside <see cref="Prefs"/>.</summary>
    public SecurePreferenceStore SecurePrefs { get; }

    public ResourceStore Resources { get; }

    internal TimeState Time { get; }

    internal Lifecycle Lifecycle { get; }

    internal SceneRegistry Scenes { get; }

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    internal PhysicsWorld Physics { get; }

    internal TweenManager Tweens { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    public Camera? MainCamera { get; internal set; }

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; } = 1;

    /// <summary>Exceptions caught in game callbacks so far (each also went to the log).</summary>
    public int ExceptionCount { get; internal set; }

    /// <summary>Raised after a scene has been activated and its objects created.</summary>
    public event Action<Scene>? SceneActivated;

    public Scene ActiveScene => Scenes.Active;

    /// <summary>The scene of the objects that survive scene loads.</summary>
    public Scene PersistentScene => Scenes.Persistent;

    /// <summary>Ends this game: it is no longer <see cref="Current"/>. The preference store is written and its background writes stop.</summary>
    public void Shutdown()
    {
        Prefs.Close();
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Registers a scene of the build: its index, path and the code that builds its objects.</summary>
    public void DefineScene(int buildIndex, string path, Action build) => Scenes.Define(buildIndex, path, build);

    /// <summary>Loads a scene at once, replacing the current one (hosts use it to open the first scene).</summary>
    public void LoadSceneNow(int buildIndex) => Scenes.LoadImmediately(buildIndex);

    /// <summary>Opens a construction scope: objects built inside are awoken together when it closes.</summary>
    public ConstructionScope BeginConstruction() => Lifecycle.BeginConstruction();

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        _current = this;
        var t = Time;
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds))
        {
            realDeltaSeconds = 0f;
        }

        t.FrameCount++;
        t.RealtimeSinceStartup += realDeltaSeconds;
        t.UnscaledDeltaTime = MathF.Min(realDeltaSeconds, Engine.Time.MaximumDeltaTime);
        t.DeltaTime = t.UnscaledDeltaTime * t.TimeScale;
        t.UnscaledElapsed += t.UnscaledDeltaTime;
        t.Elapsed += t.DeltaTime;

        Ui.ProcessPointer();
        Lifecycle.RunStarts();
        RunFixedSteps(t);
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        Invokes.RunFrame();
        Tweens.RunFrame();
        Lifecycle.RunLateUpdate();
        Scenes.ProcessPending();
        Lifecycle.FlushDestroyed();
        Audio.EndFrame();
        Prefs.Flush(wait: false);
    }

    private void RunFixedSteps(TimeState t)
    {
        t.FixedAccumulator += t.DeltaTime;
        var steps = 0;
        while (t.FixedAccumulator >= TimeState.FixedStep && steps < Engine.Time.MaximumFixedStepsPerFrame)
        {
            t.FixedAccumulator -= TimeState.FixedStep;
            t.FixedElapsed += TimeState.FixedStep;
            t.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
            }
            finally
            {
                t.InFixedStep = false;
            }

            steps++;
        }

        if (t.FixedAccumulator >= TimeState.FixedStep)
        {
            t.FixedAccumulator %= TimeState.FixedStep;
        }
    }

    public void SendApplicationPause(bool paused)
    {
        _current = this;
        Lifecycle.Broadcast(c => c.OnApplicationPause(paused));
        if (paused)
        {
            Prefs.Flush(wait: true);
        }
    }

    public void SendApplicationFocus(bool focused)
    {
        _current = this;
        Lifecycle.Broadcast(c => c.OnApplicationFocus(focused));
        if (!focused)
        {
            Prefs.Flush(wait: true);
        }
    }

    public void SendApplicationQuit()
    {
        _current = this;
        Lifecycle.Broadcast(static c => c.OnApplicationQuit());
        Prefs.Flush(wait: true);
    }

    internal void OnSceneActivated(Scene scene) => SceneActivated?.Invoke(scene);
}
