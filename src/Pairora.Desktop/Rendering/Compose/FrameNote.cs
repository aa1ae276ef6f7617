namespace Pairora.Desktop.Rendering.Compose;

/// <summary>How a frame reached the window.</summary>
public enum FrameMode : byte
{
    /// <summary>The kept picture, brought up to date where the frame changed, copied to the window.</summary>
    Kept,

    /// <summary>Drawn whole straight to the window.</summary>
    Whole,

    /// <summary>Drawn whole into the kept picture, then copied.</summary>
    WholeKept,
}

/// <summary>Why a frame was drawn whole.</summary>
public enum WholeReason : byte
{
    None,

    /// <summary>The composer does not run (switched off, or a GPU that draws whole frames cheaply).</summary>
    ComposerOff,

    /// <summary>No kept picture could be made.</summary>
    NoPicture,

    /// <summary>Nothing to compare with: the first frame, a new window size or background colour.</summary>
    Fresh,

    /// <summary>The frame changed over most of the window.</summary>
    MostChanged,

    /// <summary>What lies under a popup's shade was drawn again whole (the shade laid, the page under it changed).</summary>
    UnderChanged,

    /// <summary>The last frame went straight to the window; the kept picture catches up.</summary>
    CatchingUp,

    /// <summary>Shapes that moved together came to rest; what follows changes little.</summary>
    CameToRest,
}

/// <summary>One frame's mode and, when drawn whole, why; with the share of the window drawn again.</summary>
public readonly record struct FrameNote(FrameMode Mode, WholeReason Reason, double Redrawn)
{
    public static FrameNote WholeFrame(WholeReason reason) => new(FrameMode.Whole, reason, 1);
}
