using System;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>Something a routine can yield to wait on; the scheduler asks it once per frame.</summary>
public interface IYieldCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Wait this many seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Wait this many seconds of real time, regardless of the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Wait until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil : IYieldCondition
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    public bool KeepWaiting => !_condition();
}

/// <summary>Wait while the condition holds.</summary>
public sealed class WaitWhile : IYieldCondition
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        _condition = condition;
    }

    public bool KeepWaiting => _condition();
}

/// <summary>
/// Shared wait objects. A wait object only carries its length, so one instance serves any number of
/// routines; routines that loop every frame yield these to stay allocation-free.
/// </summary>
public static class Wait
{
    private const int CacheLimit = 512;
    private static readonly Dictionary<float, WaitForSeconds> GameCache = new();
    private static readonly Dictionary<float, WaitForSecondsRealtime> RealCache = new();
    private static readonly object Gate = new();

    public static WaitForSeconds Seconds(float seconds)
    {
        lock (Gate)
        {
            if (GameCache.TryGetValue(seconds, out var w))
            {
                return w;
            }

            w = new WaitForSeconds(seconds);
            if (GameCache.Count < CacheLimit)
            {
                GameCache[seconds] = w;
            }

            return w;
        }
    }

    public static WaitForSecondsRealtime Realtime(float seconds)
    {
        lock (Gate)
        {
            if (RealCache.TryGetValue(seconds, out var w))
            {
                return w;
            }

            w = new WaitForSecondsRealtime(seconds);
            if (RealCache.Count < CacheLimit)
            {
                RealCache[seconds] = w;
            }

            return w;
        }
    }
}
