/*
 * Keeps the player's pending reminders in memory and mirrors them to a JSON file, handing them to
 * system timers when that is possible and wanted. The constructor loads the file once; after that
 * the list in memory leads, and each change writes the whole list back. Removals by id, by
 * replacement or all at once share RemoveAt, which uses the entry's Handed flag to decide whether
 * a system timer must be cancelled too. A damaged file is moved aside and the list starts empty,
 * while a path that is no regular file turns saving off for the run.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Pairora.Engine;

namespace Pairora.Game.Services.Social;

/// <summary>
/// The desktop's notification plug-in. The pending reminders are kept in <c>reminders.json</c> in the data
/// folder (each with its due time); only when the player has switched reminders on are they also handed to
/// the system's timers (where there are any), and only those handed over are cancelled there again.
/// </summary>
public sealed class ReminderPlugin : INotificationPlugin
{
    public const string FileName = "reminders.json";

    /// <summary>The plain preference the settings popup writes: 1 reminders on, anything else off.</summary>
    public const string RemindersOnKey = "REMINDERS_ON";

    private const int MaxBytes = 64 * 1024;
    /// <summary>
    /// Applies both when scheduling and when loading.
    /// </summary>
    private const int MaxEntries = 64;

    private readonly string _path;
    /// <summary>
    /// Must return UTC, since the due times derived from it are stored under "dueUtc".
    /// </summary>
    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Asked at each scheduling, so a change of the setting affects later reminders and leaves
    /// those already handed over alone.
    /// </summary>
    private readonly Func<bool> _remindersOn;
    private readonly SystemdUserTimers? _system;
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Set only while loading and not reset, so Save does nothing for the rest of the run.
    /// </summary>
    private bool _saveBlocked;

    public ReminderPlugin(string dataFolder, Func<DateTime> utcNow, Func<bool> remindersOn, SystemdUserTimers? system)
    {
        _path = Path.Combine(dataFolder, FileName);
        _utcNow = utcNow;
        _remindersOn = remindersOn;
        _system = system;
        Load();
    }

    /// <summary>The reminders waiting, in the order they were set.</summary>
    public IReadOnlyList<Pending> PendingReminders => _pending;

    public string FilePath => _path;

    /// <summary>
    /// Replaces a reminder with the same id: the old one goes first, along with its system timer,
    /// so an id is not scheduled twice. An unknown id gives index -1, which RemoveAt ignores.
    /// </summary>
    public void ScheduleNotification(int id, long delayMilliseconds, string message)
    {
        RemoveAt(_pending.FindIndex(p => p.Id == id));
        var due = DueAt(delayMilliseconds);
        var handed = false;
        if (_system is not null && _remindersOn() && _system.Available)
        {
            _system.Schedule(id, delayMilliseconds, message);
            // Remembered with the entry and saved, so that a later run also knows there is a
            // system timer to cancel.
            handed = true;
        }

        // A replaced id has already given up its place above, so rescheduling works even with 64
        // entries held.
        if (_pending.Count < MaxEntries)
        {
            _pending.Add(new Pending(id, due, message, handed));
        }

        Save();
    }

    public void CancelNotification(int id)
    {
        var index = _pending.FindIndex(p => p.Id == id);
        if (index >= 0)
        {
            RemoveAt(index);
            Save();
        }
    }

    public void CancelAllNotifications()
    {
        // Runs backwards because each removal shifts the entries after it. The file is written
        // once at the end, not per entry.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            RemoveAt(i);
        }

        Save();
    }

    private void RemoveAt(int index)
    {
        if (index < 0)
        {
            return;
        }

        if (_pending[index].Handed)
        {
            _system?.Cancel(_pending[index].Id);
        }

        _pending.RemoveAt(index);
    }

    /// <summary>
    /// Clamps the delay to what DateTime can hold, where AddMilliseconds would otherwise throw. A
    /// delay of long.MaxValue ends within a millisecond of DateTime.MaxValue, and a negative delay
    /// gives a time in the past.
    /// </summary>
    private DateTime DueAt(long delayMilliseconds)
    {
        var now = _utcNow();
        var room = (DateTime.MaxValue - now).Ticks / TimeSpan.TicksPerMillisecond;
        var back = (now - DateTime.MinValue).Ticks / TimeSpan.TicksPerMillisecond;
        return now.AddMilliseconds(Math.Clamp(delayMilliseconds, -back, room));
    }

    private void Load()
    {
        // A missing file is the normal first start and goes on below, where TryRead returns null
        // without a fault and the list stays empty.
        if (FileKind.NotRegular(_path) is { } kind && kind != "missing")
        {
            Debug.LogWarning($"Reminders: {_path}: it is {kind}, not a file; the reminders are kept for this run only.");
            _saveBlocked = true;
            return;
        }

        var text = PrivateFile.TryRead(_path, MaxBytes, out var fault);
        if (fault is null && text is not null)
        {
            fault = ReadList(text);
        }

        if (fault is not null)
        {
            // A fault always means starting from an empty list, and moving the file aside keeps
            // the next Save from overwriting it.
            _pending.Clear();
            var kept = PrivateFile.SetAsideBroken(_path);
            Debug.LogWarning($"Reminders: {_path}: {fault}; {(kept is null ? "it could not be moved aside" : $"it is kept as {kept}")} and a new schedule is written.");
        }
    }

    /// <summary>Reads the stored list; null when it could be used (entries that cannot are left out, each named).</summary>
    private string? ReadList(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("reminders", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return "the entry 'reminders' is missing or not a list";
            }

            var n = 0;
            foreach (var item in list.EnumerateArray())
            {
                // Counts rejected entries too, so the number in the warning is the position in the
                // file, starting at 1.
                n++;
                if (_pending.Count < MaxEntries && Read(item) is { } pending)
                {
                    _pending.Add(pending);
                }
                else
                {
                    Debug.LogWarning($"Reminders: {_path}: reminder {n} is not a valid entry and is left out.");
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            // Only the first line of the parser's message is used, which keeps the warning on one
            // line.
            return "it is not valid JSON (" + e.Message.Split('\n')[0] + ")";
        }
    }

    /// <summary>
    /// Turns an unreadable text into a skipped entry. ReadList catches only JsonException, so
    /// without this one bad string would stop the whole load.
    /// </summary>
    private static Pending? Read(JsonElement item)
    {
        try
        {
            return ReadEntry(item);
        }
        catch (InvalidOperationException)
        {
            // Text with an unpaired "\ud800"-style escape cannot be read.
            return null;
        }
    }

    /// <summary>
    /// Needs an integer id, a readable due time and a message. A time without an offset is taken as
    /// UTC and one with an offset is converted, so 11:00+02:00 becomes 09:00 UTC.
    /// </summary>
    private static Pending? ReadEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var i)
            || !item.TryGetProperty("dueUtc", out var due) || due.ValueKind != JsonValueKind.String
            || !DateTime.TryParse(due.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            || !item.TryGetProperty("message", out var message) || message.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        // Optional: when absent or not true, the reminder counts as held here only, and removing
        // it leaves the system timers alone.
        var handed = item.TryGetProperty("system", out var s) && s.ValueKind == JsonValueKind.True;
        return new Pending(i, at, message.GetString()!, handed);
    }

    /// <summary>
    /// Writes the whole list, even when empty. A failed write is only logged, and the list in
    /// memory stays in use, so the next change tries again.
    /// </summary>
    private void Save()
    {
        if (_saveBlocked)
        {
            return;
        }

        var list = new List<object>(_pending.Count);
        foreach (var p in _pending)
        {
            // These member names are the ones ReadEntry looks up, so change both together. The "o"
            // format keeps the full precision of the time and its UTC mark.
            list.Add(new { id = p.Id, dueUtc = p.DueUtc.ToString("o", CultureInfo.InvariantCulture), message = p.Message, system = p.Handed });
        }

        try
        {
            PrivateFile.WriteAllText(_path, JsonSerializer.Serialize(new { reminders = list }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Reminders: {_path}: could not be written ({e.Message}).");
        }
    }

    /// <summary>One reminder waiting: its id, when it is due (UTC), its text, and whether the system holds it too.</summary>
    public sealed record Pending(int Id, DateTime DueUtc, string Message, bool Handed);
}
