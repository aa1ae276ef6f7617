/*
 * Checks that an anchored clock takes its start from the system time, advances by a monotonic
 * source, keeps its highest time in a file and lets server dates push it forward only. The clock
 * reads two fake sources, _system and _monotonic, through delegates, so changing a field changes
 * what a live clock sees. A new run is imitated by building another clock over the same folder.
 * The class sits in the "Game" collection because the HTTP test replaces the process-wide
 * GameServices.TrustedClock.
 */
using System;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Services.TrustedTime;

namespace Pairora.Game.Tests.Services;

/// <summary>The anchored trusted clock against a system clock the player moves, with fake time sources.</summary>
[Collection("Game")]
public sealed class TrustedClockTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance per test case, so the fresh name keeps a stored time from
    /// leaking into another case. The folder is not created here, hence the check in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-clock-" + Guid.NewGuid().ToString("N"));
    private DateTime _system = Start;
    private TimeSpan _monotonic = TimeSpan.FromHours(100);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>
    /// The lambdas capture the fields, not their present values, so later changes reach clocks
    /// already built.
    /// </summary>
    private AnchoredTrustedClock NewRun() => new(() => _system, () => _monotonic, _folder);

    /// <summary>
    /// Real time passing moves both sources; a test that changes _system alone plays someone
    /// setting the clock.
    /// </summary>
    private void Pass(TimeSpan span)
    {
        _system += span;
        _monotonic += span;
    }

    /// <summary>Within a run only the monotonic clock moves the trusted time, whichever way the system clock is set.</summary>
    [Theory]
    [InlineData(72.0)]
    [InlineData(-72.0)]
    public void A_system_clock_moved_during_a_run_moves_nothing(double hours)
    {
        var clock = NewRun();
        Pass(TimeSpan.FromMinutes(10));
        _system += TimeSpan.FromHours(hours);
        Assert.Equal(Start.AddMinutes(10), clock.UtcNow);
    }

    [Fact]
    public void A_system_clock_set_back_before_a_run_starts_from_the_highest_time_seen()
    {
        var first = NewRun();
        Pass(TimeSpan.FromHours(3));
        first.Flush();

        // Both sources fall back, as after a machine restart: the system says 27 May and the
        // monotonic count drops from 103 hours to one second. The stored 1 June 12:00 must win.
        _system = Start.AddDays(-5);
        _monotonic = TimeSpan.FromSeconds(1);
        var second = NewRun();
        Assert.Equal(Start.AddHours(3), second.UtcNow);
        _monotonic += TimeSpan.FromMinutes(1);
        Assert.Equal(Start.AddHours(3).AddMinutes(1), second.UtcNow);
    }

    [Fact]
    public void A_later_system_clock_at_start_is_taken_and_the_highest_time_is_kept_for_the_next_run()
    {
        NewRun().Flush();
        _system = Start.AddDays(2);
        var clock = NewRun();
        Assert.Equal(Start.AddDays(2), clock.UtcNow);
        // This clock is never flushed, so the later date must reach the file without that call.
        // AdjustToUniversal keeps the parsed value in UTC instead of local time.
        Assert.Equal(Start.AddDays(2), DateTime.Parse(File.ReadAllText(Path.Combine(_folder, AnchoredTrustedClock.FileName)), null, System.Globalization.DateTimeStyles.AdjustToUniversal));
    }

    [Fact]
    public void A_newer_server_date_moves_the_clock_forward_and_an_older_one_is_ignored()
    {
        var clock = NewRun();
        clock.ObserveServerDate(new DateTimeOffset(Start.AddHours(-2)));
        Assert.Equal(Start, clock.UtcNow);
        clock.ObserveServerDate(new DateTimeOffset(Start.AddHours(6)));
        Assert.Equal(Start.AddHours(6), clock.UtcNow);
        Pass(TimeSpan.FromMinutes(5));
        Assert.Equal(Start.AddHours(6).AddMinutes(5), clock.UtcNow);

        // The server's time is remembered for a run whose system clock is behind.
        _system = Start;
        // Again without Flush: the system is back at 09:00, yet the next run must start at 15:05.
        Assert.Equal(Start.AddHours(6).AddMinutes(5), NewRun().UtcNow);
    }

    /// <summary>The remote settings' HTTP answer hands its Date to the trusted clock (a loopback server).</summary>
    [Fact]
    public async System.Threading.Tasks.Task The_remote_settings_answer_reports_its_date_to_the_trusted_clock()
    {
        var served = new DateTimeOffset(2026, 7, 4, 12, 30, 0, TimeSpan.Zero);
        // Port 0 lets the system pick a free port. Listening starts before the fetch, so a
        // connection can queue until the task accepts it.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var answer = System.Threading.Tasks.Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            var body = "{}";
            // The "r" format carries whole seconds only; the served time has no fraction, so it
            // survives the round trip exactly.
            var head = $"HTTP/1.1 200 OK\r\nDate: {served:r}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        });
        var seen = new Recording();
        Pairora.Game.Services.Startup.GameServices.TrustedClock = seen;
        try
        {
            var remote = new Pairora.Game.Services.Remote.RemoteSettingsClient($"http://127.0.0.1:{port}/settings.json", _folder, () => Start);
            Assert.True(await remote.FetchAsync(TimeSpan.Zero));
            await answer;
            Assert.Equal(served, seen.Date);
        }
        finally
        {
            // Runs even when an assertion fails, so the recording clock does not stay behind for
            // later tests.
            Pairora.Game.Services.Startup.GameServices.Reset();
        }
    }

    private sealed class Recording : ITrustedClock
    {
        public DateTimeOffset? Date { get; private set; }

        public DateTime UtcNow => Start;

        public void ObserveServerDate(DateTimeOffset serverDate) => Date = serverDate;
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    public void A_damaged_file_is_named_and_the_system_clock_is_used(string content)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, AnchoredTrustedClock.FileName);
        File.WriteAllText(path, content);
        // The host must exist before the clock is built, since its log has to catch the warning.
        using var host = Pairora.Game.Tests.Support.SceneFixture.Empty();
        Assert.Equal(Start, NewRun().UtcNow);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
