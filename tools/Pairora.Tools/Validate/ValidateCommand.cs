/*
 * Settles on one asset folder from the arguments, runs ContentCheck over it and prints each fault,
 * then the totals and a verdict. Bad arguments or a missing folder end the run before the check,
 * with a message on the error writer, while faults go to the normal output.
 */
using System;
using System.IO;
using Pairora.Engine;
using Pairora.Tools.Assets;

namespace Pairora.Tools.Validate;

/// <summary>validate: checks the shipped content as the game reads it; exit 0 clean, 1 faults, 2 bad arguments.</summary>
public static class ValidateCommand
{
    public const string Help = "check every level, shape, tile set, challenge group and GameResource entry [--assets DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <param name="limits">what the content must hold; the shipped game's when null (a test folder passes smaller ones)</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, ContentLimits? limits = null)
    {
        string? assets = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A trailing "--assets" with no value fails this guard and drops to the default
                // case, so it returns 2. If the option is repeated, the last folder wins.
                case "--assets" when i + 1 < args.Length:
                    assets = args[++i];
                    break;
                case "-h" or "--help":
                    output.WriteLine($"Usage: validate [--assets DIR]   {Help}");
                    return 0;
                default:
                    error.WriteLine($"validate: unknown or incomplete option '{args[i]}'. Usage: validate [--assets DIR]");
                    return 2;
            }
        }

        // A relative folder is resolved against the current directory, so messages show the full
        // path.
        var root = assets is null ? DefaultAssets() : Path.GetFullPath(assets);
        if (!Directory.Exists(root))
        {
            error.WriteLine($"validate: the asset folder '{root}' does not exist.");
            return 2;
        }

        var report = ContentCheck.Run(root, limits);
        foreach (var fault in report.Faults)
        {
            output.WriteLine(fault);
        }

        output.WriteLine($"{root}: {report.Totals}.");
        output.WriteLine(report.Clean ? "No faults." : $"{report.Faults.Count} fault(s).");
        return report.Clean ? 0 : 1;
    }

    private static string DefaultAssets()
    {
        // AssetLocator is asked only after an InvalidOperationException; other exceptions reach
        // the caller.
        try
        {
            return RepoPaths.Resolve("assets");
        }
        catch (InvalidOperationException)
        {
            return AssetLocator.Find();
        }
    }
}
