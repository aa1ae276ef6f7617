using System.Numerics;
using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Pairora.Game.Board.Bot;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Lets the level-playing bot play in the window: its taps and clicks go through the same input path as
/// the mouse (press on one frame, release on the next). Outside a level it carries itself through the
/// menus a player meets on the way (the how-to, a gift, a new theme, the home page's Play), so an
/// unattended run keeps playing from any start.
/// </summary>
public sealed class AutoPlayDriver
{
    /// <summary>Buttons that lead on towards a level, in the order they are pressed when several are shown.</summary>
    public static readonly string[] MenuButtons =
    [
        "PopupCanvas/HowToPlayPopup/Panel/PlayButton",
        "PopupCanvas/GiftPopup/Panel/CloseButton",
        "PopupCanvas/ThemeUnlockPopup/Panel/CloseButton",
        "Canvas/HomePage/PlayButton",
    ];

    private const float MenuPause = 1f;

    private readonly AutoPlayer _player;
    private Vector2? _release;
    private float _menuWait = MenuPause;

    public AutoPlayDriver(int seed)
    {
        _player = new AutoPlayer(seed, reactionTime: 0.6f) { KeepPlaying = true };
    }

    /// <summary>Menu buttons pressed so far.</summary>
    public int MenuClicks { get; private set; }

    /// <summary>Levels the bot has won (it pressed Next) and lost (it pressed Replay) so far.</summary>
    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    public PointerSample? BeginFrame(EngineCore core, in Viewport viewport, float delta)
    {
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

    /// <summary>The screen point of the first menu button shown, once it has been on screen a moment (popups open with a tween).</summary>
    private Vector2? MenuPoint(EngineCore core, float delta)
    {
        foreach (var path in MenuButtons)
        {
            if (GameObject.Find(path) is { ActiveInHierarchy: true, RectTransform: { } rect })
            {
                _menuWait -= delta;
                if (_menuWait > 0f)
                {
                    return null;
                }

                _menuWait = MenuPause;
                MenuClicks++;
                return core.Ui.ScreenCenterOf(rect);
            }
        }

        _menuWait = MenuPause;
        return null;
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
            if (action.Widget == AutoPlayer.NextButton)
            {
                LevelsWon++;
            }
            else if (action.Widget == AutoPlayer.ReplayButton)
            {
                LevelsLost++;
            }

            return core.Ui.ScreenCenterOf(rect);
        }

        return null;
    }
}
