using System;
using Pairora.Engine;

namespace Pairora.Desktop.Platform;

/// <summary>Debug lines to standard error, one a line, marked with their level.</summary>
public sealed class StderrLog : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };

        // Console.Error is synchronised, so lines from other threads do not interleave.
        Console.Error.WriteLine($"[{tag}] {message}");
    }
}
