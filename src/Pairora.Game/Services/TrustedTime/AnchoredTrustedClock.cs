using System;
using System.Globalization;
using System.IO;
using Pairora.Engine;

namespace Pairora.Game.Services.TrustedTime;

/// <summary>
/// Trusted time that a moved system clock cannot steer during a run. At start it is anchored to the newest of
/// the system clock and the highest trusted time of earlier runs (kept in a small file with the system time it
/// was written at, so the time the game was closed counts too); from then on it moves only by the monotonic
/// clock, and forward when a service's HTTP <c>Date</c> is newer. It never runs backwards.
/// <para>
/// Time from outside is bounded, so a far-future or far-past value can neither stop the game nor overflow:
/// the system clock is read within <see cref="EarliestSane"/> to <see cref="LatestSane"/>; the kept time is
/// taken at most <see cref="MaxStoredLead"/> ahead of the system clock; a service's date only within
/// <see cref="MaxServerLead"/> ahead of the monotonic anchor in one run. Each refusal is one warning.
/// </para>
/// The host supplies both time sources, so tests can move them at will.
/// </summary>
public sealed class AnchoredTrustedClock : ITrustedClock
{
    public const string FileName = "trusted-clock.txt";

    /// <summary>How often, in monotonic time, the highest time seen is written back while the game runs.</summary>
    public static readonly TimeSpan SaveInterval = TimeSpan.FromMinutes(1);

    /// <summary>The earliest and latest system times taken as they are; anything outside is a broken clock.</summary>
    public static readonly DateTime EarliestSane = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static readonly DateTime LatestSane = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>How far ahead of the system clock a kept trusted time may start a run.</summary>
    public static readonly TimeSpan MaxStoredLead = TimeSpan.FromDays(30);

    /// <summary>How far ahead of the monotonic anchor the services' dates may move the trusted time in one run.</summary>
    public static readonly TimeSpan MaxServerLead = TimeSpan.FromDays(2);

    private const string SystemPrefix = "system ";

    private readonly Func<TimeSpan> _monotonic;
    private readonly Func<DateTime> _systemUtc;
    private readonly string? _path;
    private readonly object _gate = new();
    private readonly DateTime _anchor;
    private readonly TimeSpan _anchorMonotonic;
    private TimeSpan _offset;
    private TimeSpan _lastSaved;
    private DateTime _saved = DateTime.MinValue;
    private bool _serverWarned;

    /// <param name="systemUtc">The system's universal clock (read for the anchor and whenever the time is written).</param>
    /// <param name="monotonic">Time since some fixed point that only moves forward (a stopwatch).</param>
    /// <param name="dataFolder">Where the highest time seen is kept; null keeps nothing.</param>
    public AnchoredTrustedClock(Func<DateTime> systemUtc, Func<TimeSpan> monotonic, string? dataFolder)
    {
        _monotonic = monotonic;
        _systemUtc = systemUtc;
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        var system = SystemNow(warn: true);
        _anchor = system;
        if (ReadSaved() is { } kept)
        {
            // The time the game was closed counts as the system clock saw it go by (never backwards).
            var carried = kept.Trusted;
            if (kept.System is { } then && system > then)
            {
                carried = Sane(carried + (system - then));
            }

            var cap = system + MaxStoredLead;
            if (carried > cap)
            {
                Debug.LogWarning($"{_path}: the highest trusted time kept, {Text(carried)}, is more than {MaxStoredLead.TotalDays:0} days ahead of the system clock ({Text(system)}); the trusted time starts at {Text(cap)}.");
                carried = cap;
            }

            _anchor = carried > system ? carried : system;
        }

        _anchorMonotonic = monotonic();
        _lastSaved = _anchorMonotonic;
        Save(_anchor);
    }

    public DateTime UtcNow
    {
        get
        {
            DateTime now;
            var saveDue = false;
            lock (_gate)
            {
                var mono = _monotonic();
                now = Now(mono);
                if (mono - _lastSaved >= SaveInterval)
                {
                    _lastSaved = mono;
                    saveDue = true;
                }
            }

            if (saveDue)
            {
                Save(now);
            }

            return now;
        }
    }

    /// <summary>A later date moves the trusted time forward, only within <see cref="MaxServerLead"/> of the anchor.</summary>
    public void ObserveServerDate(DateTimeOffset serverDate)
    {
        DateTime now;
        lock (_gate)
        {
            var server = serverDate.UtcDateTime;
            var mono = _monotonic();
            var ours = Now(mono);
            if (server <= ours)
            {
                return;
            }

            var byAnchor = Since(mono);
            if (server - byAnchor > MaxServerLead)
            {
                if (!_serverWarned)
                {
                    _serverWarned = true;
                    Debug.LogWarning($"Trusted clock: a service answered with the date {Text(server)}, more than {MaxServerLead.TotalDays:0} days ahead of this run's time ({Text(ours)}); it is not taken.");
                }

                return;
            }

            _offset = server - byAnchor;
            now = server;
        }

        Save(now);
    }

    /// <summary>Writes the current trusted time back (at the end of a run).</summary>
    public void Flush() => Save(UtcNow);

    /// <summary><paramref name="time"/> within the sane range (a broken value reads as the nearest end).</summary>
    public static DateTime Sane(DateTime time) => time < EarliestSane ? EarliestSane : time > LatestSane ? LatestSane : time;

    private DateTime Now(TimeSpan mono) => Since(mono) + _offset;

    // The anchor plus the monotonic time since; a run would have to last centuries to leave the calendar.
    private DateTime Since(TimeSpan mono)
    {
        var elapsed = mono - _anchorMonotonic;
        return elapsed <= TimeSpan.Zero ? _anchor : elapsed >= DateTime.MaxValue - _anchor - MaxServerLead ? DateTime.MaxValue - MaxServerLead : _anchor + elapsed;
    }

    private DateTime SystemNow(bool warn)
    {
        var raw = DateTime.SpecifyKind(_systemUtc(), DateTimeKind.Utc);
        var sane = Sane(raw);
        if (warn && sane != raw)
        {
            Debug.LogWarning($"Trusted clock: the system clock reads {Text(raw)}, outside {Text(EarliestSane)} to {Text(LatestSane)}; {Text(sane)} is used.");
        }

        return sane;
    }

    private (DateTime Trusted, DateTime? System)? ReadSaved()
    {
        if (_path is null || !File.Exists(_path))
        {
            return null;
        }

        try
        {
            if (FileKind.NotRegular(_path) is { } kind)
            {
                Debug.LogWarning($"{_path}: it is {kind}, not a file; it is ignored.");
                return null;
            }

            var lines = File.ReadAllText(_path).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length is >= 1 and <= 2 && TryTime(lines[0], out var trusted))
            {
                DateTime? system = lines.Length == 2 && lines[1].StartsWith(SystemPrefix, StringComparison.Ordinal) && TryTime(lines[1][SystemPrefix.Length..], out var s) ? s : null;
                if (trusted < EarliestSane || trusted > LatestSane)
                {
                    Debug.LogWarning($"{_path}: the kept time {Text(trusted)} is outside {Text(EarliestSane)} to {Text(LatestSane)}; it is ignored and written anew.");
                    return null;
                }

                return (trusted, system is { } at && at >= EarliestSane && at <= LatestSane ? at : null);
            }

            var shown = lines.Length == 0 ? string.Empty : lines[0];
            Debug.LogWarning($"{_path}: '{Shorten(shown)}' is not a time (expected a round-trip UTC time); it is ignored and written anew.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{_path}: could not be read ({e.Message}); it is ignored.");
        }

        return null;
    }

    private static bool TryTime(string text, out DateTime time)
    {
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
        {
            time = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
            return true;
        }

        time = default;
        return false;
    }

    // Keeps the highest time written, with the system time it was written at; a temporary file renamed over the
    // old one, so a crash leaves either.
    private void Save(DateTime time)
    {
        if (_path is null)
        {
            return;
        }

        lock (_gate)
        {
            if (time < _saved)
            {
                return;
            }

            _saved = time;
            var temp = _path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                var text = time.ToString("O", CultureInfo.InvariantCulture) + "\n" + SystemPrefix + SystemNow(warn: false).ToString("O", CultureInfo.InvariantCulture) + "\n";
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                using (var writer = new StreamWriter(stream))
                {
                    writer.Write(text);
                    writer.Flush();
                    stream.Flush(true);
                }

                File.Move(temp, _path, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"{_path}: could not be written ({e.Message}); the trusted time is kept for this run only.");
            }
        }
    }

    private static string Text(DateTime time) => time.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
