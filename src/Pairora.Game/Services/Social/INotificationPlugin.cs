namespace Pairora.Game.Services.Social;

/// <summary>The local-notification plug-in: the three calls the reminders make of it.</summary>
public interface INotificationPlugin
{
    /// <summary>Shows <paramref name="message"/> once <paramref name="delayMilliseconds"/> have passed; a reminder with the same id is replaced.</summary>
    void ScheduleNotification(int id, long delayMilliseconds, string message);

    void CancelNotification(int id);

    void CancelAllNotifications();
}
