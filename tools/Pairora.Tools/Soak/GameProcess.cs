using System;
using System.Diagnostics;
using System.IO;
using Pairora.Tools.Assets;

namespace Pairora.Tools.Soak;

/// <summary>
/// The built desktop game started as its own process with the bot playing (under a virtual screen when
/// there is no display), its log lines handed to a callback.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;

    private GameProcess(Process process)
    {
        _process = process;
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The game program built beside the sources (build the solution first).</summary>
    public static string? FindGame()
    {
        var root = RepoPaths.Root;
        foreach (var config in new[] { "Release", "Debug" })
        {
            var dll = Path.Combine(root, "src", "Pairora.Desktop", "bin", config, "net10.0", "Pairora.Desktop.dll");
            if (File.Exists(dll))
            {
                return dll;
            }
        }

        return null;
    }

    public static GameProcess Start(string gameDll, string dataDir, int seed, Action<string> onLine, string? window = null)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var headless = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (headless)
        {
            info.FileName = "xvfb-run";
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add(window is null ? "-screen 0 1000x1100x24" : $"-screen 0 {ScreenFor(window)}x24");
            info.ArgumentList.Add("dotnet");
        }
        else
        {
            info.FileName = "dotnet";
        }

        foreach (var a in new[] { gameDll, "--autoplay", "--data-dir", dataDir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }

        if (window is not null)
        {
            info.ArgumentList.Add("--window");
            info.ArgumentList.Add(window);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                onLine(line);
            }
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                onLine(line);
            }
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return new GameProcess(process);
    }

    /// <summary>A virtual screen at least as large as the window (WxH), so none of it is cut off.</summary>
    private static string ScreenFor(string window)
    {
        var parts = window.Split('x');
        var w = parts.Length == 2 && int.TryParse(parts[0], out var pw) ? Math.Max(pw, 1000) : 1920;
        var h = parts.Length == 2 && int.TryParse(parts[1], out var ph) ? Math.Max(ph, 1100) : 1920;
        return $"{w}x{h}";
    }

    /// <summary>Ends the game and everything it started at once (SIGKILL), as a crash or power loss would.</summary>
    public void KillHard()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone, or already let go of.
        }
    }

    public void Dispose()
    {
        KillHard();
        _process.Dispose();
    }
}
