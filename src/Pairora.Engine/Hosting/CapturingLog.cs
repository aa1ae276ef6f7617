/*
 * Entries go into one in-memory list under a single lock that the readers and the clearing share,
 * then on to an optional second sink.
 */
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>A log that keeps every line, for tests and tools; safe to write from any thread.</summary>
public sealed class CapturingLog : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly object _gate = new();

    public ILogSink? Echo { get; set; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }

        // Called outside the lock, so a slow echo does not hold up readers; concurrent writers may
        // therefore reach it in another order than the list's.
        Echo?.Write(level, message);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                // A snapshot, so callers can loop over it while other threads write.
                return _lines.ToArray();
            }
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var (_, m) in _lines)
            {
                if (m.Contains(text, System.StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Snapshots already handed out keep their entries.
    /// </summary>
    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
