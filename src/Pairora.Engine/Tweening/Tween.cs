using System;

namespace Pairora.Engine;

/// <summary>
/// A handle to one run of a tween. Tweens are pooled: when a run completes or is killed its tween goes
/// back to the pool and may serve another run, but a handle only ever acts on its own run; afterwards
/// every call on it does nothing and <see cref="IsActive"/> is false. <c>default(Tween)</c> is such a
/// finished handle. The setters return the handle, so a tween is configured in one chain right after
/// it is started; its start values are read when it starts moving, after its delay.
/// A routine may yield the handle itself (or <see cref="WaitForCompletion"/>) to wait until the run ends.
/// </summary>
public readonly struct Tween : IYieldCondition
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the run completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>The object the tween is found by for <see cref="Tweens.Kill"/>; null once the run is over.</summary>
    public object? Target => Live?.Target;

    bool IYieldCondition.KeepWaiting => IsActive;

    internal TweenCore? Core => _core;

    private TweenCore? Live => _core is not null && _core.IsLive(_version) ? _core : null;

    /// <summary>The curve of every loop; without one a tween uses <see cref="Ease.Default"/> (typing runs linear).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds before the tween starts moving (once, not per loop); its start values are read when they are over. Ignored once it has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } c)
        {
            c.Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        }

        return this;
    }

    /// <summary>
    /// Runs the tween <paramref name="count"/> times in all (−1 or any negative count: without end, never
    /// completing). With <see cref="LoopType.Yoyo"/> each leg counts as a loop: two loops go there and back.
    /// </summary>
    public Tween SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Called once when the run completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } c)
        {
            c.Completed = action;
        }

        return this;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on unscaled time, also while the time scale is 0.</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (Live is { } c)
        {
            c.RealTime = realTime;
        }

        return this;
    }

    /// <summary>
    /// Sets the object the tween is found by for <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/>
    /// (any object; a scene object, transform or component also ends the tween when it is destroyed).
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.SetTarget(target);
        }

        return this;
    }

    /// <summary>The end value is an offset from the start value instead of an absolute value (not for typing). Ignored once it has started.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } c)
        {
            c.Relative = relative;
        }

        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c)
        {
            c.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (Live is { } c)
        {
            c.Paused = false;
        }

        return this;
    }

    /// <summary>Ends the run now; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
        }
        else
        {
            Live?.Die();
        }
    }

    /// <summary>
    /// Jumps to the end value (the start value for a yo-yo with an even number of legs), calls the
    /// completion action and ends the run. An endless tween jumps to the end of a forward leg.
    /// A tween whose object was destroyed just ends.
    /// </summary>
    public void Complete()
    {
        if (Live is not { } c)
        {
            return;
        }

        if (c.TargetGone)
        {
            c.Die();
            return;
        }

        c.Finish();
    }

    /// <summary>A wait for routines: it holds until this run completes or is killed.</summary>
    public IYieldCondition WaitForCompletion()
    {
        if (Live is not { } c)
        {
            return TweenWait.Done;
        }

        return c.Wait ??= new TweenWait(c, _version);
    }
}
