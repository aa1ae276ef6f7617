using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pairora.Desktop.Rendering.Compose;
using Pairora.Desktop.Rendering.Prefetch;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Frame times per scene, with the draws and batch flushes of each frame, for the frame report
/// (<c>--perf-report FILE</c>). A frame is timed from the end of one presented frame to the end of
/// the next, so the GPU's work and the swap are in it. Samples go into arrays made beforehand.
/// Frames over twice their scene's median are listed with what they went on (the game's step, the
/// drawing, the present, pictures and fonts made, code compiled, collections). The main thread's CPU
/// time is read per frame (the game's step apart), and each frame's mode: drawn through the kept
/// picture or whole, and why.
/// </summary>
public sealed partial class PerfRecorder
{
    /// <summary>A frame at 60 frames a second.</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    private const int MaxFrames = 1 << 16;
    private const int MaxSlowFrames = 80;

    private readonly Dictionary<string, SceneSamples> _scenes = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _last = -1;
    private SceneSamples? _current;
    private string? _currentName;
    private long _stepStart;
    private long _stepEnd;
    private long _drawEnd;
    private long _presentStart;
    private long _cpuStepStart;
    private long _cpuStepEnd;
    private long _cpuDrawEnd;
    private long _cpuLast = ThreadCpuNs();
    private long _allocatedLast = GC.GetAllocatedBytesForCurrentThread();
    private int _jitMethods = JitMethods();
    private TimeSpan _jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    private TimeSpan _gcPause = GC.GetTotalPauseDuration();

    /// <summary>Seconds from the process start to the first presented frame.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>The game's step of the frame starts.</summary>
    public void StepStarts()
    {
        _stepStart = _clock.ElapsedTicks;
        _cpuStepStart = ThreadCpuNs();
    }

    /// <summary>The step is done; the drawing starts.</summary>
    public void StepEnds()
    {
        _stepEnd = _clock.ElapsedTicks;
        _cpuStepEnd = ThreadCpuNs();
    }

    /// <summary>The frame is drawn (screenshots included); the present starts.</summary>
    public void DrawEnds()
    {
        _drawEnd = _presentStart = _clock.ElapsedTicks;
        _cpuDrawEnd = ThreadCpuNs();
    }

    /// <summary>Ends a presented frame of the given scene.</summary>
    public void EndFrame(string scene, int draws, int flushes, FrameNote note)
    {
        var now = _clock.ElapsedTicks;
        var detail = Detail(now);
        var cpu = ThreadCpuNs();
        var stepCpu = Math.Max(0, _cpuStepEnd - _cpuStepStart);
        detail.StepCpuMs = (float)(stepCpu / 1e6);
        detail.CpuMs = (float)(Math.Max(0, cpu - _cpuLast - stepCpu) / 1e6);
        if (_cpuDrawEnd > 0)
        {
            var drawFrom = _cpuStepEnd > 0 ? _cpuStepEnd : _cpuLast;
            detail.DrawCpuMs = (float)(Math.Max(0, _cpuDrawEnd - drawFrom) / 1e6);
            detail.PresentCpuMs = (float)(Math.Max(0, cpu - _cpuDrawEnd) / 1e6);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        detail.AllocatedBytes = (int)Math.Min(int.MaxValue, allocated - _allocatedLast);
        _allocatedLast = allocated;
        detail.Mode = note.Mode;
        detail.Reason = note.Reason;
        _cpuLast = cpu;
        _cpuStepStart = _cpuStepEnd = _cpuDrawEnd = 0;
        _stepStart = _stepEnd = 0;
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
        _current!.Add(ms, draws, flushes, note.Redrawn, detail);
    }

    private FrameDetail Detail(long now)
    {
        var jitMethods = JitMethods();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var gcPause = GC.GetTotalPauseDuration();
        var detail = new FrameDetail
        {
            StepMs = Ms(_stepEnd - _stepStart),
            DrawMs = Ms(_drawEnd - (_stepEnd > 0 ? _stepEnd : _last)),
            PresentMs = Ms(now - _presentStart),
            PicturesRead = LoadMeter.PicturesRead,
            PicturesUploaded = LoadMeter.PicturesUploaded,
            PictureMs = Ms(LoadMeter.PictureTicks),
            FontsMade = LoadMeter.FontsMade,
            FontMs = Ms(LoadMeter.FontTicks),
            OffThreadMs = Ms(LoadMeter.OffThreadTicks),
            JitMethods = jitMethods - _jitMethods,
            JitMs = (float)(jitTime - _jitTime).TotalMilliseconds,
            GcPauseMs = (float)(gcPause - _gcPause).TotalMilliseconds,
        };
        LoadMeter.Clear();
        _jitMethods = jitMethods;
        _jitTime = jitTime;
        _gcPause = gcPause;
        return detail;
    }

    private static float Ms(long ticks) => ticks <= 0 ? 0f : (float)(ticks * 1000.0 / Stopwatch.Frequency);

    /// <summary>CPU time the calling thread has used, in nanoseconds (0 where it cannot be read).</summary>
    internal static long ThreadCpuNs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        try
        {
            return clock_gettime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1_000_000_000L) + t.Nanoseconds : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    private static int JitMethods() => (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    /// <summary>What the process holds when the run ends (written with the report).</summary>
    public MemoryFigures? Memory { get; set; }

    public PerfReport Report(string label)
    {
        var report = new PerfReport { Label = label, FirstFrameSeconds = FirstFrameSeconds ?? 0, Memory = Memory };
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
        private FrameDetail[] _details = new FrameDetail[1024];
        private double _redrawn;
        private int _whole;
        private long _draws;
        private long _flushes;

        public int Count { get; private set; }

        /// <summary>Milliseconds the scene has been on screen in this stretch.</summary>
        public float SinceStart { get; set; }

        public void Add(float ms, int draws, int flushes, double redrawn, in FrameDetail detail)
        {
            SinceStart += ms;
            if (Count >= MaxFrames)
            {
                return;
            }

            if (Count == _details.Length)
            {
                Array.Resize(ref _details, _details.Length * 2);
            }

            _ms[Count] = ms;
            _at[Count] = SinceStart;
            _details[Count] = detail;
            _details[Count].Redrawn = (float)redrawn;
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
            var overBudget = 0;
            var settledTimes = new float[Count];
            var cpu = new float[Count];
            var stepCpu = new float[Count];
            var stepMs = new float[Count];
            var drawMs = new float[Count];
            var presentMs = new float[Count];
            var drawCpu = new float[Count];
            var presentCpu = new float[Count];
            var allocated = new float[Count];
            var allocating = 0;
            var modes = new List<ModeRun>();
            var reasons = new Dictionary<string, int>(StringComparer.Ordinal);
            var slow = new List<SlowFrame>();
            for (var i = 0; i < Count; i++)
            {
                ref readonly var d = ref _details[i];
                cpu[i] = d.CpuMs;
                stepCpu[i] = d.StepCpuMs;
                stepMs[i] = d.StepMs;
                drawMs[i] = d.DrawMs;
                presentMs[i] = d.PresentMs;
                drawCpu[i] = d.DrawCpuMs;
                presentCpu[i] = d.PresentCpuMs;
                allocated[i] = d.AllocatedBytes;
                allocating += d.AllocatedBytes > 0 && _at[i] >= 1000f ? 1 : 0;
                if (modes.Count > 0 && modes[^1].ModeOf == d.Mode && modes[^1].ReasonOf == d.Reason && modes[^1].To == i - 1)
                {
                    modes[^1].To = i;
                }
                else
                {
                    modes.Add(new ModeRun { From = i, To = i, ModeOf = d.Mode, ReasonOf = d.Reason });
                }

                if (d.Mode != FrameMode.Kept)
                {
                    var key = d.Reason.ToString();
                    reasons[key] = reasons.GetValueOrDefault(key) + 1;
                }

                if (_ms[i] > 2f * median)
                {
                    slow.Add(SlowFrame.Of(i, _at[i], _ms[i], _details[i]));
                }

                if (_at[i] < 1000f)
                {
                    continue;
                }

                settledTimes[settled++] = _ms[i];
                worstSettled = Math.Max(worstSettled, _ms[i]);
                if (_ms[i] > 2f * median)
                {
                    overTwice++;
                }

                if (_ms[i] > BudgetMs)
                {
                    overBudget++;
                }
            }

            Array.Sort(cpu);
            Array.Sort(stepCpu);
            Array.Sort(stepMs);
            Array.Sort(drawMs);
            Array.Sort(presentMs);
            Array.Sort(drawCpu);
            Array.Sort(presentCpu);
            Array.Sort(allocated);

            Array.Resize(ref settledTimes, settled);
            Array.Sort(settledTimes);
            return new SceneFigures
            {
                Frames = Count,
                MedianMs = Math.Round(median, 3),
                P90Ms = Math.Round(Percentile(sorted, 0.9), 3),
                P99Ms = Math.Round(Percentile(sorted, 0.99), 3),
                MaxMs = Math.Round(sorted[^1], 3),
                SettledFrames = settled,
                SettledP99Ms = Math.Round(Percentile(settledTimes, 0.99), 3),
                SettledMaxMs = Math.Round(worstSettled, 3),
                SettledOverTwiceMedian = overTwice,
                SettledOverBudget = overBudget,
                CpuMedianMs = Math.Round(Percentile(cpu, 0.5), 3),
                CpuMeanMs = Math.Round(Mean(cpu), 3),
                StepCpuMedianMs = Math.Round(Percentile(stepCpu, 0.5), 3),
                Phases = new PhaseFigures
                {
                    StepMs = Math.Round(Percentile(stepMs, 0.5), 3),
                    DrawMs = Math.Round(Percentile(drawMs, 0.5), 3),
                    PresentMs = Math.Round(Percentile(presentMs, 0.5), 3),
                    DrawCpuMs = Math.Round(Percentile(drawCpu, 0.5), 3),
                    PresentCpuMs = Math.Round(Percentile(presentCpu, 0.5), 3),
                },
                AllocatedBytesMedian = (long)Percentile(allocated, 0.5),
                SettledAllocatingFrames = allocating,
                WholeReasons = reasons,
                Modes = modes,
                DrawsPerFrame = Math.Round((double)_draws / Count, 2),
                FlushesPerFrame = Math.Round((double)_flushes / Count, 2),
                RedrawnShare = Math.Round(_redrawn / Count, 3),
                WholeFrames = _whole,
                SlowFrames = Worst(slow),
            };
        }

        /// <summary>The slowest frames, in the order they were shown.</summary>
        private static List<SlowFrame> Worst(List<SlowFrame> slow)
        {
            if (slow.Count > MaxSlowFrames)
            {
                slow.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
                slow.RemoveRange(MaxSlowFrames, slow.Count - MaxSlowFrames);
                slow.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
            }

            return slow;
        }

        private static double Mean(float[] values)
        {
            double sum = 0;
            foreach (var v in values)
            {
                sum += v;
            }

            return values.Length == 0 ? 0 : sum / values.Length;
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

    /// <summary>What the process held when the run ended.</summary>
    public MemoryFigures? Memory { get; set; }
}

/// <summary>Resident memory and what the game holds, in megabytes.</summary>
public sealed class MemoryFigures
{
    public double RssMb { get; set; }

    public double PeakRssMb { get; set; }

    public double ManagedMb { get; set; }

    public double TextureMb { get; set; }

    public int Textures { get; set; }

    public double FontMb { get; set; }

    public int Fonts { get; set; }
}

/// <summary>A stretch of frames drawn the same way, for the same reason.</summary>
public sealed class ModeRun
{
    public int From { get; set; }

    public int To { get; set; }

    public string Mode { get => ModeOf.ToString(); set => ModeOf = Enum.Parse<FrameMode>(value); }

    public string Reason { get => ReasonOf.ToString(); set => ReasonOf = Enum.Parse<WholeReason>(value); }

    [JsonIgnore]
    internal FrameMode ModeOf { get; set; }

    [JsonIgnore]
    internal WholeReason ReasonOf { get; set; }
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

    /// <summary>The 99th percentile of the frames after the first second (the opening animations left out).</summary>
    public double SettledP99Ms { get; set; }

    public double SettledMaxMs { get; set; }

    public int SettledOverTwiceMedian { get; set; }

    /// <summary>Frames after the first second over the 60 Hz budget (16.7 ms): frames a 60 Hz display would drop.</summary>
    public int SettledOverBudget { get; set; }

    /// <summary>The main thread's CPU time a frame, the game's step left out (the median).</summary>
    public double CpuMedianMs { get; set; }

    public double CpuMeanMs { get; set; }

    /// <summary>The main thread's CPU time in the game's step, the median.</summary>
    public double StepCpuMedianMs { get; set; }

    /// <summary>The medians of the frame's parts: the game's step, the drawing (shapes made and sent) and the present.</summary>
    public PhaseFigures Phases { get; set; } = new();

    /// <summary>Bytes the main thread allocated in a frame, the median (steady frames allocate nothing).</summary>
    public long AllocatedBytesMedian { get; set; }

    /// <summary>Frames after the first second in which the main thread allocated anything.</summary>
    public int SettledAllocatingFrames { get; set; }

    /// <summary>Frames drawn whole, by reason.</summary>
    public Dictionary<string, int> WholeReasons { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Each frame's mode, as stretches of frames drawn the same way.</summary>
    public List<ModeRun> Modes { get; set; } = new();

    public double DrawsPerFrame { get; set; }

    public double FlushesPerFrame { get; set; }

    /// <summary>Share of the window drawn again, on average per frame (1 when every frame is drawn whole).</summary>
    public double RedrawnShare { get; set; }

    /// <summary>Frames drawn whole: the first, a change of window size, or changes over most of the window.</summary>
    public int WholeFrames { get; set; }

    /// <summary>Frames over twice the median (the slowest of them), with what they went on.</summary>
    public List<SlowFrame> SlowFrames { get; set; } = new();
}

/// <summary>
/// The medians of a frame's parts, in milliseconds: wall time in the game's step, in the drawing (the frame's
/// shapes made, planned and sent to the GPU, waits for it included) and in the present (the swap, which
/// waits for the GPU to finish); the main thread's CPU time in the drawing and in the present.
/// </summary>
public sealed class PhaseFigures
{
    public double StepMs { get; set; }

    public double DrawMs { get; set; }

    public double PresentMs { get; set; }

    public double DrawCpuMs { get; set; }

    public double PresentCpuMs { get; set; }
}

/// <summary>The parts of one frame's time (milliseconds), kept for every frame of a measured run.</summary>
internal struct FrameDetail
{
    public float StepMs;
    public float DrawMs;
    public float PresentMs;
    public int PicturesRead;
    public int PicturesUploaded;
    public float PictureMs;
    public int FontsMade;
    public float FontMs;
    public float OffThreadMs;
    public int JitMethods;
    public float JitMs;
    public float GcPauseMs;
    public float Redrawn;
    public float CpuMs;
    public float StepCpuMs;
    public float DrawCpuMs;
    public float PresentCpuMs;
    public FrameMode Mode;
    public WholeReason Reason;
    public int AllocatedBytes;
}

/// <summary>
/// A slow frame: its time on screen and length, the game's step, the drawing and the present (swap and
/// GPU wait); within them, pictures read and uploaded, font faces and outlines uploaded, work done on the
/// main thread that could be done off it, methods compiled on the main thread and the time it took,
/// and collection pauses.
/// </summary>
public sealed class SlowFrame
{
    public int Frame { get; set; }

    public double AtMs { get; set; }

    public double Ms { get; set; }

    public double StepMs { get; set; }

    public double DrawMs { get; set; }

    public double PresentMs { get; set; }

    public int PicturesRead { get; set; }

    public int PicturesUploaded { get; set; }

    public double PictureMs { get; set; }

    public int FontsMade { get; set; }

    public double FontMs { get; set; }

    public double OffThreadMs { get; set; }

    public int JitMethods { get; set; }

    public double JitMs { get; set; }

    public double GcPauseMs { get; set; }

    /// <summary>Share of the window drawn again in this frame.</summary>
    public double Redrawn { get; set; }

    public double CpuMs { get; set; }

    public string Mode { get; set; } = "";

    internal static SlowFrame Of(int frame, float at, float ms, in FrameDetail d) => new()
    {
        Frame = frame,
        AtMs = Math.Round(at, 1),
        Ms = Math.Round(ms, 2),
        StepMs = Math.Round(d.StepMs, 2),
        DrawMs = Math.Round(d.DrawMs, 2),
        PresentMs = Math.Round(d.PresentMs, 2),
        PicturesRead = d.PicturesRead,
        PicturesUploaded = d.PicturesUploaded,
        PictureMs = Math.Round(d.PictureMs, 2),
        FontsMade = d.FontsMade,
        FontMs = Math.Round(d.FontMs, 2),
        OffThreadMs = Math.Round(d.OffThreadMs, 2),
        JitMethods = d.JitMethods,
        JitMs = Math.Round(d.JitMs, 2),
        GcPauseMs = Math.Round(d.GcPauseMs, 2),
        Redrawn = Math.Round(d.Redrawn, 3),
        CpuMs = Math.Round(d.CpuMs, 2),
        Mode = d.Mode == FrameMode.Kept ? "Kept" : $"{d.Mode} ({d.Reason})",
    };
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(PerfReport))]
internal sealed partial class PerfReportJson : JsonSerializerContext
{
}
