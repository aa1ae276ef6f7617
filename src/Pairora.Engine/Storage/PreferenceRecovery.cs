using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Pairora.Engine;

/// <summary>
/// Reads the store file at start and brings back what a crash or a damaged disk took. A complete temporary
/// file left before its rename is the newest content. A file that cannot be read at all is moved aside
/// (<c>prefs.json.broken-1</c>, …) and the newest backup that reads cleanly takes its place; entries or whole
/// sections that cannot be read are taken from the newest backup that holds them, and a copy of the file as
/// found is kept the same way. A missing file with backups beside it is restored from them. Nothing stored
/// is lost, and a start that could not read the file never rotates the backups.
/// </summary>
internal sealed class PreferenceRecovery
{
    private readonly string _filePath;
    private readonly ILogSink _log;
    private readonly StoreBackups _backups;
    private readonly DurableWriter _writer;
    private readonly PreferenceFileFormat _format;

    public PreferenceRecovery(string filePath, ILogSink log, StoreBackups backups, DurableWriter writer, PreferenceFileFormat format)
    {
        _filePath = filePath;
        _log = log;
        _backups = backups;
        _writer = writer;
        _format = format;
    }

    private string TempPath => _filePath + ".tmp";

    /// <summary>Fills <paramref name="values"/> from the file; true when it was read cleanly (or there was nothing to read).</summary>
    public bool Load(Dictionary<string, PreferenceEntry> values)
    {
        _backups.RemoveLeftovers();
        RecoverTemp();
        if (Directory.Exists(_filePath))
        {
            SetAsideAndRestore("it is a folder, not a file", values);
            return false;
        }

        if (!File.Exists(_filePath))
        {
            // Never a state the game leaves (writes rename over the file); a file lost outside the game.
            return RestoreBackup(values, "is missing", report: true) is null;
        }

        byte[] bytes;
        try
        {
            // A pipe or a device in its place would stall the start or never end: it is set aside unopened.
            if (FileKind.NotRegular(_filePath) is { } kind)
            {
                throw new IOException($"it is {kind}, not a file");
            }

            bytes = File.ReadAllBytes(_filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideAndRestore($"it cannot be read: {e.Message}", values);
            return false;
        }

        var found = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        var read = PreferenceFileFormat.Read(bytes, found, Warn);
        if (read.Fault is not null)
        {
            SetAsideAndRestore(read.Fault, values);
            return false;
        }

        foreach (var (key, entry) in found)
        {
            values[key] = entry;
        }

        if (read.Skipped == 0)
        {
            // A file that read cleanly is a good generation worth keeping.
            _backups.Keep(bytes);
            return true;
        }

        KeepCopy(read.Skipped);
        if (read.Lost.Count > 0 && RestoreLost(values, read.Lost) && !_writer.Blocked)
        {
            // The mended content on disk at once, so the next start reads it whole.
            _writer.Offer(_format.Write(values), background: false);
            _writer.WritePending();
        }

        return false;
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
            if (FileKind.NotRegular(TempPath) is { } kind)
            {
                throw new IOException($"it is {kind}, not a file");
            }

            var bytes = File.ReadAllBytes(TempPath);
            var read = PreferenceFileFormat.Read(bytes, new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal), warn: null);
            if (read.Clean && bytes.Length > 0)
            {
                if (File.Exists(_filePath))
                {
                    // The content it replaces stays as a generation of its own.
                    _backups.Keep(File.ReadAllBytes(_filePath));
                }

                File.Move(TempPath, _filePath, overwrite: true);
                _log.Write(LogLevel.Warning, $"Preferences: '{TempPath}', written in full by a write that was stopped before it replaced '{_filePath}', holds the newest content; it is used.");
                return;
            }

            // An unfinished write from an earlier run; the store file itself still holds a full content.
            File.Delete(TempPath);
            _log.Write(LogLevel.Warning, $"Preferences: removed '{TempPath}', left by a write that did not finish; '{_filePath}' is used as it is.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Preferences: '{TempPath}', left by a write that did not finish, could not be used or removed ({e.Message}); it is ignored.");
        }
    }

    /// <summary>
    /// The newest backup that reads cleanly takes the file's place (or, with none clean, the newest that reads at
    /// all). Returns the line that says so (written at once when <paramref name="report"/>), or null with none usable.
    /// </summary>
    private string? RestoreBackup(Dictionary<string, PreferenceEntry> values, string why, bool report)
    {
        (string Path, byte[] Bytes, Dictionary<string, PreferenceEntry> Found, int Skipped)? best = null;
        foreach (var (path, bytes, found, read) in ReadBackups())
        {
            if (read.Fault is not null)
            {
                continue;
            }

            if (read.Skipped == 0)
            {
                best = (path, bytes, found, 0);
                break;
            }

            best ??= (path, bytes, found, read.Skipped);
        }

        if (best is not { } chosen)
        {
            return null;
        }

        foreach (var (key, entry) in chosen.Found)
        {
            values[key] = entry;
        }

        if (!_writer.Blocked)
        {
            // Back on disk at once, so a second crash does not find the store missing.
            _writer.Offer(chosen.Skipped == 0 ? chosen.Bytes : _format.Write(values), background: false);
            _writer.WritePending();
        }

        var partly = chosen.Skipped == 0 ? string.Empty : $" ({chosen.Skipped} part(s) of it could not be read either)";
        var line = $"Preferences: '{_filePath}' {why}; the backup '{Path.GetFileName(chosen.Path)}' (saved {SavedAt(chosen.Path)}){partly} was restored in its place; progress made after it is lost.";
        if (report)
        {
            _log.Write(LogLevel.Warning, line);
        }

        return line;
    }

    /// <summary>Entries and sections that could not be read come back from the newest backup that holds them.</summary>
    private bool RestoreLost(Dictionary<string, PreferenceEntry> values, List<PreferenceDamage> lost)
    {
        var open = new List<PreferenceDamage>(lost);
        var restored = 0;
        foreach (var (path, _, found, read) in ReadBackups())
        {
            if (open.Count == 0)
            {
                break;
            }

            if (read.Fault is not null)
            {
                continue;
            }

            var fromThis = new List<string>();
            for (var i = open.Count - 1; i >= 0; i--)
            {
                var damage = open[i];
                if (damage.Key is { } key)
                {
                    if (!values.ContainsKey(key) && found.TryGetValue(key, out var entry) && entry.Kind == damage.Section)
                    {
                        values[key] = entry;
                        fromThis.Add(key);
                        open.RemoveAt(i);
                    }

                    continue;
                }

                if (read.Lost.Contains(new PreferenceDamage(damage.Section, null)))
                {
                    continue;
                }

                foreach (var (k, entry) in found)
                {
                    if (entry.Kind == damage.Section && !values.ContainsKey(k))
                    {
                        values[k] = entry;
                        fromThis.Add(k);
                    }
                }

                open.RemoveAt(i);
            }

            if (fromThis.Count > 0)
            {
                restored += fromThis.Count;
                fromThis.Sort(StringComparer.Ordinal);
                var names = fromThis.Count <= 6 ? string.Join(", ", fromThis) : string.Join(", ", fromThis.GetRange(0, 6)) + $" and {fromThis.Count - 6} more";
                _log.Write(LogLevel.Warning, $"Preferences: {fromThis.Count} entr{(fromThis.Count == 1 ? "y" : "ies")} that could not be read in '{_filePath}' came back from the backup '{Path.GetFileName(path)}' (saved {SavedAt(path)}): {names}.");
            }
        }

        if (open.Count > 0)
        {
            _log.Write(LogLevel.Warning, $"Preferences: {open.Count} part(s) of '{_filePath}' that could not be read are in no backup; they read as their defaults.");
        }

        return restored > 0;
    }

    private IEnumerable<(string Path, byte[] Bytes, Dictionary<string, PreferenceEntry> Found, PreferenceReadResult Read)> ReadBackups()
    {
        foreach (var path in _backups.NewestFirst())
        {
            byte[] bytes;
            try
            {
                if (FileKind.NotRegular(path) is not null)
                {
                    continue;
                }

                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            var found = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
            var read = PreferenceFileFormat.Read(bytes, found, warn: null);
            yield return (path, bytes, found, read);
        }
    }

    private static string SavedAt(string path) =>
        File.GetLastWriteTimeUtc(path).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);

    /// <summary>Moves the unusable file aside and restores the newest usable backup, with one error line for the file.</summary>
    private void SetAsideAndRestore(string fault, Dictionary<string, PreferenceEntry> values)
    {
        var target = FreeBrokenName();
        string? notMoved = null;
        try
        {
            if (Directory.Exists(_filePath))
            {
                Directory.Move(_filePath, target);
            }
            else
            {
                File.Move(_filePath, target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer.Blocked = true;
            notMoved = e.Message;
        }

        var what = notMoved is null
            ? $"It was moved aside to '{Path.GetFileName(target)}'"
            : $"It could not be moved aside ({notMoved}), so it is left untouched and changes are kept for this session only";
        var restored = RestoreBackup(values, "cannot be used", report: false);
        _log.Write(LogLevel.Error, $"Preferences file '{_filePath}' cannot be used: {fault}. {what}{(restored is null ? "; with no usable backup the game starts with empty preferences." : ".")}");
        if (restored is not null)
        {
            _log.Write(LogLevel.Warning, restored);
        }
    }

    private void KeepCopy(int skipped)
    {
        var target = FreeBrokenName();
        try
        {
            File.Copy(_filePath, target);
            _log.Write(LogLevel.Error, $"Preferences file '{_filePath}': {skipped} part(s) could not be read and were skipped (lines above); the file as found is kept as '{Path.GetFileName(target)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer.Blocked = true;
            _log.Write(LogLevel.Error, $"Preferences file '{_filePath}': {skipped} part(s) could not be read and no copy could be kept ({e.Message}); the file is left untouched and changes are kept for this session only.");
        }
    }

    private string FreeBrokenName()
    {
        for (var n = 1; ; n++)
        {
            var candidate = _filePath + ".broken-" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private void Warn(string what) => _log.Write(LogLevel.Warning, $"Preferences file '{_filePath}': {what}.");
}
