using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Tests.Support;

/// <summary>Starts the real game headless, with a recording analytics sink that sees the boot's events too.</summary>
public static class GameHost
{
    private static RecordingAnalyticsService? _next;

    static GameHost()
    {
        // The game's start resets its services; this reset, registered after theirs, puts the test's
        // sink in place before the first scene is built.
        _ = GameServices.RemoteSource;
        ProcessState.Register(static () =>
        {
            if (_next is not null)
            {
                GameServices.Analytics = _next;
            }
        });
    }

    /// <summary>Starts the game; <paramref name="beforeBoot"/> runs once the engine exists, before the game boots (to prepare stored progress).</summary>
    public static HeadlessHost Start(int? scene = null, int seed = 7, string? dataFolder = null, IReadOnlyDictionary<string, string>? settings = null, System.Action? beforeBoot = null, int width = 540, int height = 960, System.DateTime? clockStartUtc = null)
    {
        _next = Analytics = new RecordingAnalyticsService();
        var defaults = new HeadlessOptions();
        var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions
        {
            ClockStartUtc = clockStartUtc ?? defaults.ClockStartUtc,
            Seed = seed,
            StartScene = scene,
            Width = width,
            Height = height,
            DataFolder = dataFolder,
            Settings = settings ?? new Dictionary<string, string>(),
            BeforeBoot = beforeBoot is null ? null : _ => beforeBoot(),
        });
        _next = null;
        return host;
    }

    public static RecordingAnalyticsService Analytics { get; internal set; } = new();
}
