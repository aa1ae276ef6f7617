using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;

namespace Pairora.Game.Services.Startup;

/// <summary>Small builders shared by the scene layouts: the camera, canvases, the theme backdrop, labels.</summary>
public static class SceneChrome
{
    /// <summary>Half the visible world height at the reference layout.</summary>
    public const float CameraHalfHeight = 6.68f;

    public static Camera Camera()
    {
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Engine.Camera>();
        // Being half the height, 6.68 shows 13.36 world units from top to bottom.
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = new Color(0.98f, 0.93f, 0.86f);
        go.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return camera;
    }

    public static Canvas Canvas(string name, int order, bool behindWorld = false)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Engine.Canvas>();
        // Higher orders draw on top: the level scene uses -10, 0, 10 and 20, all below the
        // loader's 1000.
        canvas.SortingOrder = order;
        canvas.BehindWorld = behindWorld;
        return canvas;
    }

    /// <summary>The selected theme's picture, stretched over the whole window behind everything (drawn wide in a wide window).</summary>
    public static Image Backdrop(Transform parent)
    {
        var go = GameObject.CreateUI("Backdrop", parent);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = GameResource.Instance.gameThemeData.CurrentTheme;
        image.FillsWindow = true;
        image.RaycastTarget = false;
        go.AddComponent<Screens.Widgets.ThemeBackdrop>().image = image;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var go = GameObject.CreateUI(name, parent);
        // Anchors and pivot are all the middle, so position is an offset from the parent's centre
        // and (0, 0) centres the box.
        go.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, box);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Font = Resources.LoadFont("Fredoka-SemiBold");
        return label;
    }
}
