using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Board.Bot;

namespace Pairora.Game.Services.Startup;

/// <summary>
/// The level scene's side of <see cref="DebugSettings"/>: keeps each level within the debug level time
/// and lets the automatic player tap the tiles. Its taps go in as pointer presses before the level
/// controller reads the frame's input, so they take the player's own path. The scene builder adds it
/// before the level controller so that it runs first in each frame; it exists only when a switch asks.
/// </summary>
public sealed class DebugDriver : Component
{
    private AutoPlayer? _player;
    private bool _pressed;

    protected override void Start()
    {
        if (DebugSettings.AutoPlay is { } reaction)
        {
            _player = new AutoPlayer(1, reaction);
        }
    }

    protected override void Update()
    {
        var board = ManagerController.Ins;
        if (!board.IsAlive())
        {
            return;
        }

        if (DebugSettings.LevelTime is { } limit && board._maxTime > limit)
        {
            board._maxTime = limit;
        }

        var input = EngineCore.Current.Input;
        if (_pressed)
        {
            // The press of the last frame is let go (a window host lets go by itself).
            input.SetPointerButton(false);
            _pressed = false;
        }

        if (_player is null)
        {
            return;
        }

        var action = _player.Next(Time.UnscaledDeltaTime);
        var camera = Camera.Main;
        if (action.Kind != BotActionKind.TapWorld || camera is null)
        {
            return;
        }

        input.SetPointer(camera.WorldToScreenPoint(new Vector3(action.World, 0f)));
        input.SetPointerButton(true);
        _pressed = true;
    }
}
