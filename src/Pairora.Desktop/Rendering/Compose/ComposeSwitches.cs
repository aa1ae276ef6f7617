namespace Pairora.Desktop.Rendering.Compose;

/// <summary>Where the kept-picture composer runs (<c>--composer</c>).</summary>
public enum ComposerMode
{
    /// <summary>On a software rasteriser (llvmpipe, softpipe, swrast), whole frames elsewhere.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// One switch per optimisation of the frame's drawing, so each can be measured and ruled out on its own.
/// <see cref="AllOff"/> is <c>--full-redraw</c>: every frame drawn whole, in the order given, nothing left out.
/// </summary>
public sealed record ComposeSwitches
{
    public static ComposeSwitches Default { get; } = new();

    public static ComposeSwitches AllOff { get; } = new()
    {
        Composer = ComposerMode.Off,
        HiddenParts = false,
        BatchOrder = false,
        Effects = false,
        MovingPictures = false,
        UnderPicture = false,
        WindowPicture = false,
    };

    /// <summary>Only what changed is drawn again, into a kept picture copied to the window.</summary>
    public ComposerMode Composer { get; init; } = ComposerMode.Auto;

    /// <summary>Large shapes are left out where opaque middles drawn after them hide them.</summary>
    public bool HiddenParts { get; init; } = true;

    /// <summary>Shapes of one picture are drawn together where nothing between them overlaps.</summary>
    public bool BatchOrder { get; init; } = true;

    /// <summary>Effects that live a moment go over the kept picture instead of into it (composer only).</summary>
    public bool Effects { get; init; } = true;

    /// <summary>Shapes moving together are drawn once into a picture of their own (composer only).</summary>
    public bool MovingPictures { get; init; } = true;

    /// <summary>What lies under a popup's shade or the board's tray is kept in a picture of its own (composer only).</summary>
    public bool UnderPicture { get; init; } = true;

    /// <summary>
    /// Where the window keeps its last frame (a software rasteriser under X11), the window itself is the kept
    /// picture: no texture, no copy (composer only).
    /// </summary>
    public bool WindowPicture { get; init; } = true;

    /// <summary>What was drawn again is tinted on the window (<c>--show-damage</c>).</summary>
    public bool ShowDamage { get; init; }

    /// <summary>Names of the switches that can be turned off one by one (<c>--render-off</c>).</summary>
    public static readonly string[] Names = ["hidden-parts", "batch-order", "effects", "moving-pictures", "under-picture", "window-picture"];

    /// <summary>These switches with the named one off; false for a name that is none of them.</summary>
    public bool TryTurnOff(string name, out ComposeSwitches result)
    {
        result = name switch
        {
            "hidden-parts" => this with { HiddenParts = false },
            "batch-order" => this with { BatchOrder = false },
            "effects" => this with { Effects = false },
            "moving-pictures" => this with { MovingPictures = false },
            "under-picture" => this with { UnderPicture = false },
            "window-picture" => this with { WindowPicture = false },
            _ => this,
        };
        return System.Array.IndexOf(Names, name) >= 0;
    }

    /// <summary>
    /// Whether the composer runs for this GL renderer: asked for on or off, or, left to itself, on a software
    /// rasteriser only (on a GPU a whole frame costs a few per cent of its fill rate, less than the composer's
    /// own work and its copy).
    /// </summary>
    public static bool ComposerRuns(ComposerMode mode, string? glRenderer) => mode switch
    {
        ComposerMode.On => true,
        ComposerMode.Off => false,
        _ => IsSoftware(glRenderer),
    };

    /// <summary>True for Mesa's software rasterisers, by the name the driver gives (<c>GL_RENDERER</c>).</summary>
    public static bool IsSoftware(string? glRenderer) =>
        glRenderer is not null &&
        (glRenderer.Contains("llvmpipe", System.StringComparison.OrdinalIgnoreCase) ||
         glRenderer.Contains("softpipe", System.StringComparison.OrdinalIgnoreCase) ||
         glRenderer.Contains("swrast", System.StringComparison.OrdinalIgnoreCase) ||
         glRenderer.Contains("software", System.StringComparison.OrdinalIgnoreCase));
}
