using System;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Checks that the window keeps its last frame: a small box of pixels where a frame changed is read just
/// before the swap and again before the next frame draws anything; if the two differ, the window's back
/// buffer is not the one that was shown (a driver that swaps between buffers), and
/// <see cref="Holds"/> turns false for good. The first frames are all checked, then one in
/// <see cref="Every"/>; a box is at most <see cref="Side"/> pixels square, so a check costs next to nothing.
/// </summary>
public sealed class WindowProbe
{
    /// <summary>The side of the box read, in pixels.</summary>
    public const int Side = 32;

    /// <summary>Frames with changes checked one after another from the start.</summary>
    public const int First = 8;

    /// <summary>After the first ones, one frame with changes in this many is checked.</summary>
    public const int Every = 60;

    /// <summary>Reads the window's pixels in a box (top-left origin) as four bytes a pixel.</summary>
    public delegate bool Reader(PixelRect box, Span<byte> pixels);

    private readonly byte[] _shown = new byte[Side * Side * 4];
    private readonly byte[] _kept = new byte[Side * Side * 4];
    private PixelRect _box;
    private bool _pending;
    private int _changedFrames;

    /// <summary>No check has found the window without its last frame.</summary>
    public bool Holds { get; private set; } = true;

    /// <summary>Frames checked so far.</summary>
    public int Checked { get; private set; }

    /// <summary>
    /// The frame about to be shown changed the window in <paramref name="changed"/>: when a check is due, its
    /// pixels there are read now, to be compared after the swap.
    /// </summary>
    public void BeforeSwap(PixelRect changed, int width, int height, Reader read)
    {
        _pending = false;
        var box = changed.Intersect(new PixelRect(0, 0, width, height));
        if (!Holds || box.IsEmpty)
        {
            return;
        }

        _changedFrames++;
        if (_changedFrames > First && _changedFrames % Every != 0)
        {
            return;
        }

        // A box of at most Side × Side pixels in the middle of the change.
        var cx = (box.X0 + box.X1) / 2;
        var cy = (box.Y0 + box.Y1) / 2;
        var x0 = Math.Max(box.X0, cx - (Side / 2));
        var y0 = Math.Max(box.Y0, cy - (Side / 2));
        _box = new PixelRect(x0, y0, Math.Min(box.X1, x0 + Side), Math.Min(box.Y1, y0 + Side));
        _pending = read(_box, Pixels(_shown, _box));
    }

    /// <summary>Before the next frame draws: the pixels read before the swap are read again and compared.</summary>
    public void AfterSwap(Reader read)
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        if (!read(_box, Pixels(_kept, _box)))
        {
            return;
        }

        Checked++;
        if (!Pixels(_shown, _box).SequenceEqual(Pixels(_kept, _box)))
        {
            Holds = false;
        }
    }

    /// <summary>Forgets a check under way (the window changed size: what it holds is drawn anew).</summary>
    public void Cancel() => _pending = false;

    private static Span<byte> Pixels(byte[] buffer, PixelRect box) => buffer.AsSpan(0, (int)box.Area * 4);
}
