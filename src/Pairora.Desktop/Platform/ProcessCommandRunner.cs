/*
 * Runs system commands for callers that must not wait for them. Requests go into a bounded queue,
 * and a single background thread takes them in order, finishing or stopping each program before it
 * starts the next. The queue is what the calling side and the worker share, and outcomes come back
 * only as log lines. The availability check and the worker use the same search-path lookup.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Pairora.Game.Services.Social;
using Debug = Pairora.Engine.Debug;

namespace Pairora.Desktop.Platform;

/// <summary>
/// Starts system programs for the game, one after another on a worker thread of its own, so a slow one never
/// holds up a frame. Each gets its arguments as a list (no shell reads them) and at most a few seconds.
/// </summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);
    private readonly BlockingCollection<(string Program, string[] Arguments)> _queue = new(boundedCapacity: 64);
    private Thread? _worker;

    public bool Exists(string program) => Find(program) is not null;

    public void Run(string program, IReadOnlyList<string> arguments)
    {
        // The worker reads the arguments after this method has returned, so it gets its own array
        // and the caller may reuse the list.
        var copy = new string[arguments.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = arguments[i];
        }

        if (_worker is null)
        {
            // Started on the first request; as a background thread it does not keep the process
            // alive at exit.
            _worker = new Thread(Work) { IsBackground = true, Name = "Pairora commands" };
            _worker.Start();
        }

        // With 64 requests waiting this returns false at once instead of blocking, so the new
        // request is dropped and the older ones stay.
        if (!_queue.TryAdd((program, copy)))
        {
            Debug.LogWarning($"System command {program}: too many waiting; left out.");
        }
    }

    /// <summary>The program's full path on the search path, or null.</summary>
    public static string? Find(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        // Only bare names are looked up, so "tools/open" gives null even if that file exists.
        if (string.IsNullOrEmpty(path) || program.IndexOfAny(new[] { '/', '\\' }) >= 0)
        {
            return null;
        }

        // Folders are tried in their listed order and the first match wins; only the file's
        // existence is checked, not whether it may be executed.
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private void Work()
    {
        // Blocks while the queue is empty, and nothing here completes the queue, so the loop lasts
        // as long as the process.
        foreach (var (program, arguments) in _queue.GetConsumingEnumerable())
        {
            // An unfound program still goes to the start call under its bare name, so the failure
            // is logged below.
            var start = new ProcessStartInfo(Find(program) ?? program)
            {
                UseShellExecute = false,
                CreateNoWindow = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            try
            {
                using var process = Process.Start(start);
                if (process is null)
                {
                    continue;
                }

                // Redirected output has to be read, or a program that fills its pipe would stall
                // until the limit; the empty handlers throw it away.
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                if (!process.WaitForExit(Limit))
                {
                    // Takes the program's children down too. The exit code is read only in the
                    // other branch, because it exists only after an exit.
                    process.Kill(entireProcessTree: true);
                    Debug.LogWarning($"System command {program}: did not finish within {Limit.TotalSeconds} s and was stopped.");
                }
                else if (process.ExitCode != 0)
                {
                    Debug.Log($"System command {program} {(arguments.Length > 0 ? arguments[0] : string.Empty)}: exit code {process.ExitCode}.");
                }
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
            {
                // Caught inside the loop, so one bad request does not end the worker.
                Debug.LogWarning($"System command {program}: could not be started ({e.Message}).");
            }
        }
    }
}
