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
/// line, and the game starts with an empty store; entries that cannot be read are skipped, each with a
/// line naming its key, and a copy of the file as found is kept the same way. Nothing stored is lost.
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
        Load();
    }

    public string DataFolder { get; }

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
            Directory.CreateDirectory(DataFolder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, FilePath, overwrite: true);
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
        RemoveLeftoverTemp();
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
            return;
        }

        JsonDocument doc;
        try
        {
            doc = Json.ParseFile(bytes);
        }
        catch (JsonException e)
        {
            SetAside($"it is not valid JSON at {Json.Describe(e)}");
            return;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                SetAside($"its top level is {Json.KindOf(root.ValueKind)}, not an object");
                return;
            }

            var skipped = 0;
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "format":
                        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var format) || format != FormatVersion)
                        {
                            Warn($"its format is {member.Value.GetRawText()}, this game writes format {FormatVersion}; reading the entries it knows");
                            skipped++;
                        }

                        break;
                    case IntSection:
                        skipped += ReadSection(member.Value, member.Name, PreferenceKind.Int);
                        break;
                    case FloatSection:
                        skipped += ReadSection(member.Value, member.Name, PreferenceKind.Float);
                        break;
                    case StringSection:
                        skipped += ReadSection(member.Value, member.Name, PreferenceKind.String);
                        break;
                    default:
                        Warn($"the unknown member \"{member.Name}\" is skipped");
                        skipped++;
                        break;
                }
            }

            if (skipped > 0)
            {
                KeepCopy(skipped);
            }
        }
    }

    private int ReadSection(JsonElement section, string name, PreferenceKind kind)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            Warn($"the section \"{name}\" is {Json.KindOf(section.ValueKind)}, not an object; its entries are skipped");
            return 1;
        }

        var skipped = 0;
        foreach (var item in section.EnumerateObject())
        {
            var key = item.Name;
            var v = item.Value;
            if (_values.TryGetValue(key, out var first))
            {
                Warn($"entry \"{key}\" in \"{name}\" is skipped: the key already holds {Describe(first.Kind)} read earlier in the file");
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
                _values[key] = e;
            }
            else
            {
                Warn($"entry \"{key}\" in \"{name}\" is skipped: {Json.Shorten(v.GetRawText())} is not {Describe(kind)}");
                skipped++;
            }
        }

        return skipped;
    }

    private static bool TryReadFloat(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind == JsonValueKind.Number)
        {
            // The reader rounds out-of-range numbers to infinity; only the spelled-out forms mean that.
            return v.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (v.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        switch (v.GetString())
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

    private void RemoveLeftoverTemp()
    {
        try
        {
            if (File.Exists(TempPath))
            {
                // An unfinished write from an earlier run; the store file itself still holds a full content.
                File.Delete(TempPath);
                _log.Write(LogLevel.Warning, $"Preferences: removed '{TempPath}', left by a write that did not finish; '{FilePath}' is used as it is.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Preferences: '{TempPath}', left by a write that did not finish, could not be removed ({e.Message}); it is ignored.");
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

    private void Warn(string what) => _log.Write(LogLevel.Warning, $"Preferences file '{FilePath}': {what}.");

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
