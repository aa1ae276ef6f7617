using System;
using System.Diagnostics;
using System.Threading;
using Pairora.Engine;

namespace Pairora.Game.Tests.Support;

/// <summary>Runs frames until a condition holds that depends on work off the main thread; gives up after a wall-clock limit.</summary>
public static class RealTimeWait
{
    public static void RunUntil(this HeadlessHost host, Func<bool> condition, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit)
            {
                throw new TimeoutException($"'{what}' did not happen within {limit.TotalSeconds} s.");
            }

            host.RunFrame();
            Thread.Sleep(1);
        }
    }
}
