using Raylib_cs;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// The real window. The window library crashes the process instead of reporting a display it cannot
/// use, so the display is checked first, and a crash inside the library's start is turned into a
/// plain message and exit code 1.
/// </summary>
public sealed class RaylibWindowOpener : IWindowOpener
{
    public const string CrashMessage =
        "Pairora cannot start: the window could not be opened (the display went away or has no OpenGL 3.3). Check DISPLAY, or run through xvfb-run.\n";

    public string? Open(int width, int height, string title, bool vsync)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            return problem;
        }

        Raylib.SetConfigFlags(vsync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        using (NativeCrashGuard.Enter(CrashMessage))
        {
            Raylib.InitWindow(width, height, title);
        }

        return Raylib.IsWindowReady()
            ? null
            : "The window could not be opened (is a display with OpenGL 3.3 available?).";
    }
}
