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

    /// <summary>Times the window is tried again when the library could not open it though the display answered.</summary>
    public const int WindowRetries = 2;

    public string? Open(int width, int height, string title, bool vsync)
    {
        for (var attempt = 0; ; attempt++)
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

            if (Raylib.IsWindowReady())
            {
                return null;
            }

            // A busy virtual display can answer the probe and then drop the library's own connection.
            if (attempt >= WindowRetries)
            {
                return "The window could not be opened (is a display with OpenGL 3.3 available?).";
            }

            System.Threading.Thread.Sleep(1000 * (attempt + 1));
        }
    }
}
