/*
 * Assembles the cover used during scene changes: one root canvas holding the loading background,
 * the fade image and the SceneLoader that drives both. SceneStartup calls Create only when no
 * loader is alive, and the loader then keeps the root across scene loads. Both layers start
 * unseen, the background inactive and the fade at alpha 0.
 */
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Services.Startup;

/// <summary>Builds the scene loader with its overlay canvas: the fade on top and the loading background.</summary>
public static class SceneLoaderFactory
{
    /// <summary>Drawn above every other interface layer.</summary>
    public const int OverlayOrder = 1000;

    public static SceneLoader Create()
    {
        var root = GameObject.CreateUI("SceneLoader");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = OverlayOrder;

        var background = GameObject.CreateUI("LoadingBackground", root.Transform);
        background.RectTransform!.Stretch();
        var backdrop = background.AddComponent<Image>();
        backdrop.Color = new Color(0.98f, 0.93f, 0.86f);
        backdrop.FillsWindow = true;
        var caption = GameObject.CreateUI("Loading", background.Transform);
        caption.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 120f));
        var label = caption.AddComponent<Label>();
        label.Text = "Loading...";
        label.FontSize = 56f;
        label.Color = new Color(0.45f, 0.33f, 0.6f);
        label.Font = Resources.LoadFont("Fredoka-SemiBold");
        background.SetActive(false);

        // Made after the background so that it lies over it and hides the moment the background is
        // switched on or off.
        var fadeObject = GameObject.CreateUI("Fade", root.Transform);
        fadeObject.RectTransform!.Stretch();
        var fade = fadeObject.AddComponent<Image>();
        fade.Color = new Color(0.16f, 0.11f, 0.22f, 0f);
        fade.FillsWindow = true;
        // Matches the clear alpha; SceneLoader turns this on once alpha exceeds 0.001.
        fade.RaycastTarget = false;

        var loader = root.AddComponent<SceneLoader>();
        // Needed before the first load: with a null fade, DoFade logs an error and the scene
        // changes uncovered.
        loader.fade = fade;
        loader.background = background;
        return loader;
    }
}
