namespace Pairora.Engine;

/// <summary>The game's viewport in pixels (the whole window) and the layout shape it calls for.</summary>
public static class Screen
{
    public static int Width => EngineCore.Current.ScreenWidth;

    public static int Height => EngineCore.Current.ScreenHeight;

    /// <summary>The arrangement the interface is laid out in for the window's current shape.</summary>
    public static LayoutShape Shape => EngineCore.Current.Ui.Shape;
}
