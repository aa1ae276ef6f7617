using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// A player without a mouse: the keyboard (Tab, the arrows, Enter, Esc, Page Down) or a gamepad (the
/// d-pad, A, B, the shoulder buttons). It finds its way to a button only through those controls, as a
/// player looking at the screen would: Tab until the ring is on it, or with a pad, the d-pad towards it.
/// The pointer never moves.
/// </summary>
public sealed class KeyControls
{
    private const float Settle = 0.15f;

    public KeyControls(HeadlessHost host, bool pad)
    {
        Host = host;
        Pad = pad;
    }

    public HeadlessHost Host { get; }

    public bool Pad { get; }

    private FocusNavigator Focus => Host.Core.Ui.Focus;

    /// <summary>Enter, or A.</summary>
    public void Press() => Send(Key.Enter, PadButton.A);

    /// <summary>Esc, or B.</summary>
    public void Back() => Send(Key.Escape, PadButton.B);

    /// <summary>Page Down, or the right shoulder button.</summary>
    public void PageNext() => Send(Key.PageDown, PadButton.RightShoulder);

    public void Send(Key key, PadButton button)
    {
        if (Pad)
        {
            Host.PressPad(button);
        }
        else
        {
            Host.PressKey(key);
        }

        Host.RunFor(Settle);
    }

    /// <summary>Waits for the button at <paramref name="path"/> to be on screen and reachable, then moves the focus onto it.</summary>
    public Button Reach(string path, float wait = 10f)
    {
        Button? target = null;
        Until(
            () => (target = GameObject.Find(path)?.GetComponent<Button>()) is not null && target.GameObject.ActiveInHierarchy && Focus.Reachable(target),
            wait,
            $"'{path}' to be there to focus");
        return Reach(target!, path);
    }

    /// <summary>Moves the focus onto a button that is on screen now.</summary>
    public Button Reach(Button target, string? path = null)
    {
        path ??= Path(target.Transform);
        for (var step = 0; step < 60; step++)
        {
            if (Focus.Focused == target && Focus.RingVisible)
            {
                return target;
            }

            if (!Pad)
            {
                Host.PressKey(Key.Tab);
            }
            else if (Focus.Focused is null)
            {
                // The first press shows the focus; on the level screen the shoulders leave the board for its buttons.
                Send(Key.None, Focus.WorldHasKeys ? PadButton.RightShoulder : PadButton.DpadDown);
            }
            else
            {
                Toward(target);
            }

            Host.RunFrames(2);
        }

        var order = new List<Button>();
        Focus.GetReachable(order);
        throw new InvalidOperationException($"The focus did not reach '{path}' (it is on '{Focus.Focused?.GameObject.Name}'; reachable: {string.Join(", ", order.ConvertAll(o => o.GameObject.Name + "@" + Centre(o)))}).");
    }

    /// <summary>Moves the focus onto the button and presses it.</summary>
    public void Choose(string path, float wait = 10f)
    {
        Reach(path, wait);
        Press();
    }

    // The d-pad towards the target: the way it lies furthest first, the other way when that goes nowhere.
    private void Toward(Button target)
    {
        var from = Centre(Focus.Focused!);
        var to = Centre(target);
        var d = to - from;
        var horizontal = d.X < 0f ? PadButton.DpadLeft : PadButton.DpadRight;
        var vertical = d.Y < 0f ? PadButton.DpadUp : PadButton.DpadDown;
        // Screens are rows: up or down first unless the target lies well to the side.
        var first = MathF.Abs(d.X) > 2f * MathF.Abs(d.Y) ? horizontal : vertical;
        var second = first == horizontal ? vertical : horizontal;
        var before = Focus.Focused;
        Host.PressPad(first);
        if (Focus.Focused == before && MathF.Abs(first == horizontal ? d.Y : d.X) > 1f)
        {
            Host.PressPad(second);
        }
    }

    /// <summary>What the keys can reach now, for a failure's message.</summary>
    public string Describe() => $"top {Pairora.Game.Screens.Popups.KeyTarget.Top?.GameObject.Name}, focused {Focus.Focused?.GameObject.Name}, reachable {Names()}";

    /// <summary>Runs until the condition holds, failing with what the keys could reach.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        try
        {
            Host.RunUntil(condition, seconds, what);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " " + Describe(), e);
        }
    }

    private string Names()
    {
        var order = new List<Button>();
        Focus.GetReachable(order);
        return string.Join(", ", order.ConvertAll(o => Path(o.Transform)));
    }

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    private Vector2 Centre(Button b) => Host.Core.Ui.ScreenCenterOf((RectTransform)b.Transform) ?? Vector2.Zero;

    /// <summary>Types letters and digits (the keyboard only).</summary>
    public void Type(string text)
    {
        foreach (var ch in text)
        {
            var key = ch switch
            {
                ' ' => Key.Space,
                >= 'a' and <= 'z' => Key.A + (ch - 'a'),
                >= 'A' and <= 'Z' => Key.A + (ch - 'A'),
                >= '0' and <= '9' => Key.Digit0 + (ch - '0'),
                _ => throw new ArgumentException($"'{ch}' cannot be typed."),
            };
            Host.PressKey(key);
        }
    }

    /// <summary>
    /// Plays the level on the screen to its end with the tile cursor alone: for each joinable pair, the
    /// arrows (or the d-pad) to the first tile, Enter (or A), the arrows to the second, Enter.
    /// </summary>
    public void PlayLevel(Func<bool> ended, float timeout = 300f)
    {
        var limit = (int)(timeout / Host.Options.FrameDelta);
        for (var guard = 0; guard < limit && !ended(); guard++)
        {
            var board = ManagerController.Ins;
            if (!board.IsAlive() || !board.IsPlaying || !Focus.WorldHasKeys || !LevelDriver.TryFindPair(out var a, out var b))
            {
                Host.RunFrame();
                continue;
            }

            if (!CursorTo(board, a.P) || !Tap(board, a) || !CursorTo(board, b.P) || !Tap(board, b))
            {
                continue;
            }

            Host.RunUntil(() => ended() || ManagerController.Ins is not { } m || m.IsPlaying, 20f, "the board after a match");
        }

        var m = ManagerController.Ins;
        Assert.True(ended(), $"The level did not end (playing {m?.IsPlaying}, world keys {Focus.WorldHasKeys}, focused {Focus.Focused?.GameObject.Name}, top {Pairora.Game.Screens.Popups.KeyTarget.Top?.GameObject.Name}, cursor {m?.CursorCell.Row},{m?.CursorCell.Col}, tiles {m?.NumItem}, reachable {Names()}).");
    }

    private bool Tap(ManagerController board, Item item)
    {
        if (!board.IsPlaying || board.Items[item.P.Row, item.P.Col] != item)
        {
            return false;
        }

        Send(Key.Enter, PadButton.A);
        return true;
    }

    // The shortest run of arrow presses from the cursor to the cell, by the cursor's own rule for a press.
    private bool CursorTo(ManagerController board, Point target)
    {
        var path = CursorPath(board.Items, board.CursorCell, target);
        if (path is null)
        {
            return false;
        }

        foreach (var (dr, dc) in path)
        {
            var key = dr < 0 ? Key.Up : dr > 0 ? Key.Down : dc < 0 ? Key.Left : Key.Right;
            var button = dr < 0 ? PadButton.DpadUp : dr > 0 ? PadButton.DpadDown : dc < 0 ? PadButton.DpadLeft : PadButton.DpadRight;
            if (Pad)
            {
                Host.PressPad(button);
            }
            else
            {
                Host.PressKey(key);
            }
        }

        return board.CursorCell.Row == target.Row && board.CursorCell.Col == target.Col;
    }

    private static List<(int, int)>? CursorPath(Item?[,] items, Point from, Point to)
    {
        var moves = new[] { (-1, 0), (1, 0), (0, -1), (0, 1) };
        var start = (from.Row, from.Col);
        var came = new Dictionary<(int, int), ((int, int) From, (int, int) Move)>();
        var queue = new Queue<(int, int)>();
        queue.Enqueue(start);
        came[start] = (start, (0, 0));
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == (to.Row, to.Col))
            {
                var path = new List<(int, int)>();
                for (var c = at; c != start; c = came[c].From)
                {
                    path.Add(came[c].Move);
                }

                path.Reverse();
                return path;
            }

            foreach (var m in moves)
            {
                var next = ManagerController.CursorStep(items, new Point(at.Item1, at.Item2), m.Item1, m.Item2);
                var key = (next.Row, next.Col);
                if (!came.ContainsKey(key))
                {
                    came[key] = (at, m);
                    queue.Enqueue(key);
                }
            }
        }

        return null;
    }
}
