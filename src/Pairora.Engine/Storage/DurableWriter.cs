using System;
using System.Threading;

namespace Pairora.Engine;

/// <summary>
/// Writes a store file's snapshots, one at a time, in the background or at once. Writes coalesce: only the
/// newest snapshot waiting is written. Each write goes through <see cref="AtomicFile"/>, so the file is always
/// either the old or the new full content; a failed write keeps the snapshot for the next one and says so once.
/// </summary>
internal sealed class DurableWriter
{
    private readonly string _path;
    private readonly ILogSink _log;

    // Writes happen one at a time (the background write or a waiting flush); the newest snapshot waits in
    // _pending until a write takes it.
    private readonly object _fileGate = new();
    private readonly object _pendingGate = new();
    private byte[]? _pending;
    private bool _writeQueued;
    private bool _failing;
    private int _writeCount;
    private byte[]? _lastWritten;

    public DurableWriter(string path, ILogSink log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Set when the file must never be written over (a broken file that could not be moved aside).</summary>
    public bool Blocked { get; set; }

    /// <summary>Snapshots written so far.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>Called with the temporary file's path after it is written and before it replaces the file.</summary>
    public Action<string>? BeforeReplace { get; set; }

    /// <summary>Makes <paramref name="snapshot"/> the content to write next; in the background unless <paramref name="background"/> is false.</summary>
    public void Offer(byte[] snapshot, bool background)
    {
        lock (_pendingGate)
        {
            _pending = snapshot;
            if (background && !_writeQueued)
            {
                _writeQueued = true;
                ThreadPool.UnsafeQueueUserWorkItem(static s => s.RunQueuedWrite(), this, preferLocal: false);
            }
        }
    }

    /// <summary>Writes what is waiting, if anything, before returning.</summary>
    public void WritePending()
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

    /// <summary>The content last written by this writer, or null (read under the same gate as the writes).</summary>
    public byte[]? LastWritten()
    {
        lock (_fileGate)
        {
            return _lastWritten;
        }
    }

    private void RunQueuedWrite()
    {
        lock (_pendingGate)
        {
            _writeQueued = false;
        }

        WritePending();
    }

    // Runs under _fileGate, on the background write or the main thread.
    private void WriteFile(byte[] data)
    {
        if (Blocked)
        {
            return;
        }

        try
        {
            AtomicFile.Write(_path, data, BeforeReplace);
            _lastWritten = data;
            Interlocked.Increment(ref _writeCount);
            if (_failing)
            {
                _failing = false;
                _log.Write(LogLevel.Info, $"Preferences file '{_path}' is written again.");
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
                _log.Write(LogLevel.Error, $"Preferences file '{_path}' could not be written ({e.GetType().Name}: {e.Message}); the old file is kept and the changes stay in memory until a later write succeeds.");
            }
        }
    }
}
