/*
 * Keeps timed calls in a list and runs those that are due each time RunFrame is called. Add and
 * Cancel may be called from inside a running action: new entries then wait in a second list, and
 * cancelled ones are only marked. After the pass RunFrame drops the marked entries, recycles them
 * through a free stack and merges the waiting ones.
 */
using System;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>Scheduled calls of components: once after a delay, or repeating with a period (game time).</summary>
internal sealed class InvokeScheduler
{
    private readonly EngineCore _core;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
    private readonly Stack<Entry> _free = new();
    /// <summary>
    /// True while RunFrame walks _entries, and tells Add to use _added so that a new call cannot
    /// run in the pass that scheduled it.
    /// </summary>
    private bool _inPass;

    public InvokeScheduler(EngineCore core)
    {
        _core = core;
    }

    private sealed class Entry
    {
        public Component Owner = null!;
        public Action Action = null!;
        public double Next;
        public float Period;
        public bool Cancelled;
    }

    public void Add(Component owner, Action action, float delay, float period)
    {
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Owner = owner;
        entry.Action = action;
        // A negative delay counts as 0, which makes the call due at the next pass.
        entry.Next = _core.Time.Elapsed + Math.Max(0f, delay);
        entry.Period = period;
        entry.Cancelled = false;
        (_inPass ? _added : _entries).Add(entry);
    }

    public void Cancel(Component owner, Action? action)
    {
        Cancel(_entries, owner, action);
        Cancel(_added, owner, action);
    }

    private static void Cancel(List<Entry> list, Component owner, Action? action)
    {
        foreach (var e in list)
        {
            // A null action matches all calls of the owner. Delegates are equal when target and
            // method are, so a freshly made delegate for the same method also matches.
            if (e.Owner == owner && (action is null || e.Action.Equals(action)))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Component owner, Action action)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Action.Equals(action))
            {
                return true;
            }
        }

        foreach (var e in _added)
        {
            if (!e.Cancelled && e.Owner == owner && e.Action.Equals(action))
            {
                return true;
            }
        }

        return false;
    }

    public void RunFrame()
    {
        _inPass = true;
        try
        {
            var now = _core.Time.Elapsed;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Owner.IsDestroyed)
                {
                    e.Cancelled = true;
                    continue;
                }

                if (now + RoutineScheduler.TimeEpsilon < e.Next)
                {
                    continue;
                }

                // The entry is updated before its action runs, so an exception cannot make a
                // one-shot call repeat, and IsInvoking is already false for it inside the action.
                // Adding the period to Next rather than to now keeps the rhythm: due at 1.0 with
                // period 0.5 and run at 1.02, it is next due at 1.5. A late entry runs once per
                // frame until it has caught up.
                if (e.Period > 0f)
                {
                    e.Next += e.Period;
                }
                else
                {
                    e.Cancelled = true;
                }

                try
                {
                    e.Action();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, e.Owner);
                }
            }
        }
        finally
        {
            _inPass = false;
        }

        // Moves the surviving entries forward in place, keeping their order, and leaves a tail
        // that RemoveRange cuts off.
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled)
            {
                // Entries never leave the scheduler, so a finished one can serve the next call.
                e.Owner = null!;
                e.Action = null!;
                _free.Push(e);
            }
            else
            {
                _entries[kept++] = e;
            }
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
    }
}
