using System;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// Runs the tweens of the game once per frame, after the timed routines and before <c>LateUpdate</c>.
/// Tweens update in the order they were started. A tween starts counting time in the frame after the
/// one it was started in (that frame's time had passed before it existed). Tweens started during the
/// pass (by a completion action) join at its end; tweens that ended go back to the pool after the pass,
/// so a steady stream of tweens allocates nothing.
/// </summary>
internal sealed class TweenManager
{
    private readonly EngineCore _core;
    private readonly List<TweenCore> _running = new();
    private readonly List<TweenCore> _added = new();
    private readonly Stack<TweenCore> _pool = new();
    private bool _inPass;

    public TweenManager(EngineCore core)
    {
        _core = core;
    }

    /// <summary>Tweens whose run has not ended.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in _running)
            {
                n += c.Dead ? 0 : 1;
            }

            foreach (var c in _added)
            {
                n += c.Dead ? 0 : 1;
            }

            return n;
        }
    }

    public Tween Create(TweenKind kind, object? subject, float duration)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        c.Setup(kind, subject, duration, _core.Time.FrameCount);
        (_inPass ? _added : _running).Add(c);
        return new Tween(c);
    }

    public void RunFrame()
    {
        var time = _core.Time;
        var frame = time.FrameCount;
        _inPass = true;
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var c = _running[i];
                if (c.Dead || c.Paused || c.CreatedFrame == frame)
                {
                    continue;
                }

                if (c.TargetGone)
                {
                    c.Die();
                    continue;
                }

                Step(c, c.RealTime ? time.UnscaledDeltaTime : time.DeltaTime);
            }
        }
        finally
        {
            _inPass = false;
        }

        Compact();
    }

    private static void Step(TweenCore c, float delta)
    {
        try
        {
            c.Step(delta);
        }
        catch (Exception e)
        {
            Debug.LogException(e, c.TargetLife ?? c.SubjectLife);
            if (!c.Dead)
            {
                c.Die();
            }
        }
    }

    /// <summary>Returns ended tweens to the pool (keeping the order of the rest) and adds the newcomers.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Dead)
            {
                Release(c);
            }
            else
            {
                _running[kept++] = c;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
        for (var i = 0; i < _added.Count; i++)
        {
            var c = _added[i];
            if (c.Dead)
            {
                Release(c);
            }
            else
            {
                _running.Add(c);
            }
        }

        _added.Clear();
    }

    private void Release(TweenCore c)
    {
        c.Recycle();
        _pool.Push(c);
    }

    /// <summary>Ends every tween found by <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        // Only the tweens running now: tweens that completion actions start meanwhile are left alone.
        return KillIn(_running, _running.Count, target, complete) + KillIn(_added, _added.Count, target, complete);
    }

    public int KillAll(bool complete) =>
        KillIn(_running, _running.Count, null, complete) + KillIn(_added, _added.Count, null, complete);

    private static int KillIn(List<TweenCore> list, int count, object? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Dead || (target is not null && !c.Matches(target)))
            {
                continue;
            }

            killed++;
            if (complete && !c.TargetGone)
            {
                c.Finish();
            }
            else
            {
                c.Die();
            }
        }

        return killed;
    }

    public bool IsTweening(object target) => AnyIn(_running, target) || AnyIn(_added, target);

    private static bool AnyIn(List<TweenCore> list, object target)
    {
        foreach (var c in list)
        {
            if (!c.Dead && c.Matches(target))
            {
                return true;
            }
        }

        return false;
    }
}
