/*
 * Runs when the engine loads the scene that PairoraGame registers under the Home index. Services
 * that outlive the scene are ensured first, then the page is laid out on one canvas and its popups
 * on another with a higher order (20 over 0), so popups cover the page.
 */
using Pairora.Engine;
using Pairora.Game.Screens.Home;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Social;

namespace Pairora.Game.Services.Startup;

/// <summary>Builds the home scene: the camera, the theme backdrop, the home page and its popups.</summary>
internal static class HomeSceneBuilder
{
    public static void Build()
    {
        SceneChrome.Camera();
        SceneStartup.EnsurePersistentServices();
        DebugSettings.ApplyToProgress();
        SoundControllerFactory.Create();
        var canvas = SceneChrome.Canvas("Canvas", 0);
        var backdrop = SceneChrome.Backdrop(canvas.Transform);
        var popups = SceneChrome.Canvas("PopupCanvas", 20);
        HomeLayout.Build(canvas.Transform, popups.Transform, backdrop);
        new GameObject("AndroidShare").AddComponent<AndroidShare>();
        if (DebugSettings.OpenMap is not null)
        {
            Screens.Maps.MapDebugOpener.Attach(popups.Transform);
        }

        Notice.Build(popups.Transform);
        Social.PlayGamesScript.Ensure();
        var keys = new GameObject("Keys").AddComponent<PopupKeys>();
        // Gives PopupKeys the quit question as its escape callback; the level scene adds the same
        // component without setting one.
        keys.OnEscape = QuitConfirm.Build(popups.Transform).Ask;
    }
}
