/*
 * Drives iterator-based routines. Start runs a body to its first yield through Step and lists the
 * routine if it is unfinished; RunFrame then asks IsDue about each listed routine and steps those
 * whose wait is over. Step turns the yielded object into a wait kind plus a deadline, condition or
 * other routine, which IsDue reads later. Stopping only marks a routine as finished, and the end
 * of RunFrame removes it from the list. Routines listed during a pass are held in _added until
 * that pass is over.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// Resumes timed routines once per frame, after the per-frame updates. A routine starts at once and runs
/// to its first yield; every wait lasts at least until the next frame.
/// </summary>
internal sealed class RoutineScheduler
{
    // Frame deltas add up with rounding errors; a wait that is due within this margin counts as due.
    internal const double TimeEpsilon = 1e-5;

    private readonly EngineCore _core;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private bool _inPass;

    public RoutineScheduler(EngineCore core)
    {
        _core = core;
    }

    /// <summary>
    /// Includes stopped routines that the next RunFrame has yet to remove.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    public Routine Start(IEnumerator body, Component? owner, Routine? reuse = null)
    {
        Routine routine;
        // A routine still in a list is not reused, because resetting it would revive the old list
        // entry and, once enlisted again, step it twice a frame.
        if (reuse is { Reusable: true })
        {
            routine = reuse;
            routine.Reset(body, owner);
        }
        else
        {
            routine = new Routine(body, owner);
        }

        // The caller still gets a routine, already finished, so waiting on it ends instead of
        // hanging.
        if (owner is not null && !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogError($"Routine could not start: {owner.GameObject.Name} is inactive.");
            routine.Finished = true;
            return routine;
        }

        // The first part of the body runs inside this call, and a body that ends without yielding
        // is never listed.
        Step(routine);
        if (!routine.Finished)
        {
            Enlist(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        StopIn(_running, owner);
        StopIn(_added, owner);
    }

    private static void StopIn(List<Routine> list, Component owner)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Owner == owner)
            {
                // Stop leaves the list unchanged, so this may be called from a body while RunFrame
                // is looping.
                list[i].Stop();
            }
        }
    }

    public void RunFrame()
    {
        _inPass = true;
        try
        {
            var frame = _core.Time.FrameCount;
            for (var i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (!r.Finished && IsDue(r, frame))
                {
                    Step(r);
                }
            }
        }
        finally
        {
            _inPass = false;
        }

        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Finished)
            {
                // Only now may Start reuse the object, as no list refers to it any more.
                r.Listed = false;
            }
            else
            {
                _running[kept++] = r;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private void Enlist(Routine routine)
    {
        routine.Listed = true;
        (_inPass ? _added : _running).Add(routine);
    }

    private bool IsDue(Routine r, int frame)
    {
        // Blocks a second step in the frame of the yield, even for a wait of 0 seconds: after a
        // yield in frame 10 the routine resumes in frame 11 at the earliest.
        if (frame <= r.ResumeAfterFrame)
        {
            return false;
        }

        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.GameTime:
                return _core.Time.Elapsed + TimeEpsilon >= r.Deadline;
            case Routine.WaitKind.RealTime:
                return _core.Time.UnscaledElapsed + TimeEpsilon >= r.Deadline;
            case Routine.WaitKind.Routine:
                return r.WaitingOn is null || r.WaitingOn.Finished;
            default:
                return r.Condition is null || !SafeKeepWaiting(r);
        }
    }

    private static bool SafeKeepWaiting(Routine r)
    {
        try
        {
            return r.Condition!.KeepWaiting;
        }
        catch (Exception e)
        {
            Debug.LogException(e, r.Owner);
            // A throwing condition ends the routine. The false result makes it look due, but Step
            // then finds no body and returns.
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine's body to its next yield and records what it waits on.</summary>
    private void Step(Routine r)
    {
        // Checked before the body runs, so code of a destroyed owner is not resumed.
        if (r.Owner is not null && r.Owner.IsDestroyed)
        {
            r.Stop();
            return;
        }

        object? yielded;
        try
        {
            if (r.Body is null || !r.Body.MoveNext())
            {
                r.Stop();
                return;
            }

            yielded = r.Body.Current;
        }
        catch (Exception e)
        {
            Debug.LogException(e, r.Owner);
            r.Stop();
            return;
        }

        if (r.Finished)
        {
            // The body stopped its own routine while running.
            return;
        }

        r.ResumeAfterFrame = _core.Time.FrameCount;
        r.Condition = null;
        r.WaitingOn = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.Deadline = _core.Time.Elapsed + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealTime;
                r.Deadline = _core.Time.UnscaledElapsed + w.Seconds;
                break;
            // Routine also implements IYieldCondition, so it has to be matched before that case.
            // Stopping the waiting routine leaves this other one running, because it is not
            // recorded as Child.
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.WaitingOn = other;
                // int.MinValue lifts the one-frame block, so the waiter can resume in the very
                // pass in which the other routine finishes, if it comes later in the list;
                // otherwise it resumes a frame later. A routine that has already finished still
                // costs one frame.
                r.ResumeAfterFrame = other.Finished ? r.ResumeAfterFrame : int.MinValue;
                break;
            case IYieldCondition condition:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = condition;
                break;
            case IEnumerator nested:
                var child = new Routine(nested, r.Owner);
                // Set before the child's first step, so that if the child's code stops the parent,
                // Stop reaches the child too and it is not enlisted below. The child shares the
                // owner, which lets StopAll find it.
                r.Child = child;
                Step(child);
                if (!child.Finished)
                {
                    Enlist(child);
                }

                r.Kind = Routine.WaitKind.Routine;
                r.WaitingOn = child;
                r.ResumeAfterFrame = child.Finished ? r.ResumeAfterFrame : int.MinValue;
                break;
            default:
                // Any other yielded object, such as a boxed number, waits one frame.
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }
}
