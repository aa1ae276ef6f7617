/*
 * Starts the real game without replacing its analytics service and checks that it picks the
 * outbox, placed in the host's data folder, and that a level start reaches the file.
 */
using System;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class OutboxWiringTests
{
    [Fact]
    public void A_game_started_without_a_test_sink_reports_to_the_outbox_in_its_data_folder()
    {
        using var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions { StartScene = 2 });
        var sink = Assert.IsType<OutboxAnalyticsService>(GameServices.Analytics);
        Assert.Equal(Path.Combine(host.DataFolder, OutboxAnalyticsService.FileName), sink.FilePath);
        host.RunFrames(5);
        // Pushes the queued reports to disk before the file is read.
        sink.Flush();
        Assert.Contains(File.ReadAllLines(sink.FilePath), l => l.Contains("\"event\":\"level_start\"", StringComparison.Ordinal));
    }
}
