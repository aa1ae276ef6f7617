using System;
using System.Data.Common;
using System.Threading;
using System.Threading.Tasks;
using Npgsql;

namespace Pairora.Server.Data;

/// <summary>PostgreSQL for operators with many players; several copies of the service can share it.</summary>
public sealed class PostgresScoreDatabase : ScoreDatabase
{
    // Any fixed number: copies of the service starting together upgrade the schema one at a time.
    private const long MigrationLockKey = 0x5061_6972_6F72_61;
    private readonly NpgsqlDataSource _source;

    /// <param name="connectTimeout">How long opening a connection (or waiting for a free one) may take.</param>
    /// <param name="commandTimeout">How long one command may take; then the connection is dropped at once.</param>
    public PostgresScoreDatabase(string connectionString, TimeSpan? connectTimeout = null, TimeSpan? commandTimeout = null)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            Timeout = Seconds(connectTimeout ?? TimeSpan.FromSeconds(3)),
            CommandTimeout = Seconds(commandTimeout ?? TimeSpan.FromSeconds(5)),
            // A stopped server answers no cancel request either: drop the connection instead of waiting on it.
            CancellationTimeout = -1,
        };
        if (builder.MaxAutoPrepare == 0)
        {
            // The service sends the same dozen statements over and over: let each connection keep them parsed.
            builder.MaxAutoPrepare = 32;
        }

        // The service sets no session state, so a pooled connection needs no reset round trip when reused.
        builder.NoResetOnClose = true;

        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override string Kind => "postgres";

    private static int Seconds(TimeSpan span) => Math.Max(1, (int)Math.Ceiling(span.TotalSeconds));

    public override string LockRow => " FOR UPDATE";

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) =>
        await _source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    public override async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await using (var lockCommand = Command(connection, "SELECT pg_advisory_xact_lock(@key)", transaction).With("@key", MigrationLockKey))
        {
            lockCommand.CommandTimeout = SchemaSteps.LongCommandSeconds; // another copy may be upgrading a large database
            await lockCommand.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        await SchemaSteps.ApplyAsync(connection, transaction, Migrations.Postgres, cancel).ConfigureAwait(false);
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
    }

    public override async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
