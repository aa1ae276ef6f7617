using System;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Draws every frame whole, straight to the window: on a GPU, where that costs a few per cent of its fill
/// rate, and wherever the kept-picture composer is switched off. Hidden parts and batch order still apply
/// as their switches say.
/// </summary>
public sealed class WholeFrameComposer : IFrameComposer
{
    private readonly IPassTarget _target;
    private readonly PassWriter _writer;
    private readonly ComposeSwitches _switches;

    public WholeFrameComposer(IPassTarget target, ComposeSwitches switches, ComposeTuning tuning)
    {
        _target = target;
        _switches = switches;
        _writer = new PassWriter(target, switches, tuning);
    }

    public FrameNote Last { get; private set; } = FrameNote.WholeFrame(WholeReason.ComposerOff);

    public int MismatchedFrames => 0;

    public string? FirstMismatch => null;

    public void Compose(ReadOnlySpan<Shape> shapes, int width, int height, RlColor clear)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        _target.BeginFrame(width, height);
        _writer.Width = width;
        _writer.Height = height;
        _target.Begin(null);

        // Everything under the last opaque shape covering the whole window is hidden by it.
        var covered = false;
        if (_switches.HiddenParts)
        {
            for (var i = shapes.Length - 1; i >= 0; i--)
            {
                var s = shapes[i];
                if (s.Opaque && PixelRect.Around(s, width, height) == new PixelRect(0, 0, width, height) &&
                    s.P0.X == s.P1.X && s.P2.X == s.P3.X && s.P0.Y == s.P3.Y && s.P1.Y == s.P2.Y)
                {
                    shapes = shapes[i..];
                    covered = true;
                    break;
                }
            }
        }

        if (!covered)
        {
            _target.Clear(clear);
        }

        _writer.Whole(shapes);
        _target.SetBlend(Blend.Normal);
        if (_switches.ShowDamage)
        {
            DamageTint.Draw(_target, Last, default, width, height);
        }

        _target.EndFrame();
    }

    public void Dispose() => _target.Release();
}
