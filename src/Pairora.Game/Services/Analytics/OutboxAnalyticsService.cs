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
/// <c>analytics-outbox.jsonl</c> in the data folder, written by a background writer off the frame path.
/// The file is kept to the newest <see cref="MaxLines"/> lines; older ones are dropped.
/// </summary>
public sealed class OutboxAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics-outbox.jsonl";
    public const int MaxLines = 5000;

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly ConcurrentQueue<string> _pending = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly object _fileGate = new();
    private int _writerStarted;
    private int _linesOnDisk = -1;

    public OutboxAnalyticsService(string dataFolder, Func<DateTime> utcNow)
    {
        _path = Path.Combine(dataFolder, FileName);
        _utcNow = utcNow;
    }

    public string FilePath => _path;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var p = new Dictionary<string, string>(parameters.Count);
        foreach (var kv in parameters)
        {
            p[kv.Key] = kv.Value;
        }

        Enqueue(new Dictionary<string, object> { ["time"] = Stamp(), ["event"] = name, ["params"] = p });
    }

    public void SetUserProperty(string name, string value) =>
        Enqueue(new Dictionary<string, object> { ["time"] = Stamp(), ["user_property"] = name, ["value"] = value });

    public void ReportAppActivation() => Enqueue(new Dictionary<string, object> { ["time"] = Stamp(), ["event"] = "app_activation" });

    /// <summary>Writes everything queued so far (tests and shutdown).</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            WritePending();
        }
    }

    private string Stamp() => _utcNow().ToString("o", CultureInfo.InvariantCulture);

    private void Enqueue(Dictionary<string, object> record)
    {
        _pending.Enqueue(JsonSerializer.Serialize(record));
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

            var sb = new StringBuilder();
            var added = 0;
            while (_pending.TryDequeue(out var line))
            {
                sb.Append(line).Append('\n');
                added++;
            }

            File.AppendAllText(_path, sb.ToString());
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
}
