namespace Pairora.Engine;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop jumps back to the start value and runs to the end value again.</summary>
    Restart,

    /// <summary>Loops run there and back in turn; each leg counts as one loop.</summary>
    Yoyo,
}
