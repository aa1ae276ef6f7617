using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Frame times per scene, with the draws and batch flushes of each frame, for the frame report
/// (<c>--perf-report FILE</c>). A frame is timed from the end of one presented frame to the end of
/// the next, so the GPU's work and the swap are in it. Samples go into arrays made beforehand.
/// </summary>
public sealed class PerfRecorder
{
    private const int MaxFrames = 1 << 16;

    private readonly Dictionary<string, SceneSamples> _scenes = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _last = -1;
    private SceneSamples? _current;
    private string? _currentName;

    /// <summary>Seconds from the process start to the first presented frame.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Ends a presented frame of the given scene.</summary>
    public void EndFrame(string scene, int draws, int flushes, double redrawn = 1)
    {
        var now = _clock.ElapsedTicks;
        if (FirstFrameSeconds is null)
        {
            FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        }

        if (!ReferenceEquals(scene, _currentName))
        {
            _currentName = scene;
            if (!_scenes.TryGetValue(scene, out _current))
            {
                _current = new SceneSamples();
                _scenes[scene] = _current;
            }

            _current.SinceStart = 0;
            _last = now;
            return;
        }

        var ms = (float)((now - _last) * 1000.0 / Stopwatch.Frequency);
        _last = now;
        _current!.Add(ms, draws, flushes, redrawn);
    }

    public PerfReport Report(string label)
    {
        var report = new PerfReport { Label = label, FirstFrameSeconds = FirstFrameSeconds ?? 0 };
        foreach (var (name, s) in _scenes)
        {
            if (s.Count > 0)
            {
                report.Scenes[name] = s.Summarise();
            }
        }

        return report;
    }

    public void Write(string path, string label)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        File.WriteAllText(path, JsonSerializer.Serialize(Report(label), PerfReportJson.Default.PerfReport));
    }

    private sealed class SceneSamples
    {
        private readonly float[] _ms = new float[MaxFrames];
        private readonly float[] _at = new float[MaxFrames];
        private long _draws;
        private long _flushes;
        private double _redrawn;
        private int _whole;

        public int Count { get; private set; }

        /// <summary>Milliseconds the scene has been on screen in this stretch.</summary>
        public float SinceStart { get; set; }

        public void Add(float ms, int draws, int flushes, double redrawn)
        {
            SinceStart += ms;
            if (Count >= MaxFrames)
            {
                return;
            }

            _ms[Count] = ms;
            _at[Count] = SinceStart;
            _draws += draws;
            _flushes += flushes;
            _redrawn += redrawn;
            _whole += redrawn >= 1 ? 1 : 0;
            Count++;
        }

        public SceneFigures Summarise()
        {
            var sorted = new float[Count];
            Array.Copy(_ms, sorted, Count);
            Array.Sort(sorted);
            var median = Percentile(sorted, 0.5);
            var worstSettled = 0f;
            var overTwice = 0;
            var settled = 0;
            for (var i = 0; i < Count; i++)
            {
                if (_at[i] < 1000f)
                {
                    continue;
                }

                settled++;
                worstSettled = Math.Max(worstSettled, _ms[i]);
                if (_ms[i] > 2f * median)
                {
                    overTwice++;
                }
            }

            return new SceneFigures
            {
                Frames = Count,
                MedianMs = Math.Round(median, 3),
                P90Ms = Math.Round(Percentile(sorted, 0.9), 3),
                P99Ms = Math.Round(Percentile(sorted, 0.99), 3),
                MaxMs = Math.Round(sorted[^1], 3),
                SettledFrames = settled,
                SettledMaxMs = Math.Round(worstSettled, 3),
                SettledOverTwiceMedian = overTwice,
                DrawsPerFrame = Math.Round((double)_draws / Count, 2),
                FlushesPerFrame = Math.Round((double)_flushes / Count, 2),
                RedrawnShare = Math.Round(_redrawn / Count, 3),
                WholeFrames = _whole,
            };
        }

        private static double Percentile(float[] sorted, double q) =>
            sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>The frame report: per-scene frame-time figures of one run.</summary>
public sealed class PerfReport
{
    public string Label { get; set; } = "";

    public double FirstFrameSeconds { get; set; }

    public Dictionary<string, SceneFigures> Scenes { get; set; } = new(StringComparer.Ordinal);
}

public sealed class SceneFigures
{
    public int Frames { get; set; }

    public double MedianMs { get; set; }

    public double P90Ms { get; set; }

    public double P99Ms { get; set; }

    public double MaxMs { get; set; }

    /// <summary>Frames after the scene's first second on screen.</summary>
    public int SettledFrames { get; set; }

    public double SettledMaxMs { get; set; }

    public int SettledOverTwiceMedian { get; set; }

    public double DrawsPerFrame { get; set; }

    public double FlushesPerFrame { get; set; }

    /// <summary>Share of the window drawn again, on average per frame (1 when every frame is drawn whole).</summary>
    public double RedrawnShare { get; set; }

    /// <summary>Frames drawn whole: the first, a change of window size, or changes over most of the window.</summary>
    public int WholeFrames { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(PerfReport))]
internal sealed partial class PerfReportJson : JsonSerializerContext
{
}
