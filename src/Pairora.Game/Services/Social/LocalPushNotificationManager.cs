using System;
using Pairora.Engine;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Social;

/// <summary>Come-back reminders handed to the notification plug-in.</summary>
public static class LocalPushNotificationManager
{
    public const string DailyGiftText = "Play Pairora to get Daily Gift!";
    public const string LevelsText = "Can you pass all the levels?";

    private static INotificationPlugin Plugin => GameServices.Notifications;

    /// <summary>Replaces the pending reminders with the fixed schedule; the ad manager calls it at every start.</summary>
    public static void ScheduleReminders() => ScheduleReminders(Plugin, Clock.UtcNow, Clock.LocalNow);

    /// <summary>The schedule from a given "now": four daily-gift reminders at 10:30 and three level reminders a day apart.</summary>
    public static void ScheduleReminders(INotificationPlugin plugin, DateTime utcNow, DateTime localNow)
    {
        plugin.CancelAllNotifications();
        var baseTime = utcNow.Date + new TimeSpan(10, 30, 0);
        ScheduleNotificationAt(plugin, 1, baseTime.AddDays(1), DailyGiftText, localNow);
        ScheduleNotificationAt(plugin, 2, baseTime.AddDays(2), DailyGiftText, localNow);
        ScheduleNotificationAt(plugin, 3, baseTime.AddDays(4), DailyGiftText, localNow);
        ScheduleNotificationAt(plugin, 4, baseTime.AddDays(7), DailyGiftText, localNow);
        ScheduleNotificationAt(plugin, 7, utcNow.AddDays(1), LevelsText, localNow);
        ScheduleNotificationAt(plugin, 8, utcNow.AddDays(2), LevelsText, localNow);
        ScheduleNotificationAt(plugin, 9, utcNow.AddDays(3), LevelsText, localNow);
    }

    public static void ScheduleNotificationAt(int id, DateTime at, string message) =>
        ScheduleNotificationAt(Plugin, id, at, message, Clock.LocalNow);

    public static void ScheduleNotification(int id, TimeSpan delay, string message) =>
        Plugin.ScheduleNotification(id, ToMilliseconds(delay), message);

    public static void CancelNotification(int id) => Plugin.CancelNotification(id);

    public static void CancelNotifications() => Plugin.CancelAllNotifications();

    /// <summary>
    /// Both times are taken as plain calendar values, with no zone conversion: a UTC time is counted on the
    /// local clock, as the reminders always have been.
    /// </summary>
    public static TimeSpan DelayUntil(DateTime at, DateTime localNow) =>
        DateTime.SpecifyKind(at, DateTimeKind.Unspecified) - DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified);

    /// <summary>Whole milliseconds, fractions cut off (a time span always fits 64 bits in milliseconds).</summary>
    public static long ToMilliseconds(TimeSpan delay) => delay.Ticks / TimeSpan.TicksPerMillisecond;

    private static void ScheduleNotificationAt(INotificationPlugin plugin, int id, DateTime at, string message, DateTime localNow) =>
        plugin.ScheduleNotification(id, ToMilliseconds(DelayUntil(at, localNow)), message);
}
