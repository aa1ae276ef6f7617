using System;
using System.Collections.Generic;
using System.IO;

namespace Pairora.Engine;

/// <summary>
/// The plain key-value preference store (integers, floats, strings), kept in one file in the player's
/// data folder (<c>prefs.json</c>, see <see cref="PreferenceFileFormat"/>). A key holds one value of one
/// type; writing another type replaces it, and a getter of the wrong type gives its default.
/// <para>
/// Changes stay in memory and mark the store changed. <see cref="Flush"/> without waiting (the end of
/// every frame) takes a snapshot on the main thread and hands it to a background write
/// (<see cref="DurableWriter"/>); waiting flushes (pause, focus loss, quit) write before they return.
/// At start the file is read, and whatever cannot be read is brought back from the backups
/// (<see cref="PreferenceRecovery"/>, <see cref="StoreBackups"/>). Nothing stored is lost.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, PreferenceEntry> _values = new(StringComparer.Ordinal);
    private readonly ILogSink _log;
    private readonly PreferenceFileFormat _format = new();
    private readonly DurableWriter _writer;
    private readonly HashSet<string> _kindWarned = new(StringComparer.Ordinal);

    // A start that could not read the file keeps the backups as they are: they may be all that is left.
    private readonly bool _mayKeepBackups;

    private bool _dirty;
    private bool _closed;

    public PreferenceStore(string dataFolder, ILogSink log, string fileName = DefaultFileName)
    {
        DataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, fileName);
        _log = log;
        _writer = new DurableWriter(FilePath, log);
        Backups = new StoreBackups(FilePath, log);
        _mayKeepBackups = new PreferenceRecovery(FilePath, log, Backups, _writer, _format).Load(_values);
    }

    public string DataFolder { get; }

    /// <summary>The rotating backups of the store file.</summary>
    public StoreBackups Backups { get; }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Every key in the store (for diagnostics; the order is not meaningful).</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>True when changes have not yet been handed to a write.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Snapshots written to the file so far by this store.</summary>
    internal int WriteCount => _writer.WriteCount;

    /// <summary>Called with the temporary file's path after it is written and before it replaces the store (tests simulate a crash here).</summary>
    internal Action<string>? BeforeReplace
    {
        get => _writer.BeforeReplace;
        set => _writer.BeforeReplace = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, PreferenceKind.Int) is { } e ? e.Int : defaultValue;

    public void SetInt(string key, int value)
    {
        if (CheckKey(key, "SetInt"))
        {
            Put(key, PreferenceEntry.Of(value));
        }
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, PreferenceKind.Float) is { } e ? e.Float : defaultValue;

    public void SetFloat(string key, float value)
    {
        if (CheckKey(key, "SetFloat"))
        {
            Put(key, PreferenceEntry.Of(value));
        }
    }

    public string GetString(string key, string defaultValue = "") =>
        Find(key, PreferenceKind.String) is { } e ? e.String! : defaultValue;

    /// <summary>Stores a text (null is stored as the empty text). Text is kept as UTF-8, so a lone surrogate reads back as U+FFFD.</summary>
    public void SetString(string key, string value)
    {
        if (CheckKey(key, "SetString"))
        {
            Put(key, PreferenceEntry.Of(value ?? string.Empty));
        }
    }

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    /// <summary>The type the key holds, or <see cref="PreferenceKind.None"/> when it is absent.</summary>
    public PreferenceKind KindOf(string key) => key is not null && _values.TryGetValue(key, out var e) ? e.Kind : PreferenceKind.None;

    public void DeleteKey(string key)
    {
        if (key is not null && _values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Hands the changes to the disk. Without waiting (the end of each frame) the write happens in the
    /// background and only the newest content is written; with waiting it is on disk when this returns.
    /// </summary>
    public void Flush(bool wait)
    {
        if (_dirty)
        {
            var snapshot = _format.Write(_values);
            _dirty = false;
            _writer.Offer(snapshot, background: !wait && !_closed);
        }

        if (wait || _closed)
        {
            _writer.WritePending();
        }
    }

    /// <summary>Writes what is pending and stops background writes; later flushes write at once.</summary>
    public void Close()
    {
        Flush(wait: true);
        _closed = true;
        if (_mayKeepBackups && !_writer.Blocked && _writer.LastWritten() is { } last)
        {
            Backups.Keep(last);
        }
    }

    public void Dispose() => Close();

    // A key read as another type than it holds gives the default, with one warning per key: a value the game
    // reads must never vanish without a word.
    private PreferenceEntry? Find(string key, PreferenceKind kind)
    {
        if (key is null || !_values.TryGetValue(key, out var e))
        {
            return null;
        }

        if (e.Kind == kind)
        {
            return e;
        }

        lock (_kindWarned)
        {
            if (!_kindWarned.Add(key))
            {
                return null;
            }
        }

        _log.Write(LogLevel.Warning, $"Preferences: '{key}' holds {PreferenceEntry.Describe(e.Kind)} where {PreferenceEntry.Describe(kind)} is read; the default is used and the stored value is kept until the game stores this key again.");
        return null;
    }

    private bool CheckKey(string key, string operation)
    {
        if (key is not null)
        {
            return true;
        }

        _log.Write(LogLevel.Error, $"Preferences: {operation} was called without a key; nothing was stored.");
        return false;
    }

    private void Put(string key, PreferenceEntry entry)
    {
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }

        _values[key] = entry;
        _dirty = true;
    }
}
