using System;
using System.Globalization;

namespace Pairora.Game.Services.Social;

/// <summary>
/// Reminders handed to a Linux desktop: each one a transient timer of the user's service manager that shows a
/// desktop notification (<c>systemd-run --user</c> with <c>notify-send</c>), cancelled by its unit name.
/// </summary>
public sealed class SystemdUserTimers
{
    public const string UnitPrefix = "pairora-reminder-";

    private readonly ICommandRunner _runner;
    private readonly bool _isLinux;
    private bool? _available;

    public SystemdUserTimers(ICommandRunner runner, bool? isLinux = null)
    {
        _runner = runner;
        _isLinux = isLinux ?? OperatingSystem.IsLinux();
    }

    /// <summary>Linux with both programs present; asked of the system once.</summary>
    public bool Available => _available ??= _isLinux && _runner.Exists("systemd-run") && _runner.Exists("notify-send");

    public static string Unit(int id) => UnitPrefix + id.ToString(CultureInfo.InvariantCulture);

    public void Schedule(int id, long delayMilliseconds, string message)
    {
        // A timer needs a moment in the future; one already due fires a second from now.
        var delay = Math.Max(delayMilliseconds, 1000L).ToString(CultureInfo.InvariantCulture);
        _runner.Run("systemd-run", new[]
        {
            "--user",
            "--quiet",
            "--collect",
            "--on-active=" + delay + "ms",
            "--unit=" + Unit(id),
            "--description=Pairora reminder",
            "notify-send",
            "--app-name=Pairora",
            "--",
            "Pairora",
            message,
        });
    }

    public void Cancel(int id) => _runner.Run("systemctl", new[] { "--user", "stop", Unit(id) + ".timer" });
}
