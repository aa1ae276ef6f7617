/*
 * Starts a program, waits for it and returns its standard output, turning a non-zero exit code
 * into an exception that carries the error text; Exists uses the same path as a yes or no probe.
 */
using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;

namespace Pairora.Tools.Assets;

/// <summary>Runs an outside program (npm, rsvg-convert) and reports failures with its own error text.</summary>
public static class ToolProcess
{
    public static string Run(string fileName, IEnumerable<string> arguments, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? RepoPaths.Root,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {fileName}.");
        // Both pipes must be drained at once: a child that fills the error pipe while only output
        // is being read would block, and neither side would finish.
        var stderrTask = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var stderr = stderrTask.GetAwaiter().GetResult();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{fileName} {string.Join(' ', info.ArgumentList)} failed ({process.ExitCode}): {stderr.Trim()}");
        }

        return stdout;
    }

    public static bool Exists(string fileName, string versionArgument = "--version")
    {
        // Win32Exception means the program could not be started; InvalidOperationException covers
        // a non-zero exit, so a program that rejects the version argument also counts as absent.
        try
        {
            Run(fileName, [versionArgument]);
            return true;
        }
        catch (Win32Exception)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
