/*
 * Keeps a stack of rectangles already cut to their parents, so the top entry alone is the clip in
 * force and Pop brings back the outer one without recomputing it. Push, Pop and Resume all end in
 * Apply, which hands that entry to raylib.
 */
using System;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>Nested clip rectangles in window pixels; each push is cut to the one around it.</summary>
public sealed class Scissor
{
    private readonly (int X, int Y, int W, int H)[] _stack = new (int, int, int, int)[16];
    private int _depth;

    public int Depth => _depth;

    public void Push(float x, float y, float w, float h)
    {
        // Edges round outward so partly covered pixels stay inside: x 10.4 with width 5.2 becomes
        // 10 to 16.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var x1 = (int)MathF.Ceiling(x + w);
        var y1 = (int)MathF.Ceiling(y + h);
        if (_depth > 0)
        {
            var o = _stack[_depth - 1];
            x0 = Math.Max(x0, o.X);
            y0 = Math.Max(y0, o.Y);
            x1 = Math.Min(x1, o.X + o.W);
            y1 = Math.Min(y1, o.Y + o.H);
        }

        // Rectangles that do not overlap give a zero size, not a negative one, and whatever is
        // nested in them is cut to zero too.
        var rect = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        if (_depth < _stack.Length)
        {
            _stack[_depth] = rect;
        }

        _depth++;
        Apply();
    }

    public void Pop()
    {
        if (_depth == 0)
        {
            return;
        }

        _depth--;
        Apply();
    }

    /// <summary>Lifts every clip (for drawing over the whole window), keeping the stack to restore.</summary>
    public void Suspend()
    {
        // _depth stays as it is, so Resume can reapply the same clip.
        if (_depth > 0)
        {
            Raylib.EndScissorMode();
        }
    }

    public void Resume() => Apply();

    public void Clear()
    {
        if (_depth > 0)
        {
            Raylib.EndScissorMode();
        }

        _depth = 0;
    }

    private void Apply()
    {
        if (_depth == 0)
        {
            Raylib.EndScissorMode();
            return;
        }

        var r = _stack[Math.Min(_depth, _stack.Length) - 1];
        Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
    }
}
