using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be reached, and has OpenGL, before the window library tries: when
/// it cannot, the library crashes the process instead of reporting the failure.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when the window can be opened as far as can be told, else what is wrong.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(wayland)
                ? "No display to open the window on (DISPLAY is not set). On a machine without a screen, run through xvfb-run."
                : null;
        }

        IntPtr display;
        try
        {
            display = Connect(static () => XOpenDisplay(IntPtr.Zero), Thread.Sleep);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try on its own.
            return null;
        }

        if (display == IntPtr.Zero)
        {
            return $"The display '{x11}' cannot be opened. Check DISPLAY, or run through xvfb-run.";
        }

        try
        {
            return HasGlx(display)
                ? null
                : $"The display '{x11}' has no OpenGL (GLX) support; the window needs OpenGL 3.3.";
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Waits between attempts to reach a display that refused: about 6 s in all.</summary>
    public static readonly int[] RetryDelaysMs = [100, 200, 400, 800, 1500, 3000];

    /// <summary>
    /// Opens a display connection, trying again after a refusal: a virtual display that is still starting, or
    /// busy with other runs, drops quick connections for a moment. Zero when every attempt was refused.
    /// </summary>
    public static IntPtr Connect(Func<IntPtr> open, Action<int> sleep)
    {
        var display = open();
        foreach (var delay in RetryDelaysMs)
        {
            if (display != IntPtr.Zero)
            {
                break;
            }

            sleep(delay);
            display = open();
        }

        return display;
    }

    private static bool HasGlx(IntPtr display)
    {
        try
        {
            return GlxQueryExtension(display, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No GL library to ask: let the window library find out.
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtension")]
    private static partial int GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
