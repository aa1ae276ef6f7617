namespace Pairora.Engine;

/// <summary>
/// The easing curves of the tweening library (the standard closed-form curves). Each maps progress 0 to 0
/// and 1 to 1; the back and elastic curves overshoot in between.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,

    /// <summary>A quick exit: starts almost still and accelerates hard, for popups leaving the screen.</summary>
    Flash,

    /// <summary>The easing of a tween that was given none: <see cref="OutQuad"/>.</summary>
    Default = OutQuad,
}
