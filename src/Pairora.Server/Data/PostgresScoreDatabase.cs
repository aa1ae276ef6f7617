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

    public PostgresScoreDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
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

    public override string LockRow => " FOR UPDATE";

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) =>
        await _source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    public override async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await using (var lockCommand = Command(connection, "SELECT pg_advisory_xact_lock(@key)", transaction).With("@key", MigrationLockKey))
        {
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
