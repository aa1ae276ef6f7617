using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// Fills the engine's input for a frame, as the headless host does, from the window's mouse and
/// keyboard or from a script step. Window pixels become viewport pixels; outside the portrait view
/// the pointer is absent, and a press that starts there is not a press at all.
/// </summary>
public sealed class InputFeeder
{
    private readonly bool[] _scriptKeys = new bool[System.Enum.GetValues<Key>().Length];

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
            var held = _scriptKeys[(int)key] || (native != KeyboardKey.Null && Raylib.IsKeyDown(native));
            input.SetKey(key, held);
        }
    }
}
