/*
 * Starts the service from the command line: build, upgrade the schema, then serve until shutdown.
 * The exit code tells a supervisor what happened: 2 for unusable options, 1 for a database that
 * cannot be opened or upgraded, 0 after a normal stop.
 */
using System;
using System.Data.Common;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Pairora.Server.Data;

namespace Pairora.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebApplication app;
        try
        {
            app = ServerApp.Build(args);
        }
        catch (ServerConfigurationException e)
        {
            await Console.Error.WriteLineAsync("Pairora service: " + e.Message).ConfigureAwait(false);
            return 2;
        }

        await using (app.ConfigureAwait(false))
        {
            try
            {
                // The database object is first created here, so a malformed connection string also
                // surfaces inside this try, as does the InvalidOperationException for a schema
                // newer than the service.
                await app.Services.GetRequiredService<ScoreDatabase>().MigrateAsync(default).ConfigureAwait(false);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or ArgumentException or UnauthorizedAccessException or System.IO.IOException)
            {
                await Console.Error.WriteLineAsync("Pairora service: the database cannot be opened or upgraded: " + e.Message).ConfigureAwait(false);
                return 1;
            }

            await app.RunAsync().ConfigureAwait(false);
            return 0;
        }
    }
}
