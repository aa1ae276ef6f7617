/*
 * Picks a sub-command of the developer tool by its first argument and hands it the rest. Main
 * looks the name up in one table that also feeds the help text, so a command added there is both
 * runnable and listed. The command's return value becomes the process exit code, while a missing
 * or unknown command gives 2.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Pairora.Tools.Assets;

namespace Pairora.Tools;

/// <summary>Entry of the developer tool: one sub-command per job (asset build, content, checks).</summary>
public static class Program
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive, so "Perf" is unknown, and sorts the help by
    /// character code: "board-mock" comes before "bot".
    /// </summary>
    private static readonly SortedDictionary<string, (string Help, Func<string[], int> Run)> Commands = new(StringComparer.Ordinal)
    {
        ["bot"] = (Bot.BotCommand.Help, Bot.BotCommand.Run),
        ["board-mock"] = (BoardMock.Help, BoardMock.Run),
        ["build-assets"] = (BuildAssets.Help, BuildAssets.Run),
        ["contact-sheet"] = (ContactSheet.Help, ContactSheet.Run),
        ["server-load"] = (ServerLoad.ServerLoadCommand.Help, ServerLoad.ServerLoadCommand.Run),
        ["gen-content"] = (Content.GenerateContent.Help, Content.GenerateContent.Run),
        ["kill-loop"] = (KillLoop.KillLoopCommand.Help, KillLoop.KillLoopCommand.Run),
        ["perf"] = (Perf.PerfCommand.Help, Perf.PerfCommand.Run),
        ["promo-demo"] = (Promo.PromoDemo.Help, Promo.PromoDemo.Run),
        ["promo-serve"] = (Promo.PromoServe.Help, Promo.PromoServe.Run),
        ["soak"] = (Soak.SoakCommand.Help, Soak.SoakCommand.Run),
        ["validate"] = (Validate.ValidateCommand.Help, Validate.ValidateCommand.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintHelp();
            // Help that was asked for succeeds with 0; a bare call prints the same text but counts
            // as a usage error.
            return args.Length == 0 ? 2 : 0;
        }

        if (!Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine($"Unknown command '{args[0]}'.");
            PrintHelp();
            return 2;
        }

        // The command name is cut off here, so Run finds its own first argument at index 0.
        return command.Run(args.Skip(1).ToArray());
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Pairora developer tool. Usage: dotnet run --project tools/Pairora.Tools -- <command> [options]");
        foreach (var (name, command) in Commands)
        {
            Console.WriteLine($"  {name,-16} {command.Help}");
        }
    }
}
