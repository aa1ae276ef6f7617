using System;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The pointer and keyboard of one frame, as the host read them. The pointer position is in
/// viewport pixels, origin at the top-left of the game's portrait area, y downwards.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Whether the host has a pointer at all this frame (a window with the mouse inside).</summary>
    public bool PointerPresent { get; private set; } = true;

    /// <summary>Starts a new frame: clears the per-frame edges, keeps what is held.</summary>
    public void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        Array.Clear(_down);
        Array.Clear(_up);
    }

    public void SetPointer(Vector2 position, bool present = true)
    {
        PointerPosition = position;
        PointerPresent = present;
    }

    public void SetPointerButton(bool held)
    {
        if (held && !PointerHeld)
        {
            PointerPressedThisFrame = true;
        }
        else if (!held && PointerHeld)
        {
            PointerReleasedThisFrame = true;
        }

        PointerHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !_held[i])
        {
            _down[i] = true;
        }
        else if (!held && _held[i])
        {
            _up[i] = true;
        }

        _held[i] = held;
    }

    public bool KeyHeld(Key key) => _held[(int)key];

    public bool KeyDown(Key key) => _down[(int)key];

    public bool KeyUp(Key key) => _up[(int)key];
}

/// <summary>The game's view of the pointer and keyboard in the current frame.</summary>
public static class Input
{
    private static InputState S => EngineCore.Current.Input;

    /// <summary>Pointer position in viewport pixels (top-left origin).</summary>
    public static Vector2 MousePosition => S.PointerPosition;

    /// <summary>Button 0 is the primary pointer (the left mouse button or a touch).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressedThisFrame;

    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleasedThisFrame;

    public static bool GetKeyDown(Key key) => S.KeyDown(key);

    public static bool GetKey(Key key) => S.KeyHeld(key);

    public static bool GetKeyUp(Key key) => S.KeyUp(key);
}
