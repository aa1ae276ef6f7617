using System;
using System.Runtime.InteropServices;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be reached before the window library tries: when it cannot, the
/// library crashes the process instead of reporting the failure.
/// </summary>
internal static partial class DisplayProbe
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

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return $"The display '{x11}' cannot be opened. Check DISPLAY, or run through xvfb-run.";
            }

            _ = XCloseDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try on its own.
        }

        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
