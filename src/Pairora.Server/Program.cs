/*
 * Chooses between serving and an operator command by the first argument, and turns the outcome
 * into an exit code. A ServerConfigurationException from any of these paths ends in the one
 * handler in RunAsync, which returns 2. ServeAsync builds the application, migrates the database,
 * starts listening and then waits for shutdown, in that order.
 */
using System;
using System.Data.Common;
using System.IO;
using System.Linq;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Pairora.Server.Data;
using Pairora.Server.Operations;

namespace Pairora.Server;

/// <summary>
/// The program: runs the service, or an operator command on the same settings and database. Exit codes: 0 done,
/// 1 the database failed, 2 the command line or settings cannot be used (one line on standard error says why).
/// </summary>
public static class Program
{
    public static Task<int> Main(string[] args) => RunAsync(args, Console.Out, Console.Error, CancellationToken.None);

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        // The commands are left out so that they see the flag themselves: moderate prints its own
        // usage, and backup refuses a word starting with a dash with its usage line.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "/?") && args.FirstOrDefault() is not ("moderate" or "backup"))
        {
            await output.WriteAsync(ServerSettings.Usage()).ConfigureAwait(false);
            return 0;
        }

        try
        {
            switch (args.FirstOrDefault())
            {
                case "moderate":
                    return await ModerateCommand.RunAsync(args[1..], output, error, stop).ConfigureAwait(false);
                case "backup":
                    return await BackupCommand.RunAsync(args[1..], output, error, stop).ConfigureAwait(false);
            }

            return await ServeAsync(args, error, stop).ConfigureAwait(false);
        }
        catch (ServerConfigurationException e)
        {
            await error.WriteLineAsync("Pairora service: " + e.Message).ConfigureAwait(false);
            return 2;
        }
    }

    private static async Task<int> ServeAsync(string[] args, TextWriter error, CancellationToken stop)
    {
        // Stops a mistyped command such as "bakup" from starting the service.
        if (args.FirstOrDefault() is { } first && !first.StartsWith('-'))
        {
            throw new ServerConfigurationException($"'{first}' is not a command or a setting (see --help).");
        }

        var app = ServerApp.Build(args);
        await using (app.ConfigureAwait(false))
        {
            try
            {
                // Must finish before StartAsync, so that no request meets an old schema. Its own
                // try block keeps a database failure (1) apart from a failure to listen (2), since
                // InvalidOperationException and IOException can come from either step.
                await app.Services.GetRequiredService<ScoreDatabase>().MigrateAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or ArgumentException or UnauthorizedAccessException or IOException or TimeoutException)
            {
                await error.WriteLineAsync("Pairora service: the database cannot be opened or upgraded: " + OneLine(e)).ConfigureAwait(false);
                return 1;
            }

            try
            {
                await app.StartAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or FormatException)
            {
                await error.WriteLineAsync("Pairora service: cannot listen: " + OneLine(e)).ConfigureAwait(false);
                return 2;
            }

            // Returns once the host is told to stop, by a signal or the token; leaving the block
            // then disposes the application and its container.
            await app.WaitForShutdownAsync(stop).ConfigureAwait(false);
            return 0;
        }
    }

    // PostgreSQL's messages carry detail lines (POSITION: ...); the start's failure is one line.
    private static string OneLine(Exception e) => e is Npgsql.PostgresException postgres
        ? $"{postgres.SqlState}: {postgres.MessageText}"
        : e.Message.Split('\n', 2)[0].Trim();
}
