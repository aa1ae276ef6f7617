namespace Pairora.Tools.Content;

/// <summary>The level features a planner can switch on.</summary>
internal enum Feature
{
    Shift,
    Bomb,
    Hammer,
    Refill,
    Layer,
    Countdown,
}
