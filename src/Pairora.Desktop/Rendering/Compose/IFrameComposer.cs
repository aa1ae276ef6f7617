using System;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>Puts a frame's shapes on the window: whole, or only where they changed since the last frame.</summary>
public interface IFrameComposer : IDisposable
{
    /// <summary>How the last frame was drawn.</summary>
    FrameNote Last { get; }

    /// <summary>With the redraw check on: frames that differed from the same frame drawn whole.</summary>
    int MismatchedFrames { get; }

    /// <summary>With the redraw check on: the first mismatched frame, for the report.</summary>
    string? FirstMismatch { get; }

    void Compose(ReadOnlySpan<Shape> shapes, int width, int height, RlColor clear);
}
