using System;
using System.Diagnostics;
using System.Globalization;
using Pairora.Desktop.Rendering;
using Pairora.Engine;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// During an autoplay run, one line every half minute with what the game holds: pictures and font atlases
/// on the GPU, the managed heap and levels played. The soak tool reads these lines beside the process's
/// resident memory, so growth can be put down to its cause instead of guessed.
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
        const double mb = 1024 * 1024;
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}t={now:F0}s frames={frames} won={driver.LevelsWon} lost={driver.LevelsLost} textures={renderer.Textures.LoadedCount} texture_mb={renderer.Textures.LoadedBytes / mb:F1} fonts={renderer.Fonts.LoadedCount} font_mb={renderer.Fonts.LoadedBytes / mb:F1} managed_mb={GC.GetTotalMemory(false) / mb:F1} rss_mb={Environment.WorkingSet / mb:F1}"));
    }
}
