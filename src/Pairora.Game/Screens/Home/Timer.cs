using System;
using Pairora.Engine;

namespace Pairora.Game.Screens.Home;

/// <summary>A countdown (or count-up) driven by a value tween, reporting the time left as a time span.</summary>
public sealed class Timer : Component
{
    /// <summary>Stop the running count, without completing it, when the widget is disabled.</summary>
    public bool stopOnDisable;

    public Tween? tween;

    private Action<TimeSpan>? _onUpdate;
    private Action<float>? _step;

    /// <summary>Counts <paramref name="duration"/> down to zero, then runs <paramref name="onComplete"/>.</summary>
    public void Countdown(TimeSpan duration, Action<TimeSpan>? onUpdate, Action? onComplete, bool ignoreTimescale)
    {
        Stop();
        _onUpdate = onUpdate;
        var seconds = (float)Math.Max(0d, duration.TotalSeconds);
        tween = Tweens.Value(seconds, 0f, seconds, Step).SetEase(Ease.Linear).SetUpdate(ignoreTimescale).OnComplete(onComplete).SetTarget(this);
    }

    /// <summary>Counts up from zero at one unit a second, with no practical end.</summary>
    public void Tick(Action<TimeSpan>? onUpdate, bool ignoreTimescale)
    {
        Stop();
        _onUpdate = onUpdate;
        tween = Tweens.Value(0f, float.MaxValue, float.MaxValue, Step).SetEase(Ease.Linear).SetUpdate(ignoreTimescale).SetTarget(this);
    }

    public void Stop()
    {
        if (tween is { IsActive: true } running)
        {
            running.Kill();
        }

        tween = null;
    }

    protected override void OnDisable()
    {
        if (stopOnDisable)
        {
            Stop();
        }
    }

    // One delegate for the widget's life, so a step allocates nothing.
    private Action<float> Step => _step ??= OnStep;

    private void OnStep(float seconds) => _onUpdate?.Invoke(TimeSpan.FromTicks((long)(seconds * (double)TimeSpan.TicksPerSecond)));
}
