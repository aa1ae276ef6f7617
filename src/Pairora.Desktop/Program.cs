using System;
using Pairora.Desktop.CommandLine;
using Pairora.Desktop.Hosting;
using Pairora.Desktop.Platform;
using Pairora.Desktop.RenderTest;
using Pairora.Engine;
using Pairora.Game.Services.Startup;

namespace Pairora.Desktop;

/// <summary>The desktop program: reads the command line, then runs the game (or the drawing test) in a window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = OptionParser.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }

        MallocTuning.Apply();
        var log = new StderrLog();
        GameServices.HostCommandRunner = new ProcessCommandRunner();
        try
        {
            IGameEntry game = options.RenderTest ? new RenderTestGame() : new PairoraGame();
            var host = new DesktopHost(options, game, log)
            {
                ConfigureRenderer = options.RenderTest ? RenderTestGame.Configure : null,
            };
            host.Run();
            return 0;
        }
        catch (ScriptFailure e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine($"Pairora cannot start: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Pairora stopped: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
