using System.Numerics;
using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Pairora.Game.Board.Bot;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Lets the level-playing bot play in the window: its taps and clicks go through the same input path as
/// the mouse (press on one frame, release on the next).
/// </summary>
public sealed class AutoPlayDriver
{
    private readonly AutoPlayer _player;
    private Vector2? _release;

    public AutoPlayDriver(int seed)
    {
        _player = new AutoPlayer(seed, reactionTime: 0.6f) { KeepPlaying = true };
    }

    public PointerSample? BeginFrame(EngineCore core, in Viewport viewport, float delta)
    {
        if (_release is { } up)
        {
            _release = null;
            return new PointerSample(up, true, false);
        }

        var action = _player.Next(delta);
        Vector2? point = null;
        if (action.Kind == BotActionKind.TapWorld && Camera.Main is { } camera)
        {
            point = camera.WorldToScreenPoint(new Vector3(action.World, 0f));
        }
        else if (action.Kind == BotActionKind.ClickWidget && GameObject.Find(action.Widget)?.RectTransform is { } rect)
        {
            point = core.Ui.ScreenCenterOf(rect);
        }

        if (point is not { } p)
        {
            return null;
        }

        var window = viewport.ToWindow(p);
        _release = window;
        return new PointerSample(window, true, true);
    }
}
