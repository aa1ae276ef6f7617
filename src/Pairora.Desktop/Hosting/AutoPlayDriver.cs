using System.Numerics;
using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Pairora.Game.Board.Bot;
using Pairora.Game.Screens.Level;
using Pairora.Game.Screens.Popups;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Lets the level-playing bot play in the window: its taps and clicks go through the same input path as
/// the mouse (press on one frame, release on the next). Outside a level it carries itself past everything a
/// player meets on the way: the daily gift (taken), the reward popup, a new theme, the how-to and the tips,
/// the promotion panel, the day's bonus shuffle in a level, an interstitial once it may be closed, and any other panel on top (closed by its back
/// button), then the home page's Play. Levels won and lost are counted when the game shows its end panels, so
/// the figures are levels, not clicks.
/// </summary>
public sealed class AutoPlayDriver
{
    /// <summary>Buttons that lead on towards a level, in the order they are pressed when several are shown.</summary>
    public static readonly string[] MenuButtons =
    [
        "PopupCanvas/HowToPlayPopup/Panel/PlayButton",
        "PopupCanvas/DailyGiftPopup/Panel/ReceiveButton",
        "PopupCanvas/GiftPopup/Panel/CloseButton",
        "PopupCanvas/ThemeUnlockPopup/Panel/CloseButton",
        "PopupCanvas/PanelPromotion/Card/Close",
        "PopupCanvas/PanelDailyGift/Panel/ClaimButton",
        "PopupCanvas/PanelDailyGift/Panel/CloseButton",
        "AdsCanvas/HouseInterstitial/Card/Close",
        "AdsCanvas/TipsReel/Card/Close",
    ];

    /// <summary>Pressed when nothing else is shown.</summary>
    public const string PlayButton = "Canvas/HomePage/PlayButton";

    private const float MenuPause = 1f;

    private readonly AutoPlayer _player;
    private Vector2? _release;
    private float _menuWait = MenuPause;
    private bool _completeShown;
    private bool _gameoverShown;

    public AutoPlayDriver(int seed)
    {
        _player = new AutoPlayer(seed, reactionTime: 0.6f) { KeepPlaying = true };
    }

    /// <summary>Menu buttons pressed so far.</summary>
    public int MenuClicks { get; private set; }

    /// <summary>Levels won (the level-complete panel came up) and lost (the game-over panel came up) so far.</summary>
    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    public PointerSample? BeginFrame(EngineCore core, in Viewport viewport, float delta)
    {
        CountEnds();
        if (_release is { } up)
        {
            _release = null;
            return new PointerSample(up, true, false);
        }

        var point = MenuPoint(core, delta) ?? BotPoint(core, delta);
        if (point is not { } p)
        {
            return null;
        }

        var window = viewport.ToWindow(p);
        _release = window;
        return new PointerSample(window, true, true);
    }

    // Each end panel coming up is one level ended; clicks on it (repeated while it animates) are not.
    private void CountEnds()
    {
        var overlay = GamePage.Instance.IsAlive() ? GamePage.Instance!.GameBoard : null;
        var complete = overlay is not null && overlay.IsAlive() && overlay.Complete.ActiveInHierarchy;
        var gameover = overlay is not null && overlay.IsAlive() && overlay.Gameover.ActiveInHierarchy;
        if (complete && !_completeShown)
        {
            LevelsWon++;
        }

        if (gameover && !_gameoverShown)
        {
            LevelsLost++;
        }

        _completeShown = complete;
        _gameoverShown = gameover;
    }

    /// <summary>The screen point of the button that leads on, once it has been on screen a moment (popups open with a tween).</summary>
    private Vector2? MenuPoint(EngineCore core, float delta)
    {
        if (LeadingButton() is not { } rect)
        {
            _menuWait = MenuPause;
            return null;
        }

        _menuWait -= delta;
        if (_menuWait > 0f)
        {
            return null;
        }

        _menuWait = MenuPause;
        MenuClicks++;
        return core.Ui.ScreenCenterOf(rect);
    }

    private static RectTransform? LeadingButton()
    {
        foreach (var path in MenuButtons)
        {
            if (Shown(path) is { } rect)
            {
                return rect;
            }
        }

        // Any other panel on top is closed by its back button (Stay on the quit question, Cancel on a purchase);
        // the level's end panels are the bot's own.
        if (KeyTarget.Top is { } top && !IsBotPanel(top.GameObject))
        {
            var button = top.Back ?? top.Main;
            if (button is not null && button.GameObject.ActiveInHierarchy && button.GameObject.RectTransform is { } rect)
            {
                return rect;
            }

            if (top.GameObject.Transform.Find("Panel/CloseButton") is { } close && close.GameObject.ActiveInHierarchy && close.GameObject.RectTransform is { } closeRect)
            {
                return closeRect;
            }
        }

        return Shown(PlayButton);
    }

    private static RectTransform? Shown(string path) =>
        GameObject.Find(path) is { ActiveInHierarchy: true, RectTransform: { } rect } ? rect : null;

    private static bool IsBotPanel(GameObject panel)
    {
        var overlay = GamePage.Instance.IsAlive() ? GamePage.Instance!.GameBoard : null;
        return overlay is not null && overlay.IsAlive()
            && (panel == overlay.Complete || panel == overlay.Gameover || panel == overlay.Continue || panel == GamePage.Instance!.howToPlayPopup?.GameObject || panel == GamePage.Instance!.tipsPopup?.GameObject);
    }

    private Vector2? BotPoint(EngineCore core, float delta)
    {
        var action = _player.Next(delta);
        if (action.Kind == BotActionKind.TapWorld && Camera.Main is { } camera)
        {
            var s = camera.WorldToScreenPoint(new Vector3(action.World, 0f));
            return new Vector2(s.X, s.Y);
        }

        if (action.Kind == BotActionKind.ClickWidget && GameObject.Find(action.Widget)?.RectTransform is { } rect)
        {
            return core.Ui.ScreenCenterOf(rect);
        }

        return null;
    }
}
