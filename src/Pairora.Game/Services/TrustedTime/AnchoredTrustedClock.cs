using System;
using System.Globalization;
using System.IO;
using Pairora.Engine;

namespace Pairora.Game.Services.TrustedTime;

/// <summary>
/// Trusted time that a moved system clock cannot steer during a run: it is anchored once at start to the
/// newest of the system clock and the highest trusted time seen in earlier runs (kept in a small file),
/// moves on only by the monotonic clock, and jumps forward when a service's HTTP <c>Date</c> is newer.
/// It never runs backwards. The host supplies both time sources, so tests can move them at will.
/// </summary>
public sealed class AnchoredTrustedClock : ITrustedClock
{
    public const string FileName = "trusted-clock.txt";

    /// <summary>How often, in monotonic time, the highest time seen is written back while the game runs.</summary>
    public static readonly TimeSpan SaveInterval = TimeSpan.FromMinutes(1);

    private readonly Func<TimeSpan> _monotonic;
    private readonly string? _path;
    private readonly object _gate = new();
    private readonly DateTime _anchor;
    private readonly TimeSpan _anchorMonotonic;
    private TimeSpan _offset;
    private TimeSpan _lastSaved;
    private DateTime _saved;

    /// <param name="systemUtc">The system's universal clock (read once, for the anchor).</param>
    /// <param name="monotonic">Time since some fixed point that only moves forward (a stopwatch).</param>
    /// <param name="dataFolder">Where the highest time seen is kept; null keeps nothing.</param>
    public AnchoredTrustedClock(Func<DateTime> systemUtc, Func<TimeSpan> monotonic, string? dataFolder)
    {
        _monotonic = monotonic;
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        var system = DateTime.SpecifyKind(systemUtc(), DateTimeKind.Utc);
        _saved = ReadSaved();
        _anchor = system > _saved ? system : _saved;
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
                now = _anchor + (mono - _anchorMonotonic) + _offset;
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

    public void ObserveServerDate(DateTimeOffset serverDate)
    {
        DateTime now;
        lock (_gate)
        {
            var server = serverDate.UtcDateTime;
            var ours = _anchor + (_monotonic() - _anchorMonotonic) + _offset;
            if (server <= ours)
            {
                return;
            }

            _offset += server - ours;
            now = server;
        }

        Save(now);
    }

    /// <summary>Writes the current trusted time back (at the end of a run).</summary>
    public void Flush() => Save(UtcNow);

    private DateTime ReadSaved()
    {
        if (_path is null || !File.Exists(_path))
        {
            return DateTime.MinValue;
        }

        try
        {
            var text = File.ReadAllText(_path).Trim();
            if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var saved))
            {
                return DateTime.SpecifyKind(saved, DateTimeKind.Utc);
            }

            Debug.LogWarning($"{_path}: '{Shorten(text)}' is not a time (expected a round-trip UTC time); it is ignored and written anew.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{_path}: could not be read ({e.Message}); it is ignored.");
        }

        return DateTime.MinValue;
    }

    // Keeps the highest time written; a temporary file renamed over the old one, so a crash leaves either.
    private void Save(DateTime time)
    {
        if (_path is null)
        {
            return;
        }

        lock (_gate)
        {
            if (time <= _saved)
            {
                return;
            }

            _saved = time;
            var temp = _path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                using (var writer = new StreamWriter(stream))
                {
                    writer.Write(time.ToString("O", CultureInfo.InvariantCulture));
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

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
