using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Level;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Settings;
using Pairora.Game.Screens.Tips;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Services.Startup;

/// <summary>
/// Builds the level scene: the camera, the theme background behind the world, the board with its
/// templates, the heads-up display, the overlay and the popups, and the level controller last (it builds
/// the level when it wakes, so everything it uses must exist by then).
/// </summary>
internal static class GameSceneBuilder
{
    /// <summary>The camera looks a little above the board's centre, leaving the bottom bar below it.</summary>
    public const float CameraLift = 1.0f;

    public static void Build()
    {
        var camera = SceneChrome.Camera();
        camera.Transform.LocalPosition = new Vector3(0f, CameraLift, -10f);
        SceneStartup.EnsurePersistentServices();
        DebugSettings.ApplyToProgress();
        SoundControllerFactory.Create();
        // Winning a level posts to the leaderboards through the scene's bridge.
        Social.PlayGamesScript.Ensure();

        var background = SceneChrome.Canvas("Background", -10, behindWorld: true);
        var backdrop = SceneChrome.Backdrop(background.Transform);

        var boardObject = new GameObject("Board");
        var contain = new GameObject("Contain", boardObject.Transform);
        var templates = new GameObject("Templates", boardObject.Transform);
        templates.SetActive(false);

        var hud = SceneChrome.Canvas("Canvas", 0);
        var overlayCanvas = SceneChrome.Canvas("OverlayCanvas", 10);
        var popupCanvas = SceneChrome.Canvas("PopupCanvas", 20);

        var hudParts = new BoardHud();
        var page = GameHudLayout.Build(hud.Transform, hudParts);
        page.backgroundSprite = backdrop;
        GameOverlayLayout.Build(overlayCanvas.Transform, page);
        page.giftPopup = PopupLayouts.Gift(popupCanvas.Transform);
        page.howToPlayPopup = PopupLayouts.HowToPlay(popupCanvas.Transform);
        page.shopController = PopupLayouts.Shop(popupCanvas.Transform);
        page.themeController = PopupLayouts.Themes(popupCanvas.Transform);
        page.themeController.bgTheme = backdrop;
        page.GameBoard.gameComplete.themeUnlockPopup = PopupLayouts.ThemeUnlock(popupCanvas.Transform, backdrop);
        Screens.Gift.GiftLayouts.DailyBonus(popupCanvas.Transform);
        Notice.Build(popupCanvas.Transform);
        page.settingsPopup = SettingsLayout.Build(popupCanvas.Transform);
        page.tipsPopup = TipsPopup.Build(popupCanvas.Transform);
        new GameObject("Keys").AddComponent<PopupKeys>();

        if (DebugSettings.DrivesLevel)
        {
            new GameObject("DebugDriver").AddComponent<DebugDriver>();
        }

        // Components wake in the order they were added: the controller comes last, after the screens
        // and templates it uses, because it builds the level when it wakes.
        var board = boardObject.AddComponent<ManagerController>();
        board.Contain = contain;
        BoardPrefabs.CreateTemplates(board, templates.Transform);
        hudParts.ApplyTo(board);
    }
}
