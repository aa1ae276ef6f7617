using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Pairora.Engine;

/// <summary>
/// One data folder, one game: a lock file (<c>pairora.lock</c>) held open, exclusively, for the whole run.
/// The system lets go of it when the holding process ends in any way, so the lock left by a killed copy is
/// simply taken over by the next start. While held, it names its holder (process id, machine, start time)
/// for a person who looks; a clean exit empties it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pairora.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path, string? previousHolder)
    {
        _stream = stream;
        FilePath = path;
        PreviousHolder = previousHolder;
    }

    public string FilePath { get; }

    /// <summary>What a copy that ended without letting go left in the file (it was killed or crashed), or null.</summary>
    public string? PreviousHolder { get; }

    /// <summary>The holder's line: process id, machine and the time the host gives.</summary>
    public static string HolderLine(DateTime startedUtc) => string.Create(CultureInfo.InvariantCulture,
        $"pid {Environment.ProcessId} on {Environment.MachineName} since {startedUtc:yyyy-MM-dd HH:mm:ss} UTC");

    /// <summary>
    /// Takes the folder's lock. Null when another running copy holds it; <paramref name="fault"/> is set instead
    /// when no lock can be made at all (a folder that cannot be written), and the caller decides.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder, string holder, out string? fault)
    {
        fault = null;
        var path = Path.Combine(dataFolder, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(dataFolder);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Held open by a running copy (the system refuses a second exclusive open).
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
            return null;
        }

        try
        {
            var old = new byte[Math.Min(stream.Length, 4096)];
            stream.ReadExactly(old);
            var previous = Encoding.UTF8.GetString(old).Trim();
            stream.SetLength(0);
            stream.Position = 0;
            var line = Encoding.UTF8.GetBytes(holder + "\n");
            stream.Write(line);
            stream.Flush(flushToDisk: true);
            return new DataFolderLock(stream, path, previous.Length > 0 ? previous : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            fault = e.Message;
            return null;
        }
    }

    /// <summary>Empties the file (a clean exit) and lets go of it.</summary>
    public void Dispose()
    {
        try
        {
            _stream.SetLength(0);
            _stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // The next start takes it over all the same.
        }

        _stream.Dispose();
    }
}
