using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Fills the engine's input for a frame, as the headless host does, from the window's mouse, keyboard
/// and gamepads or from a script step. Window pixels become viewport pixels; outside the portrait view
/// the pointer is absent, and a press that starts there is not a press at all. Every pad slot is looked
/// at each frame, so a pad may be plugged in or pulled out at any time; the pads are merged (a button
/// is down when it is down on any pad; the stick is the one leaning furthest).
/// </summary>
public sealed class InputFeeder
{
    private readonly bool[] _scriptKeys = new bool[System.Enum.GetValues<Key>().Length];
    private readonly ILogSink? _log;
    private int _pads;

    public InputFeeder(ILogSink? log = null)
    {
        _log = log;
    }

    public static PointerSample ReadMouse() => new(
        Raylib.GetMousePosition(),
        Raylib.IsCursorOnScreen(),
        Raylib.IsMouseButtonDown(MouseButton.Left));

    /// <summary>Holds a key down for the coming frames (a script's key press), or lets it go.</summary>
    public void SetScriptKey(Key key, bool held) => _scriptKeys[(int)key] = held;

    public void Feed(InputState input, in Viewport viewport, PointerSample pointer)
    {
        input.BeginFrame();
        var local = viewport.FromWindow(pointer.Position);
        var inside = pointer.OnWindow && viewport.Contains(local);
        input.SetPointer(local, inside);
        input.SetPointerButton(pointer.Held && (inside || input.PointerHeld));

        foreach (var (key, native) in KeyMap.All)
        {
            var held = _scriptKeys[(int)key] || (native != KeyboardKey.Null && Raylib.IsKeyDown(native))
                || (key == Key.Shift && Raylib.IsKeyDown(KeyboardKey.RightShift));
            input.SetKey(key, held);
        }

        FeedPads(input);
    }

    private void FeedPads(InputState input)
    {
        var present = 0;
        for (var slot = 0; slot < PadMap.Slots; slot++)
        {
            if (Raylib.IsGamepadAvailable(slot))
            {
                present |= 1 << slot;
            }
        }

        if (present != _pads)
        {
            ReportPlugs(present);
            _pads = present;
        }

        input.SetPadConnected(present != 0);
        if (present == 0)
        {
            return;
        }

        foreach (var (button, native) in PadMap.All)
        {
            var held = false;
            for (var slot = 0; slot < PadMap.Slots && !held; slot++)
            {
                held = (present & (1 << slot)) != 0 && Raylib.IsGamepadButtonDown(slot, native);
            }

            input.SetPadButton(button, held);
        }

        var x = 0f;
        var y = 0f;
        for (var slot = 0; slot < PadMap.Slots; slot++)
        {
            if ((present & (1 << slot)) == 0)
            {
                continue;
            }

            var sx = Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX);
            var sy = Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY);
            if ((sx * sx) + (sy * sy) > (x * x) + (y * y))
            {
                x = sx;
                y = sy;
            }
        }

        input.SetPadAxis(PadAxis.LeftX, x);
        input.SetPadAxis(PadAxis.LeftY, y);
    }

    private void ReportPlugs(int present)
    {
        if (_log is null)
        {
            return;
        }

        for (var slot = 0; slot < PadMap.Slots; slot++)
        {
            var was = (_pads & (1 << slot)) != 0;
            var now = (present & (1 << slot)) != 0;
            if (now && !was)
            {
                _log.Write(LogLevel.Info, $"Gamepad {slot + 1} connected: {Raylib.GetGamepadName_(slot)}.");
            }
            else if (was && !now)
            {
                _log.Write(LogLevel.Info, $"Gamepad {slot + 1} disconnected.");
            }
        }
    }
}
