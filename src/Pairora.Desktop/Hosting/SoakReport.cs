using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Pairora.Desktop.Rendering;
using Pairora.Engine;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// During an autoplay run, one line every half minute with what the game holds: pictures and font atlases
/// on the GPU, the managed heap, resident memory (now and at its peak) and levels played. The soak tool
/// reads these lines, so growth can be put down to its cause instead of guessed.
/// </summary>
public sealed class SoakReport
{
    public const string Prefix = "Soak: ";
    private const double Interval = 30;

    private readonly ILogSink _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next = Interval;

    public SoakReport(ILogSink log)
    {
        _log = log;
    }

    public void AfterFrame(FrameRenderer renderer, AutoPlayDriver driver, int frames)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now < _next)
        {
            return;
        }

        _next = now + Interval;
        var m = Measure(renderer);
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}t={now:F0}s frames={frames} won={driver.LevelsWon} lost={driver.LevelsLost} textures={m.Textures} texture_mb={m.TextureMb:F1} fonts={m.Fonts} font_mb={m.FontMb:F1} managed_mb={m.ManagedMb:F1} rss_mb={m.RssMb:F1} peak_rss_mb={m.PeakRssMb:F1}"));
    }

    /// <summary>What the process holds now (the renderer's part left out without one).</summary>
    public static MemoryFigures Measure(FrameRenderer? renderer)
    {
        const double mb = 1024 * 1024;
        return new MemoryFigures
        {
            RssMb = Math.Round(Environment.WorkingSet / mb, 1),
            PeakRssMb = Math.Round(PeakResidentBytes() / mb, 1),
            ManagedMb = Math.Round(GC.GetTotalMemory(false) / mb, 1),
            Textures = renderer?.Textures.LoadedCount ?? 0,
            TextureMb = Math.Round((renderer?.Textures.LoadedBytes ?? 0) / mb, 1),
            Fonts = renderer?.Fonts.LoadedCount ?? 0,
            FontMb = Math.Round((renderer?.Fonts.LoadedBytes ?? 0) / mb, 1),
        };
    }

    /// <summary>The most resident memory the process has had (Linux: VmHWM), or the current figure.</summary>
    private static long PeakResidentBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal) &&
                        long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                    {
                        return kb * 1024;
                    }
                }
            }
        }
        catch (IOException)
        {
            // The current figure will do.
        }

        return Environment.WorkingSet;
    }
}
