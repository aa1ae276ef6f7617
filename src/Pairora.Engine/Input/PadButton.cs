namespace Pairora.Engine;

/// <summary>
/// The buttons of a gamepad, named by their place on a common pad (the bottom face button is
/// <see cref="A"/>, the right one <see cref="B"/>), whatever the labels of the pad in hand.
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>The axes of a gamepad the game reads: the left stick, −1 … 1, x to the right and y downwards.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
}
