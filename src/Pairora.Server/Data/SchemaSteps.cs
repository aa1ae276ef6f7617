/*
 * Brings a database up to the current schema by running, in order, the SQL steps its
 * schema_version table does not yet record. ApplyAsync runs the table's own statement first,
 * because ReadVersionAsync queries that table to find where to resume. Everything runs in the
 * caller's transaction, and the caller must commit, so a step that throws leaves the upgrade
 * uncommitted.
 */
using System;
using System.Data.Common;
using System.Threading;
using System.Threading.Tasks;

namespace Pairora.Server.Data;

internal static class SchemaSteps
{
    public const int LongCommandSeconds = 3600;

    /// <summary>Runs the steps after the stored version, inside the caller's transaction.</summary>
    public static async Task ApplyAsync(DbConnection connection, DbTransaction transaction, string[] steps, CancellationToken cancel)
    {
        await using (var create = ScoreDatabase.Command(connection, Migrations.VersionTable, transaction))
        {
            await create.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        var version = await ReadVersionAsync(connection, transaction, cancel).ConfigureAwait(false);

        if (version > steps.Length)
        {
            throw new InvalidOperationException($"The database has schema version {version}, newer than this service ({steps.Length}); update the service.");
        }

        // The version counts applied steps and so is also the next index: at version 2 of 4,
        // steps[2] and steps[3] run and record 3 and 4. Append new steps only at the end.
        for (var i = version; i < steps.Length; i++)
        {
            await using (var step = ScoreDatabase.Command(connection, steps[i], transaction))
            {
                // A step may rebuild a table of millions of rows: the per-request bound does not apply here.
                step.CommandTimeout = LongCommandSeconds;
                await step.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }

            await using var mark = ScoreDatabase.Command(connection, "INSERT INTO schema_version (version) VALUES (@v)", transaction).With("@v", i + 1);
            await mark.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
    }

    public static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancel)
    {
        // MAX over an empty table is NULL; COALESCE makes it 0, so a new database starts at
        // steps[0].
        await using var read = ScoreDatabase.Command(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction);
        return Convert.ToInt32(await read.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }
}
