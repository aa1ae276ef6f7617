using System.Collections.Generic;

namespace Pairora.Desktop.CommandLine;

/// <summary>What the command line asked for, checked and ready to use.</summary>
public sealed class DesktopOptions
{
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Print the buttons on screen, by path, when the run ends.</summary>
    public bool ListObjects { get; init; }

    public string? DataDirectory { get; init; }

    public string? AssetsDirectory { get; init; }

    /// <summary>The random seed; null means one taken from the clock.</summary>
    public int? Seed { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Start in fullscreen for this run (the stored setting is left as it is).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool FixedStep { get; init; }

    public Script? Script { get; init; }

    public bool RenderTest { get; init; }

    /// <summary>The level-playing bot plays in the window (demos and soak runs).</summary>
    public bool AutoPlay { get; init; }

    public int? StartScene { get; init; }

    /// <summary>No vertical-blank wait and no frame-rate cap: frames go as fast as they can (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Where to write the frame-time report when the run ends.</summary>
    public string? PerfReportPath { get; init; }

    /// <summary>Draw the lean comparison frame (a plain loop of the library) instead of the game.</summary>
    public bool LeanFrame { get; init; }

    /// <summary>Draw every frame whole instead of only what changed (for measuring and comparing).</summary>
    public bool FullRedraw { get; init; }

    /// <summary>Draw every frame whole beside the kept picture and fail the run when the two differ.</summary>
    public bool CheckRedraw { get; init; }

    /// <summary>Where the kept-picture composer runs: on, off, or on a software rasteriser only.</summary>
    public Rendering.Compose.ComposerMode Composer { get; init; }

    /// <summary>Tint what each frame drew again.</summary>
    public bool ShowDamage { get; init; }

    /// <summary>Drawing optimisations turned off by name (see <see cref="Rendering.Compose.ComposeSwitches.Names"/>).</summary>
    public IReadOnlyList<string> RenderOff { get; init; } = [];

    /// <summary>The drawing's switches as the options set them (<c>--full-redraw</c> turns every one off).</summary>
    public Rendering.Compose.ComposeSwitches RenderSwitches()
    {
        if (FullRedraw)
        {
            return Rendering.Compose.ComposeSwitches.AllOff with { ShowDamage = ShowDamage };
        }

        var switches = Rendering.Compose.ComposeSwitches.Default with { Composer = Composer, ShowDamage = ShowDamage };
        foreach (var name in RenderOff)
        {
            switches.TryTurnOff(name, out switches);
        }

        return switches;
    }

    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
