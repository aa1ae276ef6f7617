using System;
using System.Data.Common;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace Pairora.Server.Data;

/// <summary>The embedded database: one file in the data folder, write-ahead log, writers queued in process.</summary>
public sealed class SqliteScoreDatabase : ScoreDatabase
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly TimeSpan _commandTimeout;

    /// <param name="commandTimeout">How long a command waits on a locked database, and a writer for its turn.</param>
    public SqliteScoreDatabase(string connectionString, TimeSpan? commandTimeout = null)
    {
        _commandTimeout = commandTimeout ?? TimeSpan.FromSeconds(5);
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(_commandTimeout.TotalSeconds)),
        };
        _connectionString = builder.ToString();
        if (builder.DataSource is { Length: > 0 } file && file != ":memory:")
        {
            FilePath = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
    }

    public static SqliteScoreDatabase InFolder(string dataFolder, TimeSpan? commandTimeout = null) =>
        new(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, "pairora.db") }.ToString(), commandTimeout);

    public string? FilePath { get; }

    public override string Kind => "sqlite";

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            // Per-connection: with the write-ahead log, NORMAL only risks the last commits on power loss, never
            // corruption. Checkpoints are the background checkpointer's job; the high threshold is only a backstop.
            // busy_timeout again on every open: a pooled connection may come back from the upgrade's long wait.
            using var pragma = Command(connection, $"PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 20000; PRAGMA busy_timeout = {(int)_commandTimeout.TotalMilliseconds};");
            await pragma.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public override string? CheckSpace(int minFreeMegabytes)
    {
        if (FilePath is null || minFreeMegabytes == 0)
        {
            return null;
        }

        try
        {
            var free = new DriveInfo(Path.GetDirectoryName(FilePath)!).AvailableFreeSpace / (1024 * 1024);
            return free < minFreeMegabytes ? $"only {free} MB free beside {FilePath} (below Server:MinFreeDiskMegabytes {minFreeMegabytes})" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"the free space beside {FilePath} cannot be read: {e.Message}";
        }
    }

    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancel)
    {
        if (!await _writer.WaitAsync(_commandTimeout, cancel).ConfigureAwait(false))
        {
            throw new TimeoutException($"no turn to write to the database within {_commandTimeout.TotalSeconds:0.#} s");
        }

        return new Release(_writer);
    }

    public override async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        // Another copy may be upgrading a large file: wait for it rather than give up after the per-request bound.
        await using (var wal = Command(connection, $"PRAGMA busy_timeout = {SchemaSteps.LongCommandSeconds * 1000}; PRAGMA journal_mode = WAL;"))
        {
            await wal.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        // BEGIN IMMEDIATE: a second copy starting at the same moment waits rather than racing the upgrade.
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await SchemaSteps.ApplyAsync(connection, transaction, Migrations.Sqlite, cancel).ConfigureAwait(false);
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
    }

    public override ValueTask DisposeAsync()
    {
        // Writers must have finished by now, because releasing a disposed semaphore throws.
        // Clearing the pools closes idle connections so that they let go of the file; it acts on
        // the SQLite pools of the whole process.
        _writer.Dispose();
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private SemaphoreSlim? _gate = gate;

        /// <summary>
        /// The exchange hands the semaphore to the first Dispose only. A second release would push
        /// the count past its maximum of 1 and throw, or let two writers in together.
        /// </summary>
        public void Dispose() => Interlocked.Exchange(ref _gate, null)?.Release();
    }
}
