using System;

namespace Pairora.Engine;

/// <summary>Where debug lines go; the desktop host writes them to standard error.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The debug log: plain and error lines. The game keeps no log files of its own.</summary>
public static class Debug
{
    public static void Log(string message) => Sink?.Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Sink?.Write(LogLevel.Warning, message);

    public static void LogError(string message) => Sink?.Write(LogLevel.Error, message);

    public static void LogException(Exception e, EngineObject? context = null)
    {
        var where = context is null ? string.Empty : $" in {context}";
        Sink?.Write(LogLevel.Error, $"Exception{where}: {e}");
        if (EngineCore.CurrentOrNull is { } core)
        {
            core.ExceptionCount++;
        }
    }

    private static ILogSink? Sink => EngineCore.CurrentOrNull?.Services.Log;
}
