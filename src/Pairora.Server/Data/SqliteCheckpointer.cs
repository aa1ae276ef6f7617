using System;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Pairora.Server.Data;

/// <summary>
/// Copies the write-ahead log back into the database file in the background. Left to SQLite, the commit
/// that crosses the log's size threshold does that copy (and its fsync) itself, while every other writer
/// waits behind it: tens of milliseconds on an ordinary disk, several times a second under load.
/// </summary>
internal sealed class SqliteCheckpointer(ScoreDatabase database, ILogger<SqliteCheckpointer> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(500);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (database is not SqliteScoreDatabase)
        {
            return;
        }

        using var timer = new PeriodicTimer(Every);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                try
                {
                    await using var connection = await database.OpenAsync(stoppingToken).ConfigureAwait(false);
                    await using var checkpoint = ScoreDatabase.Command(connection, "PRAGMA wal_checkpoint(PASSIVE);");
                    await checkpoint.ExecuteNonQueryAsync(stoppingToken).ConfigureAwait(false);
                }
                catch (SqliteException e)
                {
                    log.LogWarning("SQLite checkpoint failed: {Message}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
