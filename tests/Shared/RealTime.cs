using System;
using System.Diagnostics;
using System.Threading;
using Pairora.Engine;

namespace Pairora.Tests.Shared;

/// <summary>
/// The one wait on work off the main thread (a writer thread, a socket, a worker pool), in real time. Its limit
/// only guards against a hang, so it is wide: a condition that holds sooner returns as soon as it does, and a
/// busy machine never turns a slow answer into a failure.
/// </summary>
public static class RealTime
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Polls <paramref name="condition"/> until it holds; a <see cref="TimeoutException"/> names <paramref name="what"/> past the limit.</summary>
    public static void WaitUntil(Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        var most = limit ?? Limit;
        while (!condition())
        {
            if (clock.Elapsed > most)
            {
                throw new TimeoutException($"'{what}' did not happen within {most.TotalSeconds} s.");
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames of the game, paced in real time so the network or a worker can answer, until <paramref name="condition"/> holds.</summary>
    public static void RunUntilReal(this HeadlessHost host, Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        var most = limit ?? Limit;
        while (!condition())
        {
            if (clock.Elapsed > most)
            {
                throw new TimeoutException($"'{what}' did not happen within {most.TotalSeconds} s.");
            }

            host.RunFrame();
            Thread.Sleep(1);
        }
    }
}
