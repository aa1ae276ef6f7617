using System;

namespace Pairora.Game.Services.Social;

/// <summary>Come-back reminders handed to the system's notifications.</summary>
public static class LocalPushNotificationManager
{
    /// <summary>Replaces the pending reminders with the fixed schedule; the ad manager calls it at every start.</summary>
    public static void ScheduleReminders()
    {
    }

    public static void ScheduleNotificationAt(int id, DateTime at, string message)
    {
    }

    public static void ScheduleNotification(int id, TimeSpan delay, string message)
    {
    }

    public static void CancelNotification(int id)
    {
    }

    public static void CancelNotifications()
    {
    }
}
