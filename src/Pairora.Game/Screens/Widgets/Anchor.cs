namespace Pairora.Game.Screens.Widgets;

/// <summary>Where an interface element is pinned in its parent (anchor and pivot together).</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
