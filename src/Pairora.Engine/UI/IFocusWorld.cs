namespace Pairora.Engine;

/// <summary>
/// A part of the screen outside the buttons that works the arrow keys itself, as a board moves its own
/// tile cursor. While it takes the keys and no button is focused, the arrows and Enter are its own; Tab
/// steps from it to the buttons and back to it after the last.
/// </summary>
public interface IFocusWorld
{
    /// <summary>Whether it can have the keys now (nothing is open over it).</summary>
    bool TakesKeys { get; }

    /// <summary>The focus came back to it by Tab or Shift-Tab (show the cursor, say).</summary>
    void FocusArrived();
}
