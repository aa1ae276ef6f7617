using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Tests.Support;

/// <summary>Starts the real game headless, with a recording analytics sink.</summary>
public static class GameHost
{
    public static HeadlessHost Start(int? scene = null, int seed = 7, string? dataFolder = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions
        {
            Seed = seed,
            StartScene = scene,
            DataFolder = dataFolder,
            Settings = settings ?? new Dictionary<string, string>(),
        });
        GameServices.Analytics = Analytics = new RecordingAnalyticsService();
        return host;
    }

    public static RecordingAnalyticsService Analytics { get; internal set; } = new();
}
