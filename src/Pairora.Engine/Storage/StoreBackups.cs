using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Pairora.Engine;

/// <summary>
/// The last few good generations of a store file, beside it as <c>prefs.json.bak-1</c> (newest) to
/// <c>prefs.json.bak-3</c>. A generation is kept when the store file was read cleanly at start and when the
/// game closes; an unchanged content is not kept twice.
/// </summary>
public sealed class StoreBackups
{
    public const int Generations = 3;

    private readonly string _storePath;
    private readonly ILogSink _log;
    private bool _failing;

    public StoreBackups(string storePath, ILogSink log)
    {
        _storePath = storePath;
        _log = log;
    }

    public string PathOf(int generation) => _storePath + ".bak-" + generation.ToString(CultureInfo.InvariantCulture);

    public IEnumerable<string> NewestFirst()
    {
        for (var n = 1; n <= Generations; n++)
        {
            var path = PathOf(n);
            if (File.Exists(path))
            {
                yield return path;
            }
        }
    }

    /// <summary>Makes <paramref name="content"/> the newest generation, moving the older ones down by one.</summary>
    public void Keep(byte[] content)
    {
        try
        {
            var newest = PathOf(1);
            if (File.Exists(newest) && File.ReadAllBytes(newest).AsSpan().SequenceEqual(content))
            {
                return;
            }

            for (var n = Generations - 1; n >= 1; n--)
            {
                if (File.Exists(PathOf(n)))
                {
                    File.Move(PathOf(n), PathOf(n + 1), overwrite: true);
                }
            }

            AtomicFile.Write(newest, content);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                _log.Write(LogLevel.Warning, $"Preferences: a backup of '{_storePath}' could not be written ({e.Message}); the store itself is not affected.");
            }
        }
    }

    /// <summary>Removes temporary files of backup writes that a crash interrupted (the backups themselves are whole).</summary>
    public void RemoveLeftovers()
    {
        for (var n = 1; n <= Generations; n++)
        {
            try
            {
                File.Delete(PathOf(n) + ".tmp");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stale temporary backup is harmless; the next rotation writes over it.
            }
        }
    }
}
