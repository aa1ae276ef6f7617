using System;
using System.Collections.Generic;
using Microsoft.Extensions.Configuration;

namespace Pairora.Server.Operations;

/// <summary>
/// The settings an operator command runs on: the same appsettings.json, environment and "--Server:KEY VALUE"
/// arguments as the service, so a command reaches the database the service uses.
/// </summary>
internal static class OperatorConfiguration
{
    /// <summary>Splits the command's own words from its settings and reads the settings.</summary>
    public static (List<string> Words, ServerOptions Options) Read(string[] args)
    {
        var words = new List<string>();
        var settings = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--Server:", StringComparison.OrdinalIgnoreCase) || args[i].StartsWith("--Server__", StringComparison.OrdinalIgnoreCase))
            {
                settings.Add(args[i]);
                if (!args[i].Contains('=', StringComparison.Ordinal))
                {
                    settings.Add(i + 1 < args.Length ? args[++i] : throw new ServerConfigurationException($"{args[i]} needs a value"));
                }
            }
            else
            {
                words.Add(args[i]);
            }
        }

        var environment = Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT") ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? "Production";
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine([.. settings])
            .Build();
        return (words, ServerApp.ReadOptions(configuration));
    }
}
