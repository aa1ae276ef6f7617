/*
 * Turns a command line into one run and an exit code. Run parses the options, answers a help or
 * version request at once, and otherwise prepares the process and hands control to LeanFrame or to
 * a DesktopHost playing the game or the drawing test. Failures arrive as exceptions and are mapped
 * to codes here: 0 for a normal end, 1 for a failed start, script or run, 2 for bad usage, 3 for a
 * data folder in use.
 */
using System;
using System.IO;
using Pairora.Desktop.CommandLine;
using Pairora.Desktop.Hosting;
using Pairora.Desktop.Platform;
using Pairora.Desktop.Rendering;
using Pairora.Desktop.RenderTest;
using Pairora.Engine;
using Pairora.Game.Services.Startup;

namespace Pairora.Desktop;

/// <summary>The desktop program: reads the command line, then runs the game (or the drawing test) in a window.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, new RaylibWindowOpener());

    /// <summary>The whole program with its streams and window given; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, IWindowOpener windowOpener)
    {
        DesktopOptions options;
        try
        {
            options = OptionParser.Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(OptionParser.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            output.WriteLine($"Pairora {Application.Version}");
            return 0;
        }

        // Set before a window or picture exists, because the fixed threshold governs only blocks
        // allocated after it.
        MallocTuning.Apply();
        var log = new StderrLog();
        GameServices.HostCommandRunner = new ProcessCommandRunner();
        try
        {
            if (options.LeanFrame)
            {
                LeanFrame.Run(options, windowOpener, options.AssetsDirectory ?? AssetLocator.Find());
                return 0;
            }

            IGameEntry game = options.RenderTest ? new RenderTestGame() : new PairoraGame();
            var host = new DesktopHost(options, game, log)
            {
                ConfigureRenderer = options.RenderTest ? RenderTestGame.Configure : null,
                WindowOpener = windowOpener,
                Output = output,
            };
            host.Run();
            return 0;
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine(e.Message);
            return 3;
        }
        catch (ScriptFailure e)
        {
            // ScriptRunner's message already names the script file, line and step, so no prefix is
            // added.
            error.WriteLine(e.Message);
            return 1;
        }
        catch (HostStartException e)
        {
            error.WriteLine($"Pairora cannot start: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // This catch must stay last, as it matches whatever the ones above let through; the
            // second write adds the type and stack trace.
            error.WriteLine($"Pairora stopped: {e.Message}");
            error.WriteLine(e);
            return 1;
        }
    }
}
