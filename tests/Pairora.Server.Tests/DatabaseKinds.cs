using System;
using System.Data.Common;
using System.IO;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>A fresh, empty database of one engine for one test, and the settings that point the service at it.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    private readonly Func<Task> _drop;

    private TestDatabase(string engine, string folder, string[] args, string connectionString, Func<Task> drop)
    {
        Engine = engine;
        Folder = folder;
        Args = args;
        ConnectionString = connectionString;
        _drop = drop;
    }

    /// <summary>"sqlite" or "postgres".</summary>
    public string Engine { get; }

    /// <summary>The test's own folder (settings, media and, for SQLite, the database file).</summary>
    public string Folder { get; }

    public string[] Args { get; }

    public string ConnectionString { get; }

    public static Task<TestDatabase> CreateAsync(string engine) => engine == "sqlite" ? Task.FromResult(Sqlite()) : PostgresAsync();

    public static TestDatabase Sqlite()
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, "pairora.db");
        return new TestDatabase("sqlite", folder, ["--Server:Database", "sqlite"], new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString(), () => Task.CompletedTask);
    }

    /// <summary>A schema of its own in the PostgreSQL that PAIRORA_TEST_POSTGRES names, dropped afterwards.</summary>
    public static async Task<TestDatabase> PostgresAsync(string? server = null)
    {
        server ??= NeedsPostgresAttribute.ConnectionString;
        Skip.If(server is null, $"{NeedsPostgresAttribute.Variable} is not set: no PostgreSQL to test against.");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(server!, $"CREATE SCHEMA {schema}");
        var connection = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
        return new TestDatabase("postgres", NewFolder(), ["--Server:Database", "postgres", "--Server:ConnectionString", connection], connection,
            () => ExecuteAsync(server!, $"DROP SCHEMA {schema} CASCADE"));
    }

    /// <summary>A plain connection to the database, outside the service (to lay fixtures or look at rows).</summary>
    public async Task<DbConnection> OpenAsync()
    {
        DbConnection connection = Engine == "sqlite" ? new SqliteConnection(ConnectionString) : new NpgsqlConnection(ConnectionString);
        Directory.CreateDirectory(Folder);
        await connection.OpenAsync();
        return connection;
    }

    public async Task ExecuteAsync(string sql)
    {
        await using var connection = await OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await _drop();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    internal static string NewFolder() => Path.Combine(Path.GetTempPath(), "pairora-server-tests", Guid.NewGuid().ToString("N"));

    private static async Task ExecuteAsync(string server, string sql)
    {
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand(sql, admin);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>Runs every service case against the embedded SQLite database.</summary>
public sealed class SqliteServiceTests : ServiceCases
{
    protected override string Engine => "sqlite";
}

/// <summary>The same cases against PostgreSQL, each in a schema of its own.</summary>
[NeedsPostgres]
public sealed class PostgresServiceTests : ServiceCases
{
    protected override string Engine => "postgres";

    [SkippableFact]
    public void PostgreSQL_cases() => PostgresCases.SkipWhenMissing(typeof(PostgresServiceTests));
}
