using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Services.Startup;

/// <summary>Builds the logo scene: a camera, the background colour and the game's title.</summary>
internal static class LogoSceneBuilder
{
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.68f;
        camera.BackgroundColor = new Color(0.99f, 0.95f, 0.88f);

        var canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();

        var title = GameObject.CreateUI("Title", canvasObject.Transform);
        title.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(640f, 200f));
        var label = title.AddComponent<Label>();
        label.Text = "Pairora";
        label.FontSize = 120f;
        label.Color = new Color(0.36f, 0.25f, 0.55f);
        label.Font = Resources.LoadFont("Fredoka-Bold");
    }
}
