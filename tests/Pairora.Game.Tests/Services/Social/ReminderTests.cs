/*
 * Checks the reminder schedule from its delay arithmetic through to the schedule file and the
 * systemd timers. ScheduleReminders drives either a RecordingPlugin, which keeps the calls in
 * memory, or a ReminderPlugin working in a temporary folder. The clock is passed in as a delegate
 * and FakeRunner only notes command lines, so no test waits for real time or starts a process.
 * Tests that open a second ReminderPlugin on the same folder are checking what the first one left
 * on disk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Pairora.Game.Services.Social;

namespace Pairora.Game.Tests.Services.Social;

public sealed class ReminderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case a
    /// folder with no earlier schedule in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-reminders-" + Guid.NewGuid().ToString("N"));

    public ReminderTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The delete is recursive because tests leave schedule files here, and a plain delete throws
    /// on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly TimeSpan H = TimeSpan.FromHours(1);

    // A start at 20:00 local in UTC+7 (13:00 UTC) and one at 09:00 in UTC; each id's delay as the plug-in gets it.
    public static TheoryData<int, int, int, double> Schedules => new()
    {
        { 7, 13, 7, 17 },
        { 7, 13, 1, 14.5 },
        { 7, 13, 2, 38.5 },
        { 7, 13, 4, 14.5 + (6 * 24) },
        { 7, 13, 9, 17 + 48 },
        { 0, 9, 7, 24 },
        { 0, 9, 1, 25.5 },
        { 0, 9, 3, 25.5 + 72 },
        { 0, 9, 8, 48 },
    };

    /// <summary>
    /// Ids 1 to 4 land on 10:30 local time, 1, 2, 4 and 7 days ahead: from 20:00 in UTC+7, id 1 is
    /// 14.5 hours away, and from 09:00 in UTC it is 25.5. Id 7 is 24 hours less the zone offset, so
    /// 17 in the first zone and 24 in the second, and id 9 comes 48 hours after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_schedule_counts_each_reminder_on_the_local_clock(int zoneHours, int utcHour, int id, double hours)
    {
        var utc = new DateTime(2026, 3, 10, utcHour, 0, 0, DateTimeKind.Utc);
        var plugin = new RecordingPlugin();
        // AddHours keeps the Utc kind, so SpecifyKind relabels the shifted time as local without
        // converting it. The result does not depend on the time zone of the machine running the
        // test.
        LocalPushNotificationManager.ScheduleReminders(plugin, utc, DateTime.SpecifyKind(utc.AddHours(zoneHours), DateTimeKind.Local));
        Assert.Equal((long)(hours * H.TotalMilliseconds), plugin.Scheduled[id].Delay);
    }

    [Fact]
    public void The_schedule_replaces_everything_with_the_seven_reminders_in_table_order()
    {
        var plugin = new RecordingPlugin();
        var now = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
        LocalPushNotificationManager.ScheduleReminders(plugin, now, now);
        LocalPushNotificationManager.ScheduleReminders(plugin, now.AddMinutes(5), now.AddMinutes(5));
        // The first call leaves eight entries, "cancel all" and seven ids, so skipping eight shows
        // the second schedule alone.
        Assert.Equal(new[] { "cancel all", "1", "2", "3", "4", "7", "8", "9" }, plugin.Calls.Skip(8));
        Assert.Equal(LocalPushNotificationManager.DailyGiftText, plugin.Scheduled[4].Message);
        Assert.Equal(LocalPushNotificationManager.LevelsText, plugin.Scheduled[9].Message);
    }

    /// <summary>
    /// A tick is 100 ns and a millisecond has 10,000 of them. 19,999 ticks is 1.9999 ms and becomes
    /// 1, while -19,999 becomes -1 and not -2, so the cut is towards zero. The last two rows hold
    /// the conversion to the full range of TimeSpan.
    /// </summary>
    public static TheoryData<long, long> Milliseconds => new()
    {
        { 19_999, 1 },
        { -19_999, -1 },
        { TimeSpan.TicksPerDay, 86_400_000 },
        { TimeSpan.MaxValue.Ticks, TimeSpan.MaxValue.Ticks / TimeSpan.TicksPerMillisecond },
        { TimeSpan.MinValue.Ticks, TimeSpan.MinValue.Ticks / TimeSpan.TicksPerMillisecond },
    };

    [Theory]
    [MemberData(nameof(Milliseconds))]
    public void Delays_become_whole_milliseconds_with_fractions_cut_off(long ticks, long expected) =>
        Assert.Equal(expected, LocalPushNotificationManager.ToMilliseconds(TimeSpan.FromTicks(ticks)));

    [Fact]
    public void Dates_at_the_ends_of_the_calendar_give_a_delay_without_overflow()
    {
        // DateTime.MinValue has zero ticks, so the longest possible delay is exactly
        // DateTime.MaxValue.Ticks.
        var delay = LocalPushNotificationManager.DelayUntil(DateTime.MaxValue, DateTime.MinValue);
        Assert.Equal(DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond, LocalPushNotificationManager.ToMilliseconds(delay));
        // The clock stands one day before the end of the calendar, so a huge positive delay would
        // run past it; the due time must stop at DateTime.MaxValue instead of throwing.
        var file = new ReminderPlugin(_folder, () => DateTime.MaxValue.AddDays(-1), () => false, null);
        file.ScheduleNotification(1, long.MaxValue, "far");
        file.ScheduleNotification(2, long.MinValue, "long ago");
        Assert.Equal(DateTime.MaxValue, file.PendingReminders[0].DueUtc);
        // The due time may keep a fraction of a millisecond above DateTime.MinValue, so the check
        // allows that much and does not ask for equality.
        Assert.True(file.PendingReminders[1].DueUtc < DateTime.MinValue.AddMilliseconds(1));
    }

    [Fact]
    public void With_reminders_off_the_schedule_is_only_kept_in_the_file()
    {
        var runner = new FakeRunner();
        var now = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
        // The timers are on Linux here and only the switch is off. Asked must stay empty too: with
        // reminders off, the plug-in does not even look for the programs.
        var plugin = new ReminderPlugin(_folder, () => now, () => false, new SystemdUserTimers(runner, isLinux: true));
        LocalPushNotificationManager.ScheduleReminders(plugin, now, now);
        Assert.Empty(runner.Runs);
        Assert.Empty(runner.Asked);

        // A second plug-in on the same folder can know these reminders only from the file.
        var again = new ReminderPlugin(_folder, () => now, () => false, null);
        Assert.Equal(new[] { 1, 2, 3, 4, 7, 8, 9 }, again.PendingReminders.Select(p => p.Id));
        Assert.Equal(now.AddDays(1), again.PendingReminders.Single(p => p.Id == 7).DueUtc);
        Assert.False(File.Exists(plugin.FilePath + ".tmp"));
    }

    [Fact]
    public void With_reminders_on_each_one_becomes_a_user_timer_and_a_new_start_stops_them_by_id()
    {
        var runner = new FakeRunner { Present = { "systemd-run", "notify-send" } };
        var now = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
        var plugin = new ReminderPlugin(_folder, () => now, () => true, new SystemdUserTimers(runner, isLinux: true));
        LocalPushNotificationManager.ScheduleReminders(plugin, now, now);
        Assert.Equal(7, runner.Runs.Count);
        // Id 7 is the fifth to be scheduled, after 1, 2, 3 and 4, hence index 4. Its delay is 24
        // hours, or 86,400,000 ms.
        Assert.Equal(
            "systemd-run|--user|--quiet|--collect|--on-active=86400000ms|--unit=pairora-reminder-7|--description=Pairora reminder|notify-send|--app-name=Pairora|--|Pairora|Can you pass all the levels?",
            runner.Runs[4]);

        runner.Runs.Clear();
        // This plug-in has scheduled nothing itself, so the ids it stops must come from the file
        // its predecessor wrote.
        var next = new ReminderPlugin(_folder, () => now, () => true, new SystemdUserTimers(runner, isLinux: true));
        LocalPushNotificationManager.ScheduleReminders(next, now, now);
        // The old timers are stopped from the highest id down, and all seven stops come before the
        // first new systemd-run.
        Assert.Equal(
            new[] { 9, 8, 7, 4, 3, 2, 1 }.Select(id => $"systemctl|--user|stop|pairora-reminder-{id}.timer"),
            runner.Runs.Take(7));
        Assert.Equal(7, runner.Runs.Skip(7).Count(r => r.StartsWith("systemd-run|", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row takes away one requirement: Linux itself, then notify-send, then systemd-run.
    /// </summary>
    public static TheoryData<bool, string[]> NoTimers => new()
    {
        { false, new[] { "systemd-run", "notify-send" } },
        { true, new[] { "systemd-run" } },
        { true, new[] { "notify-send" } },
    };

    [Theory]
    [MemberData(nameof(NoTimers))]
    public void Without_the_system_pieces_the_schedule_is_kept_and_nothing_runs(bool linux, string[] present)
    {
        var runner = new FakeRunner();
        runner.Present.UnionWith(present);
        var now = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
        var plugin = new ReminderPlugin(_folder, () => now, () => true, new SystemdUserTimers(runner, isLinux: linux));
        LocalPushNotificationManager.ScheduleReminders(plugin, now, now);
        Assert.Empty(runner.Runs);
        Assert.Equal(7, plugin.PendingReminders.Count);
        // Handed stays false when no timer was made, though the reminder itself is still pending.
        Assert.All(plugin.PendingReminders, p => Assert.False(p.Handed));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, JSON whose root is an array, and an object
    /// whose "reminders" is not a list.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"reminders\": {}}")]
    public void A_damaged_schedule_file_is_set_aside_and_a_new_one_written(string damaged)
    {
        var path = Path.Combine(_folder, ReminderPlugin.FileName);
        File.WriteAllText(path, damaged);
        var plugin = new ReminderPlugin(_folder, () => DateTime.UnixEpoch, () => false, null);
        Assert.Empty(plugin.PendingReminders);
        // The damaged text survives unchanged under a new name, which frees the path for the
        // schedule written next.
        Assert.Equal(damaged, File.ReadAllText(path + ".broken-1"));
        plugin.ScheduleNotification(3, 1000, "x");
        Assert.Single(new ReminderPlugin(_folder, () => DateTime.UnixEpoch, () => false, null).PendingReminders);
    }

    private sealed class RecordingPlugin : INotificationPlugin
    {
        public List<string> Calls { get; } = new();

        public Dictionary<int, (long Delay, string Message)> Scheduled { get; } = new();

        public void ScheduleNotification(int id, long delayMilliseconds, string message)
        {
            Calls.Add(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Scheduled[id] = (delayMilliseconds, message);
        }

        public void CancelNotification(int id) => Calls.Add("cancel " + id);

        /// <summary>
        /// Clearing Scheduled means that a message read after a second schedule must come from that
        /// schedule.
        /// </summary>
        public void CancelAllNotifications()
        {
            Calls.Add("cancel all");
            Scheduled.Clear();
        }
    }

    private sealed class FakeRunner : ICommandRunner
    {
        public HashSet<string> Present { get; } = new();

        public List<string> Asked { get; } = new();

        public List<string> Runs { get; } = new();

        public bool Exists(string program)
        {
            Asked.Add(program);
            return Present.Contains(program);
        }

        /// <summary>
        /// The bar between arguments shows where each one ends, so "Pairora reminder" is seen to be
        /// passed as one argument with a space in it.
        /// </summary>
        public void Run(string program, IReadOnlyList<string> arguments) => Runs.Add(program + "|" + string.Join("|", arguments));
    }
}
