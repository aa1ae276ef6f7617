/*
 * Drives an AnchoredTrustedClock with two fake sources, a system clock and a monotonic clock, and
 * checks the UTC time it reports. Tests move the sources through the fields _system and
 * _monotonic. Calling NewRun again on the same folder plays a restart of the game, where the file
 * kept in that folder links one run to the next. Tests that check warnings start an empty scene
 * host before building the clock and then search its log. One test instead sends a real HTTP
 * answer through the remote settings client and looks at the date a recording clock receives.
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
    /// <summary>
    /// The kind has to be UTC: new DateTimeOffset(Start) would read an unspecified kind as local
    /// time and shift the server dates by the machine's offset.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Only the name is made here. Tests that plant a file create the folder themselves, and the
    /// GUID keeps test cases from reading each other's kept time.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-clock-" + Guid.NewGuid().ToString("N"));
    private DateTime _system = Start;
    /// <summary>
    /// Begins far above zero so that a later run can be given a smaller reading, as after the
    /// machine restarts.
    /// </summary>
    private TimeSpan _monotonic = TimeSpan.FromHours(100);

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test need not have created it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>
    /// The lambdas read the fields at each call, so changing a field also affects clocks that are
    /// already built.
    /// </summary>
    private AnchoredTrustedClock NewRun() => new(() => _system, () => _monotonic, _folder);

    /// <summary>
    /// Real time passing moves both sources equally. A test that changes only _system is playing
    /// someone setting the clock.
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
        // Flushed before the fields change, because the first clock still reads the same fields.
        first.Flush();

        _system = Start.AddDays(-5);
        // The reading drops from 103 hours to one second, so the second run cannot carry on from
        // the first run's monotonic value.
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
        // The file's first line holds the time. AdjustToUniversal is needed because Parse would
        // otherwise turn a time marked Z into local time, and DateTime equality compares ticks
        // without looking at the kind.
        Assert.Equal(Start.AddDays(2), DateTime.Parse(File.ReadAllLines(Path.Combine(_folder, AnchoredTrustedClock.FileName))[0], null, System.Globalization.DateTimeStyles.AdjustToUniversal));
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
        // Nothing calls Flush first, so the time reached, 15:05 against a system clock at 09:00,
        // must already be in the file.
        Assert.Equal(Start.AddHours(6).AddMinutes(5), NewRun().UtcNow);
    }

    /// <summary>The remote settings' HTTP answer hands its Date to the trusted clock (a loopback server).</summary>
    [Fact]
    public async System.Threading.Tasks.Task The_remote_settings_answer_reports_its_date_to_the_trusted_clock()
    {
        // Whole seconds only, since the HTTP date format drops fractions and the comparison below
        // is exact.
        var served = new DateTimeOffset(2026, 7, 4, 12, 30, 0, TimeSpan.Zero);
        // Port 0 lets the system pick a free port, which can be read only once the listener has
        // started.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // Answers a single connection in the background, because the fetch below cannot finish
        // until someone replies.
        var answer = System.Threading.Tasks.Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            var body = "{}";
            // The body's length in characters equals its length in bytes only because it is plain
            // ASCII.
            var head = $"HTTP/1.1 200 OK\r\nDate: {served:r}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        });
        var seen = new Recording();
        // The clock is placed in static state, so the finally block resets it even when an
        // assertion fails.
        Pairora.Game.Services.Startup.GameServices.TrustedClock = seen;
        try
        {
            var remote = new Pairora.Game.Services.Remote.RemoteSettingsClient($"http://127.0.0.1:{port}/settings.json", _folder, () => Start);
            Assert.True(await remote.FetchAsync(TimeSpan.Zero));
            // Awaiting the server task brings out an exception thrown while it was answering.
            await answer;
            Assert.Equal(served, seen.Date);
        }
        finally
        {
            Pairora.Game.Services.Startup.GameServices.Reset();
        }
    }

    /// <summary>
    /// Keeps the last date reported. Date stays null until then, so a client that reports nothing
    /// fails the test.
    /// </summary>
    private sealed class Recording : ITrustedClock
    {
        public DateTimeOffset? Date { get; private set; }

        public DateTime UtcNow => Start;

        public void ObserveServerDate(DateTimeOffset serverDate) => Date = serverDate;
    }

    /// <summary>
    /// Each row holds a reason, shown when the warning is missing, and the file's content. In the
    /// last row the kept time equals the system time stored beside it, yet both lie a year past
    /// Start.
    /// </summary>
    public static TheoryData<string, string> KeptTimes => new()
    {
        { "the last instant of the calendar", "9999-12-31T23:59:59.9999999Z" },
        { "the first instant of the calendar", "0001-01-01T00:00:00.0000000Z" },
        { "a century ahead", "2126-06-01T09:00:00.0000000Z" },
        { "a year ahead, with the system time it was kept at", "2027-06-01T09:00:00.0000000Z\nsystem 2027-06-01T09:00:00.0000000Z" },
    };

    /// <summary>A kept time from a clock that was far off, or a file edited by hand, starts the run at most 30 days ahead.</summary>
    [Theory]
    [MemberData(nameof(KeptTimes))]
    public void A_kept_time_far_off_is_bounded_with_a_warning_and_nothing_overflows(string why, string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, AnchoredTrustedClock.FileName), content);
        // The host has to exist before the clock is built, or its log would miss the warning given
        // while the file is read.
        using var host = Pairora.Game.Tests.Support.SceneFixture.Empty();
        var clock = NewRun();
        var now = clock.UtcNow;
        Assert.InRange(now, Start, Start + AnchoredTrustedClock.MaxStoredLead);
        Assert.True(System.Linq.Enumerable.Any(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(AnchoredTrustedClock.FileName, StringComparison.Ordinal)), why);

        // Everything the game does with the time stays in the calendar.
        Pass(TimeSpan.FromDays(3));
        Assert.Equal(now + TimeSpan.FromDays(3), clock.UtcNow);
        // AddDays throws when the result leaves DateTime's range, so this line fails if the clock
        // still stands near the calendar's last instant.
        _ = clock.UtcNow.AddDays(2) - clock.UtcNow;
        clock.Flush();
        Assert.InRange(NewRun().UtcNow, Start, Start + AnchoredTrustedClock.MaxStoredLead + TimeSpan.FromDays(3));
    }

    [Theory]
    [InlineData("9999-12-31T23:00:00", "2200-01-01T00:00:00")]
    [InlineData("0001-01-01T00:00:00", "2000-01-01T00:00:00")]
    public void A_system_clock_outside_the_calendar_the_game_can_use_reads_at_its_nearest_end(string system, string expected)
    {
        using var host = Pairora.Game.Tests.Support.SceneFixture.Empty();
        // Parse gives an unspecified kind here, and SpecifyKind marks it as UTC without moving the
        // hours.
        _system = DateTime.SpecifyKind(DateTime.Parse(system, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var clock = NewRun();
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), clock.UtcNow);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("system clock", StringComparison.Ordinal));
        _monotonic += TimeSpan.FromDays(5);
        _ = clock.UtcNow.AddDays(30);
    }

    [Fact]
    public void A_server_date_is_taken_only_within_two_days_of_the_run_and_never_throws()
    {
        using var host = Pairora.Game.Tests.Support.SceneFixture.Empty();
        var clock = NewRun();
        clock.ObserveServerDate(DateTimeOffset.MaxValue);
        clock.ObserveServerDate(new DateTimeOffset(Start.AddDays(3)));
        Assert.Equal(Start, clock.UtcNow);
        // Two dates were refused above, but exactly one warning is expected, so repeated refusals
        // must not fill the log.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not taken", StringComparison.Ordinal));

        clock.ObserveServerDate(new DateTimeOffset(Start.AddDays(1.5)));
        Assert.Equal(Start.AddDays(1.5), clock.UtcNow);

        // The window is measured from the monotonic anchor, so dates a day apart cannot walk the clock away.
        clock.ObserveServerDate(new DateTimeOffset(Start.AddDays(2.5)));
        Assert.Equal(Start.AddDays(1.5), clock.UtcNow);
        clock.ObserveServerDate(DateTimeOffset.MinValue);
        Assert.Equal(Start.AddDays(1.5), clock.UtcNow);
    }

    [Fact]
    public void The_time_the_game_was_closed_counts_even_when_the_trusted_time_is_ahead_of_the_system_clock()
    {
        var first = NewRun();
        first.ObserveServerDate(new DateTimeOffset(Start.AddDays(1)));
        Assert.Equal(Start.AddDays(1), first.UtcNow);
        first.Flush();

        // Three days later (by the system clock) a new run starts: the kept lead of a day stays, and the three days count.
        _system = Start.AddDays(3);
        // With the monotonic reading down from 100 hours to five seconds, the three closed days
        // can come only from comparing the system times of the two runs.
        _monotonic = TimeSpan.FromSeconds(5);
        Assert.Equal(Start.AddDays(4), NewRun().UtcNow);
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    public void A_damaged_file_is_named_and_the_system_clock_is_used(string content)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, AnchoredTrustedClock.FileName);
        File.WriteAllText(path, content);
        using var host = Pairora.Game.Tests.Support.SceneFixture.Empty();
        Assert.Equal(Start, NewRun().UtcNow);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
        // Handling the damaged file must not leave a temporary file beside it.
        Assert.False(File.Exists(path + ".tmp"));
    }
}
