namespace Pairora.Engine;

/// <summary>
/// What the keyboard and a gamepad mean to the interface, whichever device sent it: the arrows (or the
/// d-pad and the left stick) move, Tab and Shift-Tab step, Enter, Space or A press, Esc or B back out,
/// Page Down/Up or the shoulder buttons turn pages and tabs.
/// </summary>
public enum NavAction
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Submit,
    Cancel,
    PageNext,
    PagePrevious,
}
