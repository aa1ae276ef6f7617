using System;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The pointer, keyboard and gamepad of one frame, as the host read them. The pointer position is in
/// viewport pixels, origin at the top-left of the game's portrait area, y downwards. The gamepad is
/// abstract buttons and axes (any connected pad, merged); <see cref="Navigation"/> turns keys and pad
/// into the interface's actions when the frame starts.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[PadCount];
    private readonly bool[] _padDown = new bool[PadCount];
    private readonly float[] _axes = new float[2];

    /// <summary>The interface's actions of this frame, from the keys and the pad.</summary>
    public Navigation Navigation { get; } = new();

    /// <summary>Whether a gamepad is connected (the host looks every frame, so pads may come and go).</summary>
    public bool PadConnected { get; private set; }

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
        Array.Clear(_padDown);
    }

    /// <summary>A pad came or went; a pad that goes lets go of everything it held.</summary>
    public void SetPadConnected(bool connected)
    {
        PadConnected = connected;
        if (!connected)
        {
            Array.Clear(_padHeld);
            Array.Clear(_axes);
        }
    }

    public void SetPadButton(PadButton button, bool held)
    {
        var i = (int)button;
        if (held && !_padHeld[i])
        {
            _padDown[i] = true;
        }

        _padHeld[i] = held;
    }

    /// <summary>An axis, clamped to −1 … 1; a value that is not a number counts as the rest position.</summary>
    public void SetPadAxis(PadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public bool PadHeld(PadButton button) => _padHeld[(int)button];

    public bool PadDown(PadButton button) => _padDown[(int)button];

    public float PadAxisValue(PadAxis axis) => _axes[(int)axis];

    /// <summary>Works out the frame's interface actions; the engine calls it once, before the interface takes the pointer.</summary>
    internal void UpdateNavigation(float unscaledDelta) => Navigation.Update(this, unscaledDelta);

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

/// <summary>The game's view of the pointer, keyboard and gamepad in the current frame.</summary>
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

    /// <summary>True when a gamepad button went down this frame.</summary>
    public static bool GetPadButtonDown(PadButton button) => S.PadDown(button);

    public static bool GetPadButton(PadButton button) => S.PadHeld(button);

    /// <summary>True when an interface action happened this frame (a press, or the repeat of a held direction).</summary>
    public static bool GetNav(NavAction action) => S.Navigation.Fired(action);
}
