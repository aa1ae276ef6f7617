using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace Pairora.Desktop.Rendering.Prefetch;

/// <summary>
/// Reads picture files into memory on a few worker threads, in the order they were asked for, so that
/// the main thread only uploads them. Each path is read once; a picture needed before its turn is read
/// by the thread that needs it, one being read is waited for. Finished pictures wait in
/// <see cref="TakeReady"/> order for their upload.
/// </summary>
/// <typeparam name="T">What reading a file gives (the host's decoded image, or a fault).</typeparam>
public sealed class PictureDecoder<T> : IDisposable
{
    private const int Queued = 0;
    private const int Reading = 1;
    private const int Read = 2;

    private readonly Func<string, T> _read;
    private readonly Action<T> _release;
    private readonly int _workers;
    private readonly Dictionary<string, Job> _jobs = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Job> _todo = new();
    private readonly ConcurrentQueue<Job> _done = new();
    private int _running;
    private int _readCount;
    private bool _disposed;

    /// <param name="read">Reads one file (on any thread); must not throw for a missing or broken file.</param>
    /// <param name="release">Frees a result that will not be used.</param>
    /// <param name="workers">Threads reading at once.</param>
    public PictureDecoder(Func<string, T> read, Action<T> release, int workers)
    {
        _read = read;
        _release = release;
        _workers = Math.Max(1, workers);
    }

    /// <summary>Files asked for and not yet taken.</summary>
    public int Pending => _jobs.Count;

    /// <summary>Files read so far (by a worker or by the thread needing them).</summary>
    public int ReadCount => Volatile.Read(ref _readCount);

    /// <summary>True while the file is asked for and not yet taken.</summary>
    public bool Contains(string path) => _jobs.ContainsKey(path);

    /// <summary>
    /// Asks for a file to be read; nothing happens if it already is. Requests and takes come from one
    /// thread at a time (the main thread, or the start-up before the main thread takes the decoder over).
    /// </summary>
    public void Request(string path)
    {
        if (_disposed || string.IsNullOrEmpty(path) || _jobs.ContainsKey(path))
        {
            return;
        }

        var job = new Job(path);
        _jobs[path] = job;
        _todo.Enqueue(job);
        if (_running < _workers)
        {
            Interlocked.Increment(ref _running);
            Task.Run(Work);
        }
    }

    /// <summary>
    /// The file's contents for a picture needed now (main thread): read here if no worker has begun it,
    /// waited for if one has. False when the file was never asked for.
    /// </summary>
    public bool TryTake(string path, out T result, out bool readHere)
    {
        readHere = false;
        if (!_jobs.Remove(path, out var job))
        {
            result = default!;
            return false;
        }

        if (Interlocked.CompareExchange(ref job.State, Reading, Queued) == Queued)
        {
            readHere = true;
            Run(job, enqueue: false);
        }
        else
        {
            job.Done.Wait();
        }

        job.Taken = true;
        result = job.Result!;
        return true;
    }

    /// <summary>The next file read by a worker and not yet taken, in the order they finished (main thread).</summary>
    public bool TakeReady(out string path, out T result)
    {
        while (_done.TryDequeue(out var job))
        {
            if (job.Taken || !_jobs.Remove(job.Path))
            {
                continue;
            }

            job.Taken = true;
            path = job.Path;
            result = job.Result!;
            return true;
        }

        path = string.Empty;
        result = default!;
        return false;
    }

    /// <summary>Stops the workers and frees whatever was read and not taken.</summary>
    public void Dispose()
    {
        _disposed = true;
        foreach (var job in _jobs.Values)
        {
            // A queued job is claimed here so no worker starts it; one being read is waited for.
            if (Interlocked.CompareExchange(ref job.State, Read, Queued) != Queued)
            {
                job.Done.Wait();
                _release(job.Result!);
            }
        }

        _jobs.Clear();
    }

    private void Work()
    {
        while (true)
        {
            while (_todo.TryDequeue(out var job))
            {
                if (Interlocked.CompareExchange(ref job.State, Reading, Queued) == Queued)
                {
                    Run(job, enqueue: true);
                }
            }

            Interlocked.Decrement(ref _running);

            // A request made just before the count went down saw every worker busy: this one takes it.
            if (_todo.IsEmpty)
            {
                return;
            }

            if (Interlocked.Increment(ref _running) > _workers)
            {
                Interlocked.Decrement(ref _running);
                return;
            }
        }
    }

    private void Run(Job job, bool enqueue)
    {
        try
        {
            job.Result = _read(job.Path);
        }
        finally
        {
            Interlocked.Increment(ref _readCount);
            Volatile.Write(ref job.State, Read);
            job.Done.Set();
            if (enqueue)
            {
                _done.Enqueue(job);
            }
        }
    }

    private sealed class Job
    {
        public readonly string Path;
        public readonly ManualResetEventSlim Done = new(false);
        public int State;
        public T? Result;
        public volatile bool Taken;

        public Job(string path) => Path = path;
    }
}
