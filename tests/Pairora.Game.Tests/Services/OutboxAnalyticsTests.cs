/*
 * Tests the analytics sink that writes reports to a file: the format of its lines, the limit on
 * its length and its background writer. Each test works in a temporary folder of its own and gives
 * the sink a clock function, so the times in the file are predictable. Reports are queued by the
 * log calls and reach the file through `Flush` or, in the last test, through the writer alone.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Pairora.Game.Services.Analytics;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Services;

public sealed class OutboxAnalyticsTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A random name for each test instance, so no test finds lines left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-outbox-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>
    /// Called without arguments it gives an empty array, which stands for an event without
    /// parameters.
    /// </summary>
    private static KeyValuePair<string, string>[] P(params (string Key, string Value)[] pairs) =>
        Array.ConvertAll(pairs, p => new KeyValuePair<string, string>(p.Key, p.Value));

    [Fact]
    public void Each_report_is_one_json_object_a_line_with_its_time()
    {
        var now = Noon;
        // The lambda captures the variable and not its value, so moving `now` forward changes the
        // time of later reports.
        var sink = new OutboxAnalyticsService(_folder, () => now);
        sink.LogEvent("level_finish", P(("level", "12"), ("win", "True")));
        now = now.AddSeconds(1.5);
        sink.SetUserProperty("current_levels", "12");
        sink.LogEvent("show_inter", P());
        sink.Flush();

        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(3, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var e = first.RootElement;
            // UTC with seven decimals of a second, so the 1.5 s step shows up below as
            // `01.5000000Z`.
            Assert.Equal("2026-06-01T12:00:00.0000000Z", e.GetProperty("time").GetString());
            Assert.Equal("level_finish", e.GetProperty("event").GetString());
            var names = new List<string>();
            // Collected in document order, which means the comparison also checks that parameters
            // keep the order they were logged in.
            foreach (var p in e.GetProperty("params").EnumerateObject())
            {
                names.Add(p.Name + "=" + p.Value.GetString());
            }

            Assert.Equal(new[] { "level=12", "win=True" }, names);
        }

        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal("2026-06-01T12:00:01.5000000Z", second.RootElement.GetProperty("time").GetString());
            Assert.Equal("current_levels", second.RootElement.GetProperty("user_property").GetString());
            Assert.Equal("12", second.RootElement.GetProperty("value").GetString());
        }

        using var third = JsonDocument.Parse(lines[2]);
        // An event without parameters still has a `params` object, only an empty one.
        Assert.Empty(third.RootElement.GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void The_file_keeps_the_newest_lines_and_a_later_sink_appends_to_it()
    {
        var sink = new OutboxAnalyticsService(_folder, () => Noon, maxLines: 40);
        for (var i = 0; i < 300; i++)
        {
            sink.LogEvent("button_press", P(("btnid", "b" + i)));
            // Flushes after reports 0, 7, 14 and so on up to 294, so trimming is tested across
            // many small writes. The last five reports are left to the flush after the loop.
            if (i % 7 == 0)
            {
                sink.Flush();
            }
        }

        sink.Flush();
        var lines = File.ReadAllLines(sink.FilePath);
        // At least the 40 newest lines must remain, and up to four more are accepted, so the file
        // need not be trimmed at each write.
        Assert.InRange(lines.Length, 40, 44);
        Assert.Contains("\"b299\"", lines[^1]);
        // Consecutive numbers show that trimming removes lines only from the front, with no gap,
        // repeat or change of order.
        for (var i = 1; i < lines.Length; i++)
        {
            Assert.Equal(Number(lines[i - 1]) + 1, Number(lines[i]));
        }

        // A new run appends after what is there and still keeps the file bounded.
        var next = new OutboxAnalyticsService(_folder, () => Noon, maxLines: 40);
        for (var i = 300; i < 320; i++)
        {
            next.LogEvent("button_press", P(("btnid", "b" + i)));
        }

        next.Flush();
        lines = File.ReadAllLines(next.FilePath);
        Assert.InRange(lines.Length, 40, 44);
        Assert.Contains("\"b319\"", lines[^1]);
        // Nothing was lost on the way to the file, and no temporary file remains beside it.
        Assert.Equal(0, next.Dropped);
        Assert.False(File.Exists(next.FilePath + ".tmp"));
    }

    [Fact]
    public void Reports_are_written_by_the_background_writer_without_a_flush()
    {
        var sink = new OutboxAnalyticsService(_folder, () => Noon);
        sink.LogEvent("level_start", P(("level", "1")));
        // The writer works in real time, so the test polls for its result. The file may exist
        // before its first line does, hence the second condition.
        RealTime.WaitUntil(() => File.Exists(sink.FilePath) && ReadShared(sink.FilePath) >= 1, "the writer appends the report on its own");
    }

    /// <summary>
    /// Recovers the counter from the button id, for example 299 from `b299`.
    /// </summary>
    private static int Number(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return int.Parse(doc.RootElement.GetProperty("params").GetProperty("btnid").GetString()![1..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts lines while the writer may be using the file. The share flags let it go on writing,
    /// replacing or deleting, and an `IOException`, which includes a file that has just vanished,
    /// counts as 0 so that the caller's poll tries again.
    /// </summary>
    private static int ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var n = 0;
            while (reader.ReadLine() is { Length: > 0 })
            {
                n++;
            }

            return n;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
