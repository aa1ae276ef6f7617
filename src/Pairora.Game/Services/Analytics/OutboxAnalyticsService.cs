using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Pairora.Engine;

namespace Pairora.Game.Services.Analytics;

/// <summary>
/// The desktop's analytics sink: each event becomes one JSON object a line (with its time) in
/// <c>analytics-outbox.jsonl</c> in the data folder. The game's thread only takes the time and queues
/// the report; a background writer turns reports into lines and appends them. The file keeps the newest
/// <see cref="MaxLines"/> lines (it is cut back once it holds a tenth more), and the queue, should the
/// writer fall behind or the disk refuse, keeps as many reports and drops the oldest.
/// </summary>
public sealed class OutboxAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics-outbox.jsonl";
    public const int DefaultMaxLines = 5000;

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly ConcurrentQueue<Report> _pending = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly object _fileGate = new();
    private int _writerStarted;
    private int _linesOnDisk = -1;
    private int _dropped;

    public OutboxAnalyticsService(string dataFolder, Func<DateTime> utcNow, int maxLines = DefaultMaxLines)
    {
        _path = Path.Combine(dataFolder, FileName);
        _utcNow = utcNow;
        MaxLines = Math.Max(1, maxLines);
    }

    public string FilePath => _path;

    /// <summary>Lines the file keeps (the newest ones).</summary>
    public int MaxLines { get; }

    /// <summary>Reports dropped from a full queue so far.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var copy = new KeyValuePair<string, string>[parameters.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = parameters[i];
        }

        Enqueue(new Report(_utcNow(), ReportKind.Event, name, copy, null));
    }

    public void SetUserProperty(string name, string value) => Enqueue(new Report(_utcNow(), ReportKind.UserProperty, name, null, value));

    public void ReportAppActivation() => Enqueue(new Report(_utcNow(), ReportKind.Event, "app_activation", null, null));

    /// <summary>Writes everything queued so far, before returning (tests, and before the game stops).</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            WritePending();
        }
    }

    private void Enqueue(Report report)
    {
        _pending.Enqueue(report);
        while (_pending.Count > MaxLines && _pending.TryDequeue(out _))
        {
            if (Interlocked.Increment(ref _dropped) == 1)
            {
                Debug.LogWarning($"Analytics: {_path}: reports come faster than they can be written; the oldest are dropped.");
            }
        }

        if (Interlocked.Exchange(ref _writerStarted, 1) == 0)
        {
            Task.Run(WriterLoop);
        }

        _signal.Release();
    }

    private async Task WriterLoop()
    {
        while (true)
        {
            await _signal.WaitAsync().ConfigureAwait(false);
            lock (_fileGate)
            {
                WritePending();
            }
        }
    }

    private void WritePending()
    {
        if (_pending.IsEmpty)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (_linesOnDisk < 0)
            {
                _linesOnDisk = File.Exists(_path) ? File.ReadAllLines(_path).Length : 0;
            }

            var text = new StringBuilder();
            var added = 0;
            while (_pending.TryDequeue(out var report))
            {
                text.Append(report.ToJson()).Append('\n');
                added++;
            }

            File.AppendAllText(_path, text.ToString());
            _linesOnDisk += added;
            if (_linesOnDisk > MaxLines + (MaxLines / 10))
            {
                Trim();
            }
        }
        catch (IOException e)
        {
            Debug.LogWarning($"Analytics: {_path}: could not be written ({e.Message}).");
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning($"Analytics: {_path}: could not be written ({e.Message}).");
        }
    }

    // Keeps the newest lines; written to a temporary file and renamed, so a crash never leaves half a file.
    private void Trim()
    {
        var lines = File.ReadAllLines(_path);
        var keep = Math.Min(lines.Length, MaxLines);
        var tmp = _path + ".tmp";
        File.WriteAllLines(tmp, lines[(lines.Length - keep)..]);
        File.Move(tmp, _path, overwrite: true);
        _linesOnDisk = keep;
    }

    private enum ReportKind
    {
        Event,
        UserProperty,
    }

    /// <summary>One report as the game made it; it becomes a line on the writer's thread.</summary>
    private readonly record struct Report(DateTime Time, ReportKind Kind, string Name, KeyValuePair<string, string>[]? Parameters, string? Value)
    {
        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", Time.ToString("o", CultureInfo.InvariantCulture));
                if (Kind == ReportKind.UserProperty)
                {
                    json.WriteString("user_property", Name);
                    json.WriteString("value", Value);
                }
                else
                {
                    json.WriteString("event", Name);
                    if (Parameters is not null)
                    {
                        json.WriteStartObject("params");
                        foreach (var (key, value) in Parameters)
                        {
                            json.WriteString(key, value);
                        }

                        json.WriteEndObject();
                    }
                }

                json.WriteEndObject();
            }

            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
    }
}
