namespace Pairora.Engine;

/// <summary>The mouse cursor the host shows over the game.</summary>
public enum CursorShape
{
    Arrow,

    /// <summary>Over something that a click presses (a button, a tile).</summary>
    Hand,
}
