using Pairora.Engine;

namespace Pairora.Game.Services.Startup;

/// <summary>Builds the level scene.</summary>
internal static class GameSceneBuilder
{
    public static void Build()
    {
        SceneChrome.Camera();
        new GameObject("InitGame").AddComponent<InitGame>();
        var canvas = SceneChrome.Canvas("Canvas", 0);
        SceneChrome.Backdrop(canvas.Transform);
    }
}
