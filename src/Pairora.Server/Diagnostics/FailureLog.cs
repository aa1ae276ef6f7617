using System;
using System.Collections.Generic;
using System.Threading;
using Microsoft.Extensions.Logging;

namespace Pairora.Server.Diagnostics;

/// <summary>
/// Logs a failure once per kind and counts its repeats: a full disk or a lost database fails every request, and
/// a line (or a stack trace) for each would bury the log. The first failure of a kind is logged at once; repeats
/// within the next minute are counted and summed up in one line when that minute ends.
/// </summary>
public sealed class FailureLog : IDisposable
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private readonly Dictionary<string, Kind> _kinds = new(StringComparer.Ordinal);
    private readonly ITimer _timer;

    public FailureLog(ILogger<FailureLog> log, TimeProvider clock)
    {
        _log = log;
        _clock = clock;
        _timer = clock.CreateTimer(_ => Flush(everything: false), null, Window, Window);
    }

    /// <param name="kind">What failed, e.g. "database unavailable (SqliteException 13)"; repeats of one kind are counted.</param>
    /// <param name="withStackTrace">For failures nobody foresaw: the first one's stack trace helps; for known kinds it is noise.</param>
    public void Report(string kind, Exception failure, bool withStackTrace)
    {
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            if (_kinds.TryGetValue(kind, out var seen) && now - seen.First < Window)
            {
                seen.Repeats++;
                seen.Last = failure.Message;
                return;
            }

            _kinds[kind] = new Kind { First = now, Last = failure.Message };
        }

        if (withStackTrace)
        {
            _log.LogError(failure, "{Kind}: {Message} (repeats within a minute are counted, not logged)", kind, failure.Message);
        }
        else
        {
            _log.LogError("{Kind}: {Message} (repeats within a minute are counted, not logged)", kind, failure.Message);
        }
    }

    /// <summary>Writes one line per kind that repeated in its minute, and forgets kinds whose minute is over (or all).</summary>
    public void Flush(bool everything)
    {
        var now = _clock.GetUtcNow();
        List<(string Kind, int Repeats, string Last)>? repeated = null;
        lock (_gate)
        {
            foreach (var (name, kind) in _kinds)
            {
                if (!everything && now - kind.First < Window)
                {
                    continue;
                }

                if (kind.Repeats > 0)
                {
                    (repeated ??= []).Add((name, kind.Repeats, kind.Last));
                }

                kind.Expired = true;
            }

            foreach (var name in new List<string>(_kinds.Keys))
            {
                if (_kinds[name].Expired)
                {
                    _kinds.Remove(name);
                }
            }
        }

        foreach (var (name, repeats, last) in repeated ?? [])
        {
            _log.LogError("{Kind}: {Repeats} more since the first; the last: {Message}", name, repeats, last);
        }
    }

    public void Dispose()
    {
        _timer.Dispose();
        Flush(everything: true);
    }

    private sealed class Kind
    {
        public DateTimeOffset First;
        public int Repeats;
        public string Last = string.Empty;
        public bool Expired;
    }
}
