namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// The composer's tuning in one place: what is measured against what to decide how a frame is drawn.
/// The figures are the ones measured best on a software rasteriser; change them here and measure again
/// with the perf tool. (Fixed limits that only bound the work, such as the most pieces a shape is cut
/// into, stay with the code they bound.)
/// </summary>
public sealed record ComposeTuning
{
    public static ComposeTuning Default { get; } = new();

    /// <summary>Damage over this share of the window redraws all of it.</summary>
    public double FullShare { get; init; } = 0.55;

    /// <summary>At most this many separate damaged rectangles; more go to a grid of cells.</summary>
    public int MaxRects { get; init; } = 128;

    /// <summary>Damaged rectangles closer than this many pixels are joined.</summary>
    public int Gap { get; init; } = 8;

    /// <summary>Two damaged rectangles are joined when their union draws at most this many pixels neither needs.</summary>
    public long JoinWaste { get; init; } = 1024;

    /// <summary>Side in pixels of a cell of the grid that damage falls back to.</summary>
    public int CellSize { get; init; } = 16;

    /// <summary>A shape covering at least 1 / this of the window is cut around the opaque middles drawn after it.</summary>
    public int LargeShare { get; init; } = 32;

    /// <summary>
    /// Damage under this share of the window is drawn without leaving hidden parts out: the few pixels it would
    /// save cost less to fill than finding them does.
    /// </summary>
    public double HiddenMinShare { get; init; } = 0.2;

    /// <summary>How many runs back a shape may go to join one of its picture.</summary>
    public int BatchReach { get; init; } = 16;

    /// <summary>A run with more shapes than this, whose box a shape meets, counts as overlapping it.</summary>
    public int BatchChecked { get; init; } = 64;

    /// <summary>Cells, in pixels, that effects are tested on against the shapes drawn after them.</summary>
    public int EffectCell { get; init; } = 4;

    /// <summary>Fewer shapes moving together than this are cheaper to draw than to keep apart.</summary>
    public int MovingMinShapes { get; init; } = 12;

    /// <summary>At most this many shapes in a row may be loose within a moving run.</summary>
    public int MovingMaxGap { get; init; } = 64;

    /// <summary>How far, as a share of its size on each side, a loose shape may grow (a slot pulsing to 106 %) before the moving picture is drawn again.</summary>
    public float MovingGrowth { get; init; } = 0.05f;

    /// <summary>A shape's move may differ from its run's by this much: text moves by whole pixels while its panel moves by fractions.</summary>
    public float MovingSnap { get; init; } = 1f;

    /// <summary>A see-through shape covering this share of the window (the board's tray, a fifth of a wide window) may divide the frame.</summary>
    public double SplitShare { get; init; } = 0.2;

    /// <summary>A moving picture pays when its opaque middle covers at least 1 / this of the window.</summary>
    public int InteriorShare { get; init; } = 16;

    /// <summary>A moving picture stands through a stop of this many frames (a panel turning back).</summary>
    public int StopFrames { get; init; } = 3;

    /// <summary>The moving shapes' picture is let go of after this many frames unused (a window's worth of memory).</summary>
    public int MovingIdleFrames { get; init; } = 120;

    /// <summary>The redraw check: channels may differ by this much where a shape was cut.</summary>
    public int CheckTolerance { get; init; } = 3;

    /// <summary>The redraw check: a frame may have this many pixels that differ more (edges through a pixel's centre).</summary>
    public int CheckStrayPixels { get; init; } = 8;
}
