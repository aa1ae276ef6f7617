using System;
using System.Data.Common;
using System.Threading;
using System.Threading.Tasks;

namespace Pairora.Server.Data;

/// <summary>
/// The one place that knows which database engine is behind the service. Queries are plain parameterised
/// SQL that both engines understand; only the schema and the way writers take turns differ.
/// </summary>
public abstract class ScoreDatabase : IAsyncDisposable
{
    public abstract string Kind { get; }

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Appended to a read of the row a write transaction is about to change (PostgreSQL locks it).</summary>
    public virtual string LockRow => string.Empty;

    /// <summary>Creates or upgrades the schema; safe to run on every start and from several copies at once.</summary>
    public abstract Task MigrateAsync(CancellationToken cancel);

    /// <summary>Held around a write transaction. SQLite has one writer at a time, so its writers queue here
    /// instead of spinning on a busy database; PostgreSQL needs nothing.</summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancel) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Null when the database has room to grow (at least <paramref name="minFreeMegabytes"/>), else what is short.</summary>
    public virtual string? CheckSpace(int minFreeMegabytes) => null;

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    internal static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }
}

internal static class DbCommandExtensions
{
    public static DbCommand With(this DbCommand command, string name, object value, System.Data.DbType? type = null)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        if (type is { } known)
        {
            parameter.DbType = known;
        }

        command.Parameters.Add(parameter);
        return command;
    }
}
