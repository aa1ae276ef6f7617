using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Routes the native library's own messages into the game's log: its warnings and errors only
/// (its chatter about every texture and shader is left out), and none at all while quiet.
/// </summary>
public static unsafe class RaylibLog
{
    private static ILogSink? _sink;
    private static int _quiet;

    public static void Install(ILogSink sink)
    {
        _sink = sink;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Drops the library's messages until the returned scope ends.</summary>
    public static QuietScope Quiet()
    {
        _quiet++;
        return new QuietScope();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (_quiet > 0 || _sink is null || level < (int)TraceLogLevel.Warning)
        {
            return;
        }

        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (message.StartsWith("FONT: Character [", StringComparison.Ordinal))
            {
                // Glyphs taller than the font size: the glyph atlas is packed by the tallest glyph.
                return;
            }

            _sink.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
        }
        catch (Exception)
        {
            // A log line must never take the program down from inside native code.
        }
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => _quiet--;
    }
}
