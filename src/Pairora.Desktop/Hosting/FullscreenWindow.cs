using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Fullscreen as a desktop game does it: the window loses its frame and covers its monitor (borderless,
/// at the monitor's size and place), so the framebuffer, the game's layout and the viewport all follow
/// the new size; leaving puts the window back at the size and place it had. The window library's own
/// exclusive fullscreen is not used: it keeps the window's framebuffer, leaving the game in a corner.
/// </summary>
public sealed class FullscreenWindow
{
    /// <summary>The smallest window the interface is laid out for; a smaller one asked for on the command line is kept.</summary>
    public const int MinimumSide = 480;

    private readonly ILogSink _log;

    public FullscreenWindow(ILogSink log)
    {
        _log = log;
    }

    /// <summary>Whether the window covers its monitor now.</summary>
    public static bool IsOn => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Goes to fullscreen or back; returns the state the window really has (a window manager may refuse).</summary>
    public bool Set(bool on)
    {
        if (on == IsOn)
        {
            return on;
        }

        var before = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        var now = IsOn;
        var monitor = Raylib.GetCurrentMonitor();
        _log.Write(LogLevel.Info, now
            ? $"Fullscreen: {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)} on monitor {monitor + 1} (the window was {before.Item1}x{before.Item2})."
            : "Fullscreen off: the window is back at its size and place.");
        return now;
    }

    /// <summary>The least size a player may drag the window to, so the interface never becomes unusable.</summary>
    public static void SetMinimumSize(int requestedWidth, int requestedHeight) =>
        Raylib.SetWindowMinSize(System.Math.Min(MinimumSide, requestedWidth), System.Math.Min(MinimumSide, requestedHeight));
}
