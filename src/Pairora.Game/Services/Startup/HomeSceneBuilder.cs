using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Services.Startup;

/// <summary>Builds the home scene.</summary>
internal static class HomeSceneBuilder
{
    public static void Build()
    {
        SceneChrome.Camera();
        new GameObject("InitGame").AddComponent<InitGame>();
        var canvas = SceneChrome.Canvas("Canvas", 0);
        SceneChrome.Backdrop(canvas.Transform);
        var title = SceneChrome.Text(canvas.Transform, "Title", "Pairora", 110f, new Vector2(0f, 360f), new Vector2(680f, 180f));
        title.Color = new Color(0.42f, 0.27f, 0.62f);
    }
}
