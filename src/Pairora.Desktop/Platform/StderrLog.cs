using System;
using System.IO;
using Pairora.Engine;

namespace Pairora.Desktop.Platform;

/// <summary>Debug lines to standard error, one a line, marked with their level, as plain text (label markup such as colour tags is taken out).</summary>
public sealed class StderrLog : ILogSink
{
    private readonly TextWriter? _writer;

    /// <param name="writer">Where the lines go; standard error when null.</param>
    public StderrLog(TextWriter? writer = null)
    {
        _writer = writer;
    }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };

        // Console.Error is synchronised, so lines from other threads do not interleave.
        (_writer ?? Console.Error).WriteLine($"[{tag}] {RichText.Plain(message)}");
    }
}
