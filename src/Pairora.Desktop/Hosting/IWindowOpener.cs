namespace Pairora.Desktop.Hosting;

/// <summary>Opens the game's window; a fake stands in for it where a test needs a window that cannot open.</summary>
public interface IWindowOpener
{
    /// <summary>Opens the window; null when it is open, else why it could not be (the window library is then left alone).</summary>
    string? Open(int width, int height, string title, bool vsync);
}
