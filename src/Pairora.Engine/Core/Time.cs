namespace Pairora.Engine;

/// <summary>The clock values of the current frame. Only the host advances time.</summary>
internal sealed class TimeState
{
    public const float FixedStep = 0.02f;

    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double Elapsed;
    public double UnscaledElapsed;
    public double RealtimeSinceStartup;
    public float TimeScale = 1f;
    public int FrameCount;
    public float FixedAccumulator;
    public bool InFixedStep;
    public double FixedElapsed;
}

/// <summary>Game time (scaled by <see cref="TimeScale"/>) and real time of the running frame.</summary>
public static class Time
{
    /// <summary>Most real time one frame may account for; a stalled window does not skip the game ahead.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Most fixed steps one frame may run.</summary>
    public const int MaximumFixedStepsPerFrame = 5;

    private static TimeState S => EngineCore.Current.Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => S.InFixedStep ? TimeState.FixedStep : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the game started.</summary>
    public static float Elapsed => (float)(S.InFixedStep ? S.FixedElapsed : S.Elapsed);

    /// <summary>Unscaled seconds since the game started (frame deltas are capped as for game time).</summary>
    public static float UnscaledElapsed => (float)S.UnscaledElapsed;

    /// <summary>Real seconds since the game started, as the host measured them.</summary>
    public static double RealtimeSinceStartup => S.RealtimeSinceStartup;

    public static float FixedDeltaTime => TimeState.FixedStep;

    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f ? 0f : value;
    }
}
