using System;
using System.Collections.Generic;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// Keyboard and gamepad focus over the buttons of whatever is on top. No screen lists its buttons:
/// the focus may go to every button the pointer could press now — interactable, on a canvas in front
/// of the world, and the topmost thing under one of a few points inside it — so a popup's dimmed
/// backdrop keeps the focus inside the popup, and a new screen gets the focus with nothing to set up.
/// <list type="bullet">
/// <item>Tab and Shift-Tab step through those buttons in reading order (rows top to bottom, each row
/// left to right) and wrap; the arrows, the d-pad and the stick move to the nearest button that way.</item>
/// <item>Enter, Space or A press the focused button. With no focus shown, they press the screen's
/// default button (<see cref="Button.IsDefault"/>), as they always did, or else show the focus. The
/// focus starts on the default button, else on the first in reading order that does not back out of
/// the screen (<see cref="Button.IsCancel"/>).</item>
/// <item>Moving or pressing the mouse hides the ring and forgets the focus; the next key shows it
/// again, on the screen's default button (the key that shows it moves nothing).</item>
/// <item>When a popup opens over the focused button, the focus goes into the popup; when it closes,
/// the focus comes back to the button it left.</item>
/// <item>A <see cref="World"/> (the board with its tile cursor) is one more stop in the Tab cycle,
/// before the first button: while it has the focus the arrows and Enter are its own.</item>
/// </list>
/// Esc is left to the game: what backing out means belongs to each screen.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Frames between two looks for something to focus while the ring is shown and nothing has it.</summary>
    private const int ResolveEvery = 6;

    /// <summary>
    /// Frames after the focus went by itself into something new during which it may still move to a better
    /// choice (a popup sliding in shows its lower buttons first; its default may come into view later).
    /// </summary>
    private const int SettleFrames = 40;

    private static readonly int ActionCount = Enum.GetValues<NavAction>().Length;

    private readonly UiSystem _ui;
    private readonly List<Entry> _order = new();
    private readonly List<Button> _covered = new();
    private readonly bool[] _handled = new bool[ActionCount];
    private int _handledFrame = -1;
    private int _lastResolve = -ResolveEvery;
    private Button? _focused;
    private Button? _hiddenDefault;
    private bool _keyMode;
    private int _settleLeft;
    private bool _provisional;

    internal FocusNavigator(UiSystem ui)
    {
        _ui = ui;
    }

    /// <summary>The focused button, or null (nothing, or the world, has the focus).</summary>
    public Button? Focused => _focused;

    /// <summary>Whether the focus ring is shown: a button has the focus and the keys or the pad were used since the mouse last moved.</summary>
    public bool RingVisible => _keyMode && _focused is not null;

    /// <summary>True while the keys or the pad lead (since the last key, until the mouse moves).</summary>
    public bool KeyMode => _keyMode;

    /// <summary>The part of the screen that works the arrows itself when no button is focused, if any.</summary>
    public IFocusWorld? World { get; set; }

    /// <summary>
    /// A component taking typed text (a name field): while it is active, Space types a space instead of
    /// pressing the focused button.
    /// </summary>
    public Component? TextEntry { get; set; }

    /// <summary>True when the world has the keys: no button is focused and nothing is open over it.</summary>
    public bool WorldHasKeys => _focused is null && WorldTakesKeys;

    private bool WorldTakesKeys => World is { } w && (w is not Component c || c.IsActiveAndEnabled) && w.TakesKeys;

    /// <summary>True when the focus used the action this frame (the game then leaves it alone).</summary>
    public bool Handled(NavAction action) => _handledFrame == Engine.Time.FrameCount && _handled[(int)action];

    /// <summary>The buttons the focus can reach now, in reading order (for tests and tools).</summary>
    public void GetReachable(List<Button> into)
    {
        Build();
        into.Clear();
        for (var i = 0; i < _order.Count; i++)
        {
            into.Add(_order[i].Button);
        }
    }

    /// <summary>Steps the focus as Tab (+1) or Shift-Tab (−1) would, and shows it.</summary>
    public void Step(int direction)
    {
        var shown = RingVisible;
        _keyMode = true;
        StepFocus(direction < 0 ? -1 : 1, shown);
    }

    /// <summary>Puts the focus on a button and shows the ring (a screen that knows better than reading order).</summary>
    public void Focus(Button? button)
    {
        _keyMode = true;
        _provisional = false;
        SetFocused(button);
    }

    internal void Process(InputState input, bool pointerActive)
    {
        var frame = Engine.Time.FrameCount;
        if (_focused is not null && (_focused.IsDestroyed || !_focused.GameObject.ActiveInHierarchy))
        {
            SetFocused(null);
        }

        if (pointerActive)
        {
            // The mouse is in use: no ring, and the next key starts again from the screen's default.
            _keyMode = false;
            _settleLeft = 0;
            _provisional = false;
            SetFocused(null);
            _covered.Clear();
        }

        if (_focused is not null && !Reachable(_focused))
        {
            // Something opened over it (or it can no longer be pressed): remember it for when that closes.
            if (_focused.IsActiveAndEnabled && !_covered.Contains(_focused))
            {
                _covered.Add(_focused);
            }

            SetFocused(null);
            _lastResolve = frame - ResolveEvery;
        }

        if (_focused is null && _keyMode && !WorldTakesKeys && frame - _lastResolve >= ResolveEvery)
        {
            _lastResolve = frame;
            var choice = Resolve();
            // A button given back after a popup closed stays; a fresh choice may still change its mind.
            var restored = choice is not null && _covered.Contains(choice);
            _settleLeft = choice is null || restored ? 0 : SettleFrames;
            SetFocused(choice);
            _provisional = !restored;
        }
        else if (_provisional && _focused is not null && frame - _lastResolve >= ResolveEvery)
        {
            // Until the player moves it, the focus may go to a better choice: any in the first moments
            // (a popup sliding in), the screen's default whenever it comes into view (a close button
            // shown after a delay).
            _lastResolve = frame;
            if (Resolve() is { } better && better != _focused && (_settleLeft > 0 || better.IsDefault))
            {
                SetFocused(better);
            }

            _settleLeft = Math.Max(0, _settleLeft - ResolveEvery);
        }

        var nav = input.Navigation;
        if (nav.AnyFired)
        {
            _settleLeft = 0;
            var shown = RingVisible;
            _keyMode = true;
            if (nav.Fired(NavAction.Next))
            {
                StepFocus(1, shown);
                Mark(NavAction.Next, frame);
            }
            else if (nav.Fired(NavAction.Previous))
            {
                StepFocus(-1, shown);
                Mark(NavAction.Previous, frame);
            }

            Move(nav, NavAction.Up, new Vector2(0f, -1f), frame, shown);
            Move(nav, NavAction.Down, new Vector2(0f, 1f), frame, shown);
            Move(nav, NavAction.Left, new Vector2(-1f, 0f), frame, shown);
            Move(nav, NavAction.Right, new Vector2(1f, 0f), frame, shown);
            if (nav.Fired(NavAction.Submit))
            {
                Submit(input, frame, shown);
            }
        }

        if (_focused is not null)
        {
            _focused.IsFocused = _keyMode;
        }
    }

    private void Mark(NavAction action, int frame)
    {
        if (_handledFrame != frame)
        {
            Array.Clear(_handled);
            _handledFrame = frame;
        }

        _handled[(int)action] = true;
    }

    private void SetFocused(Button? button)
    {
        if (_focused is not null)
        {
            _focused.IsFocused = false;
        }

        _focused = button;
        if (button is not null)
        {
            button.IsFocused = _keyMode;
            _covered.Remove(button);
        }
    }

    private void StepFocus(int direction, bool shown)
    {
        Build();
        var world = WorldTakesKeys;
        Button? target;
        var reveal = false;
        if (_focused is null || IndexOf(_focused) is not { } at)
        {
            if (_order.Count == 0)
            {
                target = null;
            }
            else if (world)
            {
                target = _order[direction > 0 ? 0 : _order.Count - 1].Button;
            }
            else
            {
                // The key that shows the ring lands on the screen's default; the next one steps.
                reveal = !shown;
                target = shown ? _order[direction > 0 ? 0 : _order.Count - 1].Button : Resolve();
                reveal = reveal && (target is null || !_covered.Contains(target));
            }
        }
        else
        {
            var next = at + direction;
            if (next < 0 || next >= _order.Count)
            {
                target = world ? null : _order[(next + _order.Count) % _order.Count].Button;
            }
            else
            {
                target = _order[next].Button;
            }
        }

        SetFocused(target);
        _provisional = reveal;
        if (target is null && world)
        {
            World!.FocusArrived();
        }
    }

    private void Move(Navigation nav, NavAction action, Vector2 direction, int frame, bool shown)
    {
        if (!nav.Fired(action))
        {
            return;
        }

        if (_focused is null)
        {
            if (WorldTakesKeys)
            {
                return;
            }

            var choice = Resolve();
            _provisional = choice is not null && !_covered.Contains(choice);
            SetFocused(choice);
            Mark(action, frame);
            return;
        }

        Mark(action, frame);
        if (!shown)
        {
            return;
        }

        Build();
        _provisional = false;
        if (IndexOf(_focused) is { } from && Nearest(from, direction) is { } to)
        {
            SetFocused(_order[to].Button);
        }
    }

    private void Submit(InputState input, int frame, bool shown)
    {
        if (TextEntry is { IsActiveAndEnabled: true } && !input.KeyHeld(Key.Enter) && input.KeyHeld(Key.Space))
        {
            return;
        }

        Build();
        if (_hiddenDefault is { } hidden)
        {
            // A tap-anywhere area on top (a count-up to finish) takes the key before any button.
            Mark(NavAction.Submit, frame);
            _ui.PressByKey(hidden);
            return;
        }

        if (_focused is not null)
        {
            Mark(NavAction.Submit, frame);
            if (!shown && !_focused.IsDefault)
            {
                return;
            }

            _ui.PressByKey(_focused);
            return;
        }

        if (WorldTakesKeys)
        {
            return;
        }

        var target = Resolve();
        if (target is null)
        {
            return;
        }

        Mark(NavAction.Submit, frame);
        if (target.IsDefault && !shown)
        {
            _ui.PressByKey(target);
            return;
        }

        _provisional = !_covered.Contains(target);
        SetFocused(target);
    }

    /// <summary>Where the focus goes when it has nowhere: back to a covered button, else the default, else the first that does not back out.</summary>
    private Button? Resolve()
    {
        Build();
        if (_order.Count == 0)
        {
            return null;
        }

        for (var i = _covered.Count - 1; i >= 0; i--)
        {
            if (IndexOf(_covered[i]) is { } back)
            {
                return _order[back].Button;
            }
        }

        for (var i = 0; i < _order.Count; i++)
        {
            if (_order[i].Button.IsDefault)
            {
                return _order[i].Button;
            }
        }

        for (var i = 0; i < _order.Count; i++)
        {
            if (!_order[i].Button.IsCancel)
            {
                return _order[i].Button;
            }
        }

        return _order[0].Button;
    }

    private int? IndexOf(Button b)
    {
        for (var i = 0; i < _order.Count; i++)
        {
            if (_order[i].Button == b)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>
    /// The nearest button that lies that way from the focused one, or null. Buttons in line with it (their
    /// span across the way of travel overlaps the focused one's) come first, the nearest of them, the
    /// one most in line breaking ties; only when none is in line does the nearest other one count, its
    /// sideways distance counting double; left and right never go to one more than twice as far up or
    /// down as it is ahead.
    /// </summary>
    private int? Nearest(int from, Vector2 direction)
    {
        var f = _order[from];
        var vertical = direction.X == 0f;
        int? best = null;
        var bestInLine = false;
        var bestScore = float.MaxValue;
        var bestAcross = float.MaxValue;
        for (var i = 0; i < _order.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            var e = _order[i];
            var delta = e.Centre - f.Centre;
            var along = Vector2.Dot(delta, direction);
            if (along <= 1f)
            {
                continue;
            }

            var gap = vertical
                ? MathF.Max(e.Min.X - f.Max.X, f.Min.X - e.Max.X)
                : MathF.Max(e.Min.Y - f.Max.Y, f.Min.Y - e.Max.Y);
            var inLine = gap < 0f;
            var across = MathF.Abs(vertical ? delta.X : delta.Y);
            if (!inLine && !vertical && along * 2f < across)
            {
                // Screens are rows: Right at a row's end does not climb to a corner button far above, while
                // Down from a tab still finds the first button of the next row, however far to the side.
                continue;
            }
            var score = inLine ? along : along + (2f * across);
            var better = inLine != bestInLine
                ? inLine
                : score < bestScore - 0.5f || (score < bestScore + 0.5f && across < bestAcross);
            if (best is null || better)
            {
                best = i;
                bestInLine = inLine;
                bestScore = score;
                bestAcross = across;
            }
        }

        return best;
    }

    /// <summary>Whether the focus can be on the button now: the pointer could press it.</summary>
    public bool Reachable(Button b)
    {
        if (!b.IsInteractable() || b.Transform is not RectTransform rt)
        {
            return false;
        }

        var canvas = b.GetComponentInParent<Canvas>();
        if (canvas is null || canvas.BehindWorld || !canvas.IsActiveAndEnabled || !Visible(b.Transform))
        {
            return false;
        }

        return TryBounds(canvas, rt, b, out _, out _);
    }

    private static bool Visible(Transform t)
    {
        var alpha = 1f;
        for (var p = t; p is not null; p = p.Parent)
        {
            var group = p.GameObject.GetComponent<CanvasGroup>();
            if (group is not null)
            {
                alpha *= group.Alpha;
            }
        }

        return alpha > 0.01f;
    }

    /// <summary>The button's screen bounds, when a point inside it on the screen is the button's own under the pointer.</summary>
    private bool TryBounds(Canvas canvas, RectTransform rt, Button b, out Vector2 min, out Vector2 max)
    {
        rt.GetCanvasCorners(out var bl, out var tl, out var tr, out var br);
        var s0 = canvas.CanvasToScreen(bl);
        var s1 = canvas.CanvasToScreen(tl);
        var s2 = canvas.CanvasToScreen(tr);
        var s3 = canvas.CanvasToScreen(br);
        min = Vector2.Min(Vector2.Min(s0, s1), Vector2.Min(s2, s3));
        max = Vector2.Max(Vector2.Max(s0, s1), Vector2.Max(s2, s3));
        var w = Screen.Width;
        var h = Screen.Height;
        Span<Vector2> probes = stackalloc Vector2[]
        {
            new(0.5f, 0.5f), new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.3f, 0.7f), new(0.7f, 0.7f),
        };
        foreach (var p in probes)
        {
            var canvasPoint = bl + ((br - bl) * p.X) + ((tl - bl) * p.Y);
            var screen = canvas.CanvasToScreen(canvasPoint);
            if (screen.X < 0f || screen.Y < 0f || screen.X > w || screen.Y > h)
            {
                continue;
            }

            if (_ui.HitTest(screen) is { } hit && UiSystem.OwningButton(hit) == b)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Collects the reachable buttons in reading order.</summary>
    private void Build()
    {
        _order.Clear();
        _hiddenDefault = null;
        var canvases = _ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.BehindWorld && canvas.IsActiveAndEnabled)
            {
                canvas.Refresh();
                Collect(canvas, canvas.Transform, 1f);
            }
        }

        // Rows top to bottom (centres within half a height of the row's first are one row), each left to right.
        SortBy(static (a, b) => a.Centre.Y.CompareTo(b.Centre.Y));
        var rowStart = 0;
        for (var i = 0; i < _order.Count; i++)
        {
            var e = _order[i];
            var first = _order[rowStart];
            if (i > rowStart && e.Centre.Y - first.Centre.Y > 0.5f * MathF.Min(e.Max.Y - e.Min.Y, first.Max.Y - first.Min.Y))
            {
                rowStart = i;
            }

            e.Row = rowStart;
            _order[i] = e;
        }

        SortBy(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Centre.X.CompareTo(b.Centre.X));
    }

    private void Collect(Canvas canvas, Transform t, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            if (!group.BlocksRaycasts || !group.Interactable)
            {
                return;
            }

            alpha *= group.Alpha;
        }

        if (alpha <= 0.01f)
        {
            return;
        }

        if (go.GetComponent<Button>() is { } b && b.IsInteractable() && t is RectTransform rt && TryBounds(canvas, rt, b, out var min, out var max))
        {
            if (b.Focusable)
            {
                _order.Add(new Entry { Button = b, Min = min, Max = max, Centre = (min + max) * 0.5f });
            }
            else if (b.IsDefault)
            {
                _hiddenDefault ??= b;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(canvas, children[i], alpha);
        }
    }

    // A stable insertion sort: few entries, and equal ones must keep their hierarchy order.
    private void SortBy(Comparison<Entry> compare)
    {
        for (var i = 1; i < _order.Count; i++)
        {
            var e = _order[i];
            var j = i - 1;
            while (j >= 0 && compare(_order[j], e) > 0)
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = e;
        }
    }

    private struct Entry
    {
        public Button Button;
        public Vector2 Min;
        public Vector2 Max;
        public Vector2 Centre;
        public int Row;
    }
}
