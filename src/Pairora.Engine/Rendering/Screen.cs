namespace Pairora.Engine;

/// <summary>The game's viewport in pixels: the portrait area of the window the game draws into.</summary>
public static class Screen
{
    public static int Width => EngineCore.Current.ScreenWidth;

    public static int Height => EngineCore.Current.ScreenHeight;
}
