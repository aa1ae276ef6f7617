using System;
using System.Collections.Generic;

namespace Pairora.Game.Lifetime;

/// <summary>
/// The game's process-wide state (static instances, pools, singletons, the event bus) registers how to
/// reset itself here; every game start resets it all in one place, so a new game never sees the last one's.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    /// <summary>Adds a reset; called from the static constructor of the type that owns the state.</summary>
    public static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
