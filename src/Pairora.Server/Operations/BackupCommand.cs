/*
 * Copies the service's SQLite database to a new file while the service may be using it. The
 * arguments, the kind of database and the target are checked before a connection is opened; then
 * SQLite copies from one open connection to another. Misuse leaves as a
 * ServerConfigurationException, which Program turns into exit code 2, while a missing or failing
 * database returns 1 here.
 */
using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Pairora.Server.Data;

namespace Pairora.Server.Operations;

/// <summary>
/// backup FILE: a consistent copy of the live SQLite database, taken with SQLite's own backup while the service
/// runs (copying the file by hand can catch it between a write and its log). PostgreSQL is backed up with pg_dump.
/// </summary>
internal static class BackupCommand
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        var (words, options) = OperatorConfiguration.Read(args);
        if (words.Count != 1 || words[0].StartsWith('-'))
        {
            throw new ServerConfigurationException("usage: backup FILE [--Server:SETTING VALUE ...]");
        }

        if (options.UsesPostgres)
        {
            throw new ServerConfigurationException("backup copies a SQLite database; for PostgreSQL use pg_dump (see docs/server.md)");
        }

        var target = Path.GetFullPath(words[0]);
        if (File.Exists(target))
        {
            throw new ServerConfigurationException($"{target} already exists; name a new file");
        }

        // The cast holds because PostgreSQL was refused above, and OpenDatabase returns a
        // SqliteScoreDatabase on both of its other paths.
        await using var database = (SqliteScoreDatabase)ServerApp.OpenDatabase(options);
        // Tested before the open, because SQLite's default mode creates a missing file and an
        // empty database would then be copied as if it were the real one.
        if (database.FilePath is not { } source || !File.Exists(source))
        {
            await error.WriteLineAsync($"Pairora service: there is no database at {database.FilePath ?? "(memory)"} to back up").ConfigureAwait(false);
            return 1;
        }

        try
        {
            await using var from = (SqliteConnection)await database.OpenAsync(cancel).ConfigureAwait(false);
            // Without pooling, disposing this connection closes the new file instead of keeping
            // its handle in a pool.
            await using var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
            await to.OpenAsync(cancel).ConfigureAwait(false);
            from.BackupDatabase(to);
        }
        catch (SqliteException e)
        {
            await error.WriteLineAsync($"Pairora service: the backup failed: {e.Message}").ConfigureAwait(false);
            return 1;
        }

        await output.WriteLineAsync($"backed up {source} to {target}").ConfigureAwait(false);
        return 0;
    }
}
