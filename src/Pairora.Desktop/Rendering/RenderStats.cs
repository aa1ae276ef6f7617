namespace Pairora.Desktop.Rendering;

/// <summary>
/// Counts what the frame sends to the GPU: a draw per run of one texture, a flush per batch sent
/// (every change of blending, shader or target sends one). Read by the frame report.
/// </summary>
public static class RenderStats
{
    public static int Draws { get; private set; }

    public static int Flushes { get; private set; }

    /// <summary>A run of one texture was drawn.</summary>
    public static void Draw() => Draws++;

    /// <summary>A batch was sent.</summary>
    public static void Batch() => Flushes++;

    /// <summary>Starts counting a new frame.</summary>
    public static void BeginFrame()
    {
        Draws = 0;
        Flushes = 0;
    }
}
