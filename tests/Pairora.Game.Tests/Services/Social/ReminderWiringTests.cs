/*
 * Runs the reminder schedule inside a headless game to check that the host's clock, zone offset
 * and saved switch reach it. The static HostCommandRunner is replaced before the game starts, and
 * Runner turns each systemd-run command into a short "id:delay" string for comparison.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Pairora.Engine;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Tests.Services.Social;

[Collection("Game")]
public sealed class ReminderWiringTests
{
    /// <summary>
    /// Delays are in milliseconds from 20:00 local: 52200000 is 14.5 hours, to 10:30 the next
    /// morning, and 61200000 is 17 hours.
    /// </summary>
    public static TheoryData<int, string[]> Switch => new()
    {
        { 0, Array.Empty<string>() },
        { 1, new[] { "1:52200000", "2:138600000", "3:311400000", "4:570600000", "7:61200000", "8:147600000", "9:234000000" } },
    };

    [Theory]
    [MemberData(nameof(Switch))]
    public void The_start_schedule_reads_the_host_clock_and_reaches_the_system_only_when_switched_on(int remindersOn, string[] expected)
    {
        var runner = new Runner();
        GameServices.HostCommandRunner = runner;
        try
        {
            // 20:00 in UTC+7, 13:00 UTC.
            using var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions
            {
                StartScene = 1,
                ClockStartUtc = new DateTime(2026, 3, 10, 13, 0, 0, DateTimeKind.Utc),
                LocalOffset = TimeSpan.FromHours(7),
            });
            PlayerPrefs.SetInt(ReminderPlugin.RemindersOnKey, remindersOn);
            LocalPushNotificationManager.ScheduleReminders();
            var plugin = Assert.IsType<ReminderPlugin>(GameServices.Notifications);
            Assert.Equal(new[] { 1, 2, 3, 4, 7, 8, 9 }, plugin.PendingReminders.Select(p => p.Id));
            // Timers exist on Linux alone; elsewhere the test ends with the stored schedule.
            if (OperatingSystem.IsLinux())
            {
                Assert.Equal(expected, runner.Scheduled);
            }
        }
        finally
        {
            // The runner is static, so leaving it set would leak into later tests.
            GameServices.HostCommandRunner = null;
        }
    }

    private sealed class Runner : ICommandRunner
    {
        public List<string> Scheduled { get; } = new();

        public bool Exists(string program) => true;

        public void Run(string program, IReadOnlyList<string> arguments)
        {
            if (program == "systemd-run")
            {
                // "--on-active=52200000ms" becomes "52200000": the prefix goes, and ^2 drops the
                // "ms".
                var delay = arguments.First(a => a.StartsWith("--on-active=", StringComparison.Ordinal))["--on-active=".Length..^2];
                var id = arguments.First(a => a.StartsWith("--unit=", StringComparison.Ordinal))[("--unit=" + SystemdUserTimers.UnitPrefix).Length..];
                Scheduled.Add(id + ":" + delay);
            }
        }
    }
}
