using System;
using System.IO;
using System.Threading.Tasks;
using Npgsql;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>Runs every service case against the embedded SQLite database.</summary>
public sealed class SqliteServiceTests : ServiceCases
{
    protected override Task<TestService> StartAsync(params string[] settings) =>
        TestService.StartAsync(NewFolder(), ["--Server:Database", "sqlite"], () => Task.CompletedTask, settings);

    internal static string NewFolder() => Path.Combine(Path.GetTempPath(), "pairora-server-tests", Guid.NewGuid().ToString("N"));
}

/// <summary>
/// The same cases against PostgreSQL, each in a schema of its own, when PAIRORA_TEST_POSTGRES holds a
/// connection string (CI starts a cluster and sets it); skipped otherwise.
/// </summary>
public sealed class PostgresServiceTests : ServiceCases
{
    public const string Variable = "PAIRORA_TEST_POSTGRES";

    protected override async Task<TestService> StartAsync(params string[] settings)
    {
        var server = Environment.GetEnvironmentVariable(Variable);
        Skip.If(string.IsNullOrWhiteSpace(server), $"{Variable} is not set: no PostgreSQL to test against.");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }

        var connection = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
        async Task Drop()
        {
            await using var admin = new NpgsqlConnection(server);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }

        return await TestService.StartAsync(SqliteServiceTests.NewFolder(), ["--Server:Database", "postgres", "--Server:ConnectionString", connection], Drop, settings);
    }
}
