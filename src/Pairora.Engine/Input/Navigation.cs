using System;

namespace Pairora.Engine;

/// <summary>
/// The interface's actions of one frame, worked out from the keys and the gamepad the host fed in. A
/// direction or a step held down repeats, as a held key does in a text box: once at the press, again
/// after <see cref="RepeatDelay"/>, then every <see cref="RepeatInterval"/> (unscaled time, so a paused
/// game still repeats). The left stick counts as the d-pad once it leans past half way, and lets go
/// only when it comes back under a third, so a stick resting near the threshold does not flicker.
/// </summary>
public sealed class Navigation
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.11f;
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.35f;

    private static readonly int Count = Enum.GetValues<NavAction>().Length;
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _fired = new bool[Count];
    private readonly float[] _untilRepeat = new float[Count];
    private NavAction? _stick;

    /// <summary>True when the action happened this frame: a press, or a repeat of a held direction or step.</summary>
    public bool Fired(NavAction action) => _fired[(int)action];

    public bool Held(NavAction action) => _held[(int)action];

    /// <summary>True when any action happened this frame.</summary>
    public bool AnyFired { get; private set; }

    /// <summary>True when the last action came from the gamepad (it decides which controls a hint names).</summary>
    public bool LastFromPad { get; private set; }

    internal void Update(InputState s, float unscaledDelta)
    {
        UpdateStick(s);
        var shift = s.KeyHeld(Key.Shift);
        var any = false;
        for (var i = 0; i < Count; i++)
        {
            var action = (NavAction)i;
            var fromPad = PadHeld(s, action);
            var held = KeyHeld(s, action, shift) || fromPad;
            var fired = false;
            if (held && !_held[i])
            {
                fired = true;
                _untilRepeat[i] = RepeatDelay;
            }
            else if (held && Repeats(action))
            {
                _untilRepeat[i] -= unscaledDelta;
                if (_untilRepeat[i] <= 0f)
                {
                    fired = true;
                    _untilRepeat[i] += RepeatInterval;
                    if (_untilRepeat[i] <= 0f)
                    {
                        // A long frame repeats once, not for every interval it spanned.
                        _untilRepeat[i] = RepeatInterval;
                    }
                }
            }

            _held[i] = held;
            _fired[i] = fired;
            if (fired)
            {
                any = true;
                LastFromPad = fromPad;
            }
        }

        AnyFired = any;
    }

    private static bool Repeats(NavAction a) => a is NavAction.Up or NavAction.Down or NavAction.Left or NavAction.Right or NavAction.Next or NavAction.Previous;

    private static bool KeyHeld(InputState s, NavAction a, bool shift) => a switch
    {
        NavAction.Up => s.KeyHeld(Key.Up),
        NavAction.Down => s.KeyHeld(Key.Down),
        NavAction.Left => s.KeyHeld(Key.Left),
        NavAction.Right => s.KeyHeld(Key.Right),
        NavAction.Next => s.KeyHeld(Key.Tab) && !shift,
        NavAction.Previous => s.KeyHeld(Key.Tab) && shift,
        NavAction.Submit => s.KeyHeld(Key.Enter) || s.KeyHeld(Key.Space),
        NavAction.Cancel => s.KeyHeld(Key.Escape),
        NavAction.PageNext => s.KeyHeld(Key.PageDown),
        NavAction.PagePrevious => s.KeyHeld(Key.PageUp),
        _ => false,
    };

    private bool PadHeld(InputState s, NavAction a) => a switch
    {
        NavAction.Up => s.PadHeld(PadButton.DpadUp) || _stick == NavAction.Up,
        NavAction.Down => s.PadHeld(PadButton.DpadDown) || _stick == NavAction.Down,
        NavAction.Left => s.PadHeld(PadButton.DpadLeft) || _stick == NavAction.Left,
        NavAction.Right => s.PadHeld(PadButton.DpadRight) || _stick == NavAction.Right,
        NavAction.Submit => s.PadHeld(PadButton.A),
        NavAction.Cancel => s.PadHeld(PadButton.B),
        NavAction.PageNext => s.PadHeld(PadButton.RightShoulder),
        NavAction.PagePrevious => s.PadHeld(PadButton.LeftShoulder),
        _ => false,
    };

    private void UpdateStick(InputState s)
    {
        var x = s.PadAxisValue(PadAxis.LeftX);
        var y = s.PadAxisValue(PadAxis.LeftY);
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        if (_stick is not null && ax < StickRelease && ay < StickRelease)
        {
            _stick = null;
        }

        if (ax >= StickPress || ay >= StickPress)
        {
            // The axis the stick leans along most; a change of direction counts as a new press.
            _stick = ax >= ay ? (x < 0f ? NavAction.Left : NavAction.Right) : (y < 0f ? NavAction.Up : NavAction.Down);
        }
    }
}
