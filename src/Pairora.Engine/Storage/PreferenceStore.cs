using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading;

namespace Pairora.Engine;

/// <summary>
/// The plain key-value preference store (integers, floats, strings), kept in one file in the player's
/// data folder. A key holds one value of one type; writing another type replaces it, and a getter of
/// the wrong type gives its default.
/// <para>
/// The file (<c>prefs.json</c>) is a JSON object with one member per type, keys sorted:
/// <c>{"format":1,"int":{"HighScore":1200},"float":{"curTime":12.5},"string":{"matrix":"-1,0"}}</c>.
/// Floats are written in their shortest form that reads back to the same value; NaN and the
/// infinities are written as the strings "NaN", "Infinity" and "-Infinity".
/// </para>
/// <para>
/// Changes stay in memory and mark the store changed. <see cref="Flush"/> without waiting (the end of
/// every frame) takes a snapshot on the main thread and hands it to a background write; writes
/// coalesce, so only the newest snapshot is written. A write goes to a temporary file beside the store,
/// is flushed to the disk, and then renamed over the store, so the file is always either the old or the
/// new full content. Waiting flushes (pause, focus loss, quit) write before they return.
/// </para>
/// <para>
/// A store file that cannot be read is moved aside (<c>prefs.json.broken-1</c>, …) with one error
/// line, and the newest backup that reads cleanly is restored (<see cref="StoreBackups"/>), or the game
/// starts with an empty store; entries that cannot be read (wrong type, text that is not valid UTF-8 or
/// holds an unpaired surrogate) are skipped, each with a line naming its key, and a copy of the file as
/// found is kept the same way. A complete temporary file left by a write stopped before its rename is
/// the newest content and is used. Nothing stored is lost.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string DefaultFileName = "prefs.json";

    private const int FormatVersion = 1;
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly ILogSink _log;
    private readonly List<string> _sortedKeys = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    // Writes happen one at a time (the background write or a waiting flush); the newest snapshot waits in
    // _pending until a write takes it.
    private readonly object _fileGate = new();
    private readonly object _pendingGate = new();
    private byte[]? _pending;
    private bool _writeQueued;
    private bool _failing;
    private int _writeCount;
    private byte[]? _lastWritten;

    private bool _dirty;
    private bool _closed;

    // Set when a broken store file could not be moved aside: it is never written over.
    private bool _saveBlocked;

    public PreferenceStore(string dataFolder, ILogSink log, string fileName = DefaultFileName)
    {
        DataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, fileName);
        _log = log;
        _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        Backups = new StoreBackups(FilePath, log);
        Load();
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
    internal int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>Called with the temporary file's path after it is written and before it replaces the store (tests simulate a crash here).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    private string TempPath => FilePath + ".tmp";

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;

    public void SetInt(string key, int value)
    {
        if (CheckKey(key, "SetInt"))
        {
            Put(key, new Entry(PreferenceKind.Int, value, 0f, null));
        }
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        key is not null && _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    public void SetFloat(string key, float value)
    {
        if (CheckKey(key, "SetFloat"))
        {
            Put(key, new Entry(PreferenceKind.Float, 0, value, null));
        }
    }

    public string GetString(string key, string defaultValue = "") =>
        key is not null && _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.String! : defaultValue;

    /// <summary>Stores a text (null is stored as the empty text). Text is kept as UTF-8, so a lone surrogate reads back as U+FFFD.</summary>
    public void SetString(string key, string value)
    {
        if (CheckKey(key, "SetString"))
        {
            Put(key, new Entry(PreferenceKind.String, 0, 0f, value ?? string.Empty));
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
            var snapshot = Serialize();
            _dirty = false;
            lock (_pendingGate)
            {
                _pending = snapshot;
                if (!wait && !_closed && !_writeQueued)
                {
                    _writeQueued = true;
                    ThreadPool.UnsafeQueueUserWorkItem(static s => s.RunQueuedWrite(), this, preferLocal: false);
                }
            }
        }

        if (wait || _closed)
        {
            WritePending();
        }
    }

    /// <summary>Writes what is pending and stops background writes; later flushes write at once.</summary>
    public void Close()
    {
        Flush(wait: true);
        _closed = true;
        lock (_fileGate)
        {
            if (_lastWritten is { } last && !_saveBlocked)
            {
                Backups.Keep(last);
            }
        }
    }

    public void Dispose() => Close();

    private bool CheckKey(string key, string operation)
    {
        if (key is not null)
        {
            return true;
        }

        _log.Write(LogLevel.Error, $"Preferences: {operation} was called without a key; nothing was stored.");
        return false;
    }

    private void Put(string key, Entry entry)
    {
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }

        _values[key] = entry;
        _dirty = true;
    }

    private byte[] Serialize()
    {
        _sortedKeys.Clear();
        foreach (var key in _values.Keys)
        {
            _sortedKeys.Add(key);
        }

        _sortedKeys.Sort(StringComparer.Ordinal);
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteNumber("format", FormatVersion);
        WriteSection(IntSection, PreferenceKind.Int);
        WriteSection(FloatSection, PreferenceKind.Float);
        WriteSection(StringSection, PreferenceKind.String);
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(string name, PreferenceKind kind)
    {
        _writer.WriteStartObject(name);
        foreach (var key in _sortedKeys)
        {
            var e = _values[key];
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.Int:
                    _writer.WriteNumber(key, e.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(e.Float):
                    _writer.WriteNumber(key, e.Float);
                    break;
                case PreferenceKind.Float:
                    _writer.WriteString(key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    _writer.WriteString(key, e.String);
                    break;
            }
        }

        _writer.WriteEndObject();
    }

    private void RunQueuedWrite()
    {
        lock (_pendingGate)
        {
            _writeQueued = false;
        }

        WritePending();
    }

    private void WritePending()
    {
        lock (_fileGate)
        {
            byte[]? data;
            lock (_pendingGate)
            {
                data = _pending;
                _pending = null;
            }

            if (data is not null)
            {
                WriteFile(data);
            }
        }
    }

    // Runs under _fileGate, on the background write or the main thread.
    private void WriteFile(byte[] data)
    {
        if (_saveBlocked)
        {
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, data, BeforeReplace);
            _lastWritten = data;
            Interlocked.Increment(ref _writeCount);
            if (_failing)
            {
                _failing = false;
                _log.Write(LogLevel.Info, $"Preferences file '{FilePath}' is written again.");
            }
        }
        catch (Exception e)
        {
            // Keep the content for the next write (unless a newer snapshot is already waiting); say so once.
            lock (_pendingGate)
            {
                _pending ??= data;
            }

            if (!_failing)
            {
                _failing = true;
                _log.Write(LogLevel.Error, $"Preferences file '{FilePath}' could not be written ({e.GetType().Name}: {e.Message}); the old file is kept and the changes stay in memory until a later write succeeds.");
            }
        }
    }

    private void Load()
    {
        RemoveLeftoverBackupTemps();
        RecoverTemp();
        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read: {e.Message}");
            RestoreBackup();
            return;
        }

        var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var (fault, skipped) = Read(bytes, found, report: true);
        if (fault is not null)
        {
            SetAside(fault);
            RestoreBackup();
            return;
        }

        foreach (var (key, entry) in found)
        {
            _values[key] = entry;
        }

        if (skipped > 0)
        {
            KeepCopy(skipped);
        }
        else
        {
            // A file that read cleanly is a good generation worth keeping.
            Backups.Keep(bytes);
        }
    }

    /// <summary>
    /// Reads a whole store file into <paramref name="into"/>. The fault is set when nothing of the file can
    /// be used; otherwise the count is of the parts skipped (each reported when <paramref name="report"/>).
    /// </summary>
    private (string? Fault, int Skipped) Read(byte[] bytes, Dictionary<string, Entry> into, bool report)
    {
        JsonDocument doc;
        try
        {
            doc = Json.ParseFile(bytes);
        }
        catch (JsonException e)
        {
            return ($"it is not valid JSON at {Json.Describe(e)}", 0);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return ($"its top level is {Json.KindOf(root.ValueKind)}, not an object", 0);
            }

            var skipped = 0;
            foreach (var member in root.EnumerateObject())
            {
                if (!TryName(member, out var name))
                {
                    Warn(report, "a member whose name is not valid text (broken UTF-8 or an unpaired \\u escape) is skipped");
                    skipped++;
                    continue;
                }

                switch (name)
                {
                    case "format":
                        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var format) || format != FormatVersion)
                        {
                            Warn(report, $"its format is {member.Value.GetRawText()}, this game writes format {FormatVersion}; reading the entries it knows");
                            skipped++;
                        }

                        break;
                    case IntSection:
                        skipped += ReadSection(member.Value, name, PreferenceKind.Int, into, report);
                        break;
                    case FloatSection:
                        skipped += ReadSection(member.Value, name, PreferenceKind.Float, into, report);
                        break;
                    case StringSection:
                        skipped += ReadSection(member.Value, name, PreferenceKind.String, into, report);
                        break;
                    default:
                        Warn(report, $"the unknown member \"{name}\" is skipped");
                        skipped++;
                        break;
                }
            }

            return (null, skipped);
        }
    }

    private int ReadSection(JsonElement section, string name, PreferenceKind kind, Dictionary<string, Entry> into, bool report)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            Warn(report, $"the section \"{name}\" is {Json.KindOf(section.ValueKind)}, not an object; its entries are skipped");
            return 1;
        }

        var skipped = 0;
        foreach (var item in section.EnumerateObject())
        {
            if (!TryName(item, out var key))
            {
                Warn(report, $"an entry in \"{name}\" whose key is not valid text (broken UTF-8 or an unpaired \\u escape) is skipped");
                skipped++;
                continue;
            }

            var v = item.Value;
            if (into.TryGetValue(key, out var first))
            {
                Warn(report, $"entry \"{key}\" in \"{name}\" is skipped: the key already holds {Describe(first.Kind)} read earlier in the file");
                skipped++;
                continue;
            }

            if (kind == PreferenceKind.String && v.ValueKind == JsonValueKind.String && !TryText(v, out _))
            {
                Warn(report, $"entry \"{key}\" in \"{name}\" is skipped: its value is not valid text (broken UTF-8 or an unpaired \\u escape)");
                skipped++;
                continue;
            }

            Entry? entry = kind switch
            {
                PreferenceKind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => new Entry(kind, i, 0f, null),
                PreferenceKind.Float when TryReadFloat(v, out var f) => new Entry(kind, 0, f, null),
                PreferenceKind.String when v.ValueKind == JsonValueKind.String => new Entry(kind, 0, 0f, v.GetString()),
                _ => null,
            };
            if (entry is { } e)
            {
                into[key] = e;
            }
            else
            {
                Warn(report, $"entry \"{key}\" in \"{name}\" is skipped: {Json.Shorten(SafeRaw(v))} is not {Describe(kind)}");
                skipped++;
            }
        }

        return skipped;
    }

    // The reader checks structure only; broken UTF-8 or a lone surrogate shows when a text is decoded.
    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString() ?? string.Empty;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static string SafeRaw(JsonElement value)
    {
        try
        {
            return value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "a value that is not valid text";
        }
    }

    private static bool TryReadFloat(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind == JsonValueKind.Number)
        {
            // The reader rounds out-of-range numbers to infinity; only the spelled-out forms mean that.
            return v.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (v.ValueKind != JsonValueKind.String || !TryText(v, out var text))
        {
            return false;
        }

        switch (text)
        {
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A temporary file left by a write that was stopped before its rename. When it holds a whole store
    /// (it was flushed to the disk before the rename) it is the newest content and replaces the store file;
    /// a half-written one is removed.
    /// </summary>
    private void RecoverTemp()
    {
        if (!File.Exists(TempPath))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(TempPath);
            var (fault, skipped) = Read(bytes, new Dictionary<string, Entry>(StringComparer.Ordinal), report: false);
            if (fault is null && skipped == 0 && bytes.Length > 0)
            {
                if (File.Exists(FilePath))
                {
                    // The content it replaces stays as a generation of its own.
                    Backups.Keep(File.ReadAllBytes(FilePath));
                }

                File.Move(TempPath, FilePath, overwrite: true);
                _log.Write(LogLevel.Warning, $"Preferences: '{TempPath}', written in full by a write that was stopped before it replaced '{FilePath}', holds the newest content; it is used.");
                return;
            }

            // An unfinished write from an earlier run; the store file itself still holds a full content.
            File.Delete(TempPath);
            _log.Write(LogLevel.Warning, $"Preferences: removed '{TempPath}', left by a write that did not finish; '{FilePath}' is used as it is.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Preferences: '{TempPath}', left by a write that did not finish, could not be used or removed ({e.Message}); it is ignored.");
        }
    }

    private void RemoveLeftoverBackupTemps() => Backups.RemoveLeftovers();

    /// <summary>After the store file was found broken: the newest backup that reads cleanly takes its place.</summary>
    private void RestoreBackup()
    {
        foreach (var path in Backups.NewestFirst())
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
            var (fault, skipped) = Read(bytes, found, report: false);
            if (fault is not null || skipped > 0)
            {
                continue;
            }

            foreach (var (key, entry) in found)
            {
                _values[key] = entry;
            }

            var written = File.GetLastWriteTimeUtc(path).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
            if (!_saveBlocked)
            {
                // Back on disk at once, so a second crash does not find the store missing.
                lock (_pendingGate)
                {
                    _pending = bytes;
                }

                WritePending();
            }

            _log.Write(LogLevel.Warning, $"Preferences: the backup '{Path.GetFileName(path)}' (saved {written}) was restored in place of the broken file; progress made after it is lost.");
            return;
        }
    }

    private void SetAside(string fault)
    {
        var target = FreeBrokenName();
        try
        {
            File.Move(FilePath, target);
            _log.Write(LogLevel.Error, $"Preferences file '{FilePath}' cannot be used: {fault}. It was moved aside to '{Path.GetFileName(target)}' and the game starts with empty preferences.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            _log.Write(LogLevel.Error, $"Preferences file '{FilePath}' cannot be used: {fault}. It could not be moved aside ({e.Message}), so it is left untouched: the game starts with empty preferences and keeps changes for this session only.");
        }
    }

    private void KeepCopy(int skipped)
    {
        var target = FreeBrokenName();
        try
        {
            File.Copy(FilePath, target);
            _log.Write(LogLevel.Error, $"Preferences file '{FilePath}': {skipped} part(s) could not be read and were skipped (lines above); the file as found is kept as '{Path.GetFileName(target)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            _log.Write(LogLevel.Error, $"Preferences file '{FilePath}': {skipped} part(s) could not be read and no copy could be kept ({e.Message}); the file is left untouched and changes are kept for this session only.");
        }
    }

    private string FreeBrokenName()
    {
        for (var n = 1; ; n++)
        {
            var candidate = FilePath + ".broken-" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private void Warn(bool report, string what)
    {
        if (report)
        {
            _log.Write(LogLevel.Warning, $"Preferences file '{FilePath}': {what}.");
        }
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a 32-bit integer",
        PreferenceKind.Float => "a float",
        PreferenceKind.String => "a string",
        _ => "nothing",
    };

    private readonly struct Entry
    {
        public readonly PreferenceKind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(PreferenceKind kind, int i, float f, string? s)
        {
            Kind = kind;
            Int = i;
            Float = f;
            String = s;
        }

        // Bitwise for floats, so NaN equals NaN and 0 differs from -0.
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(String, other.String, StringComparison.Ordinal);
    }
}
