using System;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// The redraw check (<c>--check-redraw</c>): each frame, after it is composed, the same frame is drawn
/// whole into a picture of its own, in the order given and with nothing left out, and compared with
/// what the window shows. A run fails when any frame differs by more than the rounding of cut shapes.
/// </summary>
public sealed class RedrawCheck
{
    private readonly IPassTarget _target;
    private readonly PassWriter _writer;
    private readonly ComposeTuning _tuning;

    public RedrawCheck(IPassTarget target, PassWriter writer, ComposeTuning tuning)
    {
        _target = target;
        _writer = writer;
        _tuning = tuning;
    }

    /// <summary>Frames whose window differed from the frame drawn whole.</summary>
    public int MismatchedFrames { get; private set; }

    /// <summary>What the first mismatched frame looked like, for the report.</summary>
    public string? FirstMismatch { get; private set; }

    /// <summary>Draws the frame whole off screen and counts the pixels where the window differs.</summary>
    public void Compare(ReadOnlySpan<Shape> shapes, bool covered, RlColor clear, int width, int height, long frame)
    {
        if (!_target.Ensure(Picture.Check, width, height, out _))
        {
            return;
        }

        _target.Begin(Picture.Check);
        if (!covered)
        {
            _target.Clear(clear);
        }

        _writer.Whole(shapes, cull: false);
        _target.SetBlend(Blend.Normal);
        _target.End();
        _target.Begin(null);

        var bad = _target.Differences(Picture.Check, _tuning.CheckTolerance, out var box);
        if (bad > _tuning.CheckStrayPixels)
        {
            MismatchedFrames++;
            FirstMismatch ??= $"frame {frame}: {bad} pixels differ, within ({box.X0}, {box.Y0})–({box.X1}, {box.Y1})";
        }
    }
}
