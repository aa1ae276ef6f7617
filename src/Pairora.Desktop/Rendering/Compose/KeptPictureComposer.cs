using System;
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Puts a frame's shapes on screen by keeping the finished picture: each frame only the rectangles
/// where this frame's shapes differ from the last frame's are drawn into it again (shapes cut to those
/// rectangles on the CPU). Where the window keeps its last frame (<see cref="IPassTarget.WindowKeeps"/>),
/// the window is the kept picture and a still frame costs nothing; elsewhere the picture is a texture the
/// size of the window, copied to the window in one opaque quad (a still frame costs one read and write per
/// pixel). A tile lifting or a timer bar shrinking costs its own rectangle. A frame that changes nearly
/// everywhere is drawn whole straight to the window. What lies under a see-through layer over the
/// whole window (a popup's shade, a scene fade) is kept in a second picture, so while the layer
/// animates what is under it is copied rather than drawn. Shapes moving together are drawn once into
/// a third picture and moved as one quad.
/// <para>
/// It plans: every pass it makes goes to an <see cref="IPassTarget"/> (the GPU, or a recording in the
/// tests), and <see cref="Last"/> says how the frame was drawn and, when whole, why.
/// </para>
/// </summary>
public sealed class KeptPictureComposer : IFrameComposer
{
    private readonly IPassTarget _target;
    private readonly PassWriter _writer;
    private readonly ComposeSwitches _switches;
    private readonly ComposeTuning _tuning;
    private readonly RedrawCheck? _check;
    private readonly DamageTracker _damage;
    private readonly DamageTracker _underDamage;
    private bool _hasKept;
    private bool _keptFailed;

    /// <summary>The window is the kept picture (it keeps its last frame); no texture is kept for it.</summary>
    private bool _windowKept;

    /// <summary>The window's size as the kept picture, when it is one (<see cref="_width"/> and <see cref="_height"/> hold it).</summary>
    private bool _windowSized;
    private bool _hasUnder;
    private Shape[] _composite = new Shape[256];
    private ulong[] _prefix = new ulong[64];
    private int _prefixLength;
    private ulong _shadeHash;

    /// <summary>The last frame had a part kept apart: the picture under it is up to date with it.</summary>
    private bool _underInUse;

    /// <summary>This frame's split is under a see-through layer over the whole window that was not there, or was different, last frame.</summary>
    private bool _newShade;
    private int _width;
    private int _height;
    private readonly PixelRect[] _appended = new PixelRect[1];
    private Shape[] _previous = new Shape[2048];
    private int _previousCount = -1;
    private Shape[] _layered = new Shape[2048];
    private bool _layerLive;

    /// <summary>Frames in a row the moving shapes have stood still; their picture stands through a stop of a few of them.</summary>
    private int _stillFrames;
    private int _layerStart;
    private int _layerEnd;
    private int _candidateStart = -1;
    private int _candidateEnd = -1;
    private bool[] _moving = new bool[2048];
    private bool[] _layerMoving = new bool[2048];
    private Shape[] _layerShapes = new Shape[2048];
    private int _layerGeneration;

    /// <summary>Frames since the moving shapes' picture last stood in for them.</summary>
    private int _layerIdle;
    private bool _hasLayer;
    private PixelRect _layerRect;
    private PixelRect _layerInterior;

    /// <summary>Where this frame's layer is opaque, in the window: the kept picture under it need not be copied there.</summary>
    private PixelRect _occluder;
    private long _frame;

    /// <summary>
    /// The last frame went straight to the window, so the kept picture does not hold it: the next frame
    /// drawn through the kept picture is drawn into it whole.
    /// </summary>
    private bool _keptBehind;

    private byte[] _coveredCells = [];
    private Shape[] _mainShapes = [];
    private Shape[] _overlayShapes = [];
    private Shape[] _checkedShapes = [];

    public KeptPictureComposer(IPassTarget target, ComposeSwitches switches, ComposeTuning tuning, bool check = false)
    {
        _target = target;
        _switches = switches;
        _tuning = tuning;
        _writer = new PassWriter(target, switches, tuning);
        _damage = new DamageTracker(tuning);
        _underDamage = new DamageTracker(tuning);
        _check = check ? new RedrawCheck(target, _writer, tuning) : null;
    }

    public FrameNote Last { get; private set; }

    public int MismatchedFrames => _check?.MismatchedFrames ?? 0;

    public string? FirstMismatch => _check?.FirstMismatch;

    /// <summary>The rectangles drawn again into the kept picture in the last frame (empty when it was drawn whole).</summary>
    public ReadOnlySpan<PixelRect> Redrawn => Last.Mode == FrameMode.Kept ? _damage.Dirty : default;

    public void Compose(ReadOnlySpan<Shape> shapes, int width, int height, RlColor clear)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        _target.BeginFrame(width, height);
        _writer.Width = width;
        _writer.Height = height;
        var covered = Draw(shapes, width, height, clear, out var visible);
        _check?.Compare(visible, covered, clear, width, height, _frame);
        if (_switches.ShowDamage)
        {
            DamageTint.Draw(_target, Last, Redrawn, width, height);
        }

        _target.EndFrame();
    }

    /// <summary>Puts the frame on screen; true when an opaque shape covers the whole window (<paramref name="visible"/> starts with it).</summary>
    private bool Draw(ReadOnlySpan<Shape> shapes, int width, int height, RlColor clear, out ReadOnlySpan<Shape> visible)
    {
        // Everything under the last opaque shape covering the whole window is hidden by it.
        var covered = false;
        for (var i = shapes.Length - 1; i >= 0; i--)
        {
            if (shapes[i].Opaque && Covers(shapes[i], width, height))
            {
                shapes = shapes[i..];
                covered = true;
                break;
            }
        }

        visible = shapes;
        _target.Begin(null);

        // Where the window keeps its last frame, it is the kept picture itself. The tint of --show-damage
        // would stay in it, so a texture is the kept picture then.
        var windowKept = _switches.WindowPicture && !_switches.ShowDamage && _target.WindowKeeps;
        if (windowKept != _windowKept)
        {
            _windowKept = windowKept;
            _windowSized = false;
            _damage.Invalidate();
        }

        if (!EnsureKept(width, height))
        {
            Last = FrameNote.WholeFrame(WholeReason.NoPicture);
            if (!covered)
            {
                _target.Clear(clear);
            }

            _writer.Whole(shapes);
            _target.SetBlend(Blend.Normal);
            return covered;
        }

        // Effects drawn afresh every frame (crackling lines, bursts of stars, a tile's shine) go over the
        // kept picture on the window where nothing drawn after them covers them: they never damage it.
        // Where the window is the kept picture they are shapes like the others.
        var unsplit = shapes;
        ReadOnlySpan<Shape> overlay = default;
        if (_switches.Effects && !_windowKept)
        {
            shapes = SplitOverlay(shapes, width, height, out overlay);
        }


        // Shapes moving together, a popup's panel dropping in, are drawn once into a picture of
        // their own and then moved as one quad.
        var layerWasLive = _layerLive;
        var main = shapes;
        if (_switches.MovingPictures)
        {
            shapes = WithMovingLayer(shapes, width, height);
            _layerIdle = _layerLive ? 0 : _layerIdle + 1;
            if (_hasLayer && _layerIdle > _tuning.MovingIdleFrames)
            {
                // Popups move in and out now and then: their picture is made when one does.
                _target.Drop(Picture.Moving);
                _hasLayer = false;
            }
        }


        // The check draws the frame as it was given, so it tests the split too, unless a moving
        // layer stands in for some of its shapes.
        visible = SameSpan(shapes, main) ? unsplit : WithOverlay(shapes, overlay);

        // What lies under a see-through layer over the whole window (a popup's shade, a fade) is kept
        // in a picture of its own: while the layer animates, what is under it is copied, not drawn.
        var coveredWhole = covered;
        var split = _switches.UnderPicture ? FindSplit(shapes, width, height) : 0;
        var underFull = false;
        ReadOnlySpan<PixelRect> underDirty = default;
        if (split > _layerStart)
        {
            // The moving layer is under the popup's shade, in the kept picture: it hides nothing drawn later.
            _occluder = default;
        }

        var underInUse = split > 0 && EnsureUnder(width, height);
        if (underInUse)
        {
            var under = shapes[..split];
            _underDamage.Update(under, width, height, Pack(clear));
            if (_underDamage.Full && !_underInUse && !_keptBehind)
            {
                // The kept picture holds the last frame, drawn without this split: what is now under
                // the shade starts from it, and only where the two differ is drawn again. A shade just
                // laid over the whole window redraws all of it anyway: the two pictures trade places
                // instead of one being copied to the other.
                _underDamage.Adopt(_damage);
                if (_windowKept)
                {
                    _target.CopyWindowInto(Picture.Under);
                }
                else if (_newShade)
                {
                    _target.Swap(Picture.Under, Picture.Kept);
                    _damage.Invalidate();
                }
                else
                {
                    DrawInto(Picture.Under, default, copyFrom: _target.TextureOf(Picture.Kept));
                }

                _underDamage.Update(under, width, height, Pack(clear));
            }

            if (_underDamage.AppendedFrom > 0)
            {
                // Only laid over what the kept picture holds (a popup's shade now standing still): drawn over it.
                var added = under[_underDamage.AppendedFrom..];
                DrawInto(Picture.Under, added, copyFrom: 0);
                _appended[0] = PixelRect.Around(added[0], width, height);
                foreach (ref readonly var a in added)
                {
                    _appended[0] = _appended[0].Union(PixelRect.Around(a, width, height));
                }

                underDirty = _appended;
            }
            else if (_underDamage.Dirty.Length > 0)
            {
                _target.Begin(Picture.Under);
                if (_underDamage.Full)
                {
                    if (!covered)
                    {
                        _target.Clear(clear);
                    }

                    _writer.Whole(under);
                }
                else
                {
                    _writer.Clipped(under, _underDamage, covered ? null : clear);
                }

                _target.SetBlend(Blend.Normal);
                _target.End();
            }

            if (_underDamage.AppendedFrom <= 0)
            {
                underFull = _underDamage.Full;
                underDirty = _underDamage.Dirty;
            }

            shapes = Composite(shapes[split..], _target.TextureOf(Picture.Under), width, height);
            covered = true;
        }

        _underInUse = underInUse;

        _damage.Update(shapes, width, height, Pack(clear), underDirty, underFull);
        var redrawn = (double)_damage.DirtyArea / ((double)width * height);
        _frame++;
        _target.Begin(null);

        // Shapes that moved together have come to rest: what follows changes little, so this frame goes
        // into the kept picture rather than leaving it to be brought up to date by the next one.
        var cameToRest = _damage.Full && layerWasLive && !_layerLive;
        var wholeIntoKept = _keptBehind || cameToRest;
        if (_damage.Full && !cameToRest)
        {
            // Drawn whole anyway: straight to the window, without the copy. A kept texture is brought
            // up to date by the next frame that changes less.
            Last = FrameNote.WholeFrame(_damage.FullBecause);
            _keptBehind = !_windowKept;
            if (!covered)
            {
                _target.Clear(clear);
            }

            _writer.Over(shapes, split > 0, _occluder);
            _target.SetBlend(Blend.Normal);
            _writer.Whole(overlay);
            _target.SetBlend(Blend.Normal);
            WindowChanged(new PixelRect(0, 0, width, height), width, height);
            return coveredWhole;
        }

        if (wholeIntoKept)
        {
            Last = new FrameNote(FrameMode.WholeKept, cameToRest ? WholeReason.CameToRest : WholeReason.CatchingUp, 1);
            _target.Begin(KeptTarget);
            if (!covered)
            {
                _target.Clear(clear);
            }

            _writer.Over(shapes, split > 0, _occluder);
            _keptBehind = false;
            _target.SetBlend(Blend.Normal);
            _target.End();
            WindowChanged(new PixelRect(0, 0, width, height), width, height);
        }
        else
        {
            Last = new FrameNote(FrameMode.Kept, WholeReason.None, redrawn);
            if (_damage.Dirty.Length > 0)
            {
                _target.Begin(KeptTarget);
                _writer.Clipped(shapes, _damage, covered ? null : clear);
                _target.SetBlend(Blend.Normal);
                _target.End();
                WindowChanged(Largest(_damage.Dirty), width, height);
            }
        }

        if (_windowKept)
        {
            return coveredWhole;
        }

        // The kept picture, copied to the window.
        _target.Begin(null);
        _target.SetBlend(Blend.Off);
        _target.Draw(Copy(_target.TextureOf(Picture.Kept), width, height));
        _target.SetBlend(Blend.Normal);
        _writer.Whole(overlay);
        return coveredWhole;
    }

    /// <summary>Where the kept picture is drawn: the window when it keeps its frame, else the kept texture.</summary>
    private Picture? KeptTarget => _windowKept ? null : Picture.Kept;

    /// <summary>Tells the target where the window changed, for its check that the window keeps its frame.</summary>
    private void WindowChanged(PixelRect box, int width, int height)
    {
        if (_windowKept)
        {
            _target.Changed(box, width, height);
        }
    }

    private static PixelRect Largest(ReadOnlySpan<PixelRect> rects)
    {
        var largest = default(PixelRect);
        foreach (var r in rects)
        {
            if (r.Area > largest.Area)
            {
                largest = r;
            }
        }

        return largest;
    }

    /// <summary>Draws into a kept picture: a copy of another one (when given), then the shapes whole.</summary>
    private void DrawInto(Picture target, ReadOnlySpan<Shape> shapes, uint copyFrom)
    {
        _target.Begin(target);
        if (copyFrom != 0)
        {
            _target.SetBlend(Blend.Off);
            _target.Draw(Copy(copyFrom, _width, _height));
        }

        _writer.Whole(shapes);
        _target.SetBlend(Blend.Normal);
        _target.End();
    }

    /// <summary>
    /// Where the frame divides into what is kept apart and what is drawn over it, or 0: at the last
    /// see-through shape over the whole window (a popup's shade, a fade), which may be animating; else
    /// after the last large see-through shape (the board's tray) up to which nothing changed since
    /// the last frame.
    /// </summary>
    private int FindSplit(ReadOnlySpan<Shape> shapes, int width, int height)
    {
        var large = (long)(width * (double)height * _tuning.SplitShare);
        var candidate = 0;
        for (var i = shapes.Length - 1; i > 0; i--)
        {
            if (shapes[i].Opaque)
            {
                continue;
            }

            if (shapes[i].Color.A < 255 && Covers(shapes[i], width, height))
            {
                // A layer that stood still since the last frame is kept with what is under it.
                var h = DrawList.Hash(shapes[i]);
                var steady = h == _shadeHash;
                _shadeHash = h;
                _newShade = !steady;
                return steady ? i + 1 : i;
            }

            if (candidate == 0 && PixelRect.Around(shapes[i], width, height).Area >= large)
            {
                candidate = i;
            }
        }

        _shadeHash = 0;
        _newShade = false;
        if (candidate == 0)
        {
            _prefixLength = 0;
            return 0;
        }

        if (_prefix.Length < candidate + 1)
        {
            Array.Resize(ref _prefix, (candidate + 1) * 2);
        }

        // Where this frame first differs from the last one, up to the last large layer.
        var unchanged = Math.Min(candidate + 1, _prefixLength);
        for (var i = 0; i <= candidate; i++)
        {
            var h = DrawList.Hash(shapes[i]);
            if (i < unchanged && _prefix[i] != h)
            {
                unchanged = i;
            }

            _prefix[i] = h;
        }

        _prefixLength = candidate + 1;

        // The split goes after the last large layer with nothing changed up to it: a large layer
        // that moves over the tray (tiles sliding as one picture) leaves the tray's split standing.
        for (var i = Math.Min(candidate, unchanged - 1); i > 0; i--)
        {
            if (!shapes[i].Opaque && PixelRect.Around(shapes[i], width, height).Area >= large)
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>The frame as the kept picture of what lies under <paramref name="over"/>, then <paramref name="over"/>.</summary>
    private ReadOnlySpan<Shape> Composite(ReadOnlySpan<Shape> over, uint underTexture, int width, int height)
    {
        if (_composite.Length < over.Length + 1)
        {
            _composite = new Shape[(over.Length + 1) * 2];
        }

        _composite[0] = Copy(underTexture, width, height);
        over.CopyTo(_composite.AsSpan(1));
        return _composite.AsSpan(0, over.Length + 1);
    }

    /// <summary>A kept picture over the whole window, pixel for pixel: rows of a render texture run bottom to top.</summary>
    private static Shape Copy(uint texture, int width, int height) => new()
    {
        Texture = texture,
        Color = RlColor.White,
        Flags = Shape.OpaqueFlag,
        P0 = Vector2.Zero,
        T0 = new Vector2(0f, 1f),
        P1 = new Vector2(0f, height),
        T1 = Vector2.Zero,
        P2 = new Vector2(width, height),
        T2 = new Vector2(1f, 0f),
        P3 = new Vector2(width, 0f),
        T3 = Vector2.One,
    };

    /// <summary>
    /// The frame with a stretch of shapes that moved together since the last frame replaced by one
    /// quad of their kept picture, drawn when the stretch started moving and moved by whole pixels
    /// since, and the stretch's loose shapes drawn over it. The shapes are drawn as they are again
    /// once they stop.
    /// </summary>
    private ReadOnlySpan<Shape> WithMovingLayer(ReadOnlySpan<Shape> shapes, int width, int height)
    {
        _occluder = default;
        if (_moving.Length < shapes.Length)
        {
            _moving = new bool[shapes.Length * 2];
        }

        var start = 0;
        var end = 0;
        var found = _previousCount >= 0 &&
            MovingRun.Find(_previous.AsSpan(0, _previousCount), shapes, _moving, out start, out end);
        if (_previous.Length < shapes.Length)
        {
            _previous = new Shape[shapes.Length * 2];
        }

        var shift = shapes.Length - _previousCount;
        shapes.CopyTo(_previous);
        _previousCount = shapes.Length;

        // The picture drawn before stands while its shapes are where it puts them (moved along in the
        // list when shapes came or went before them). It outlasts a stop of a few frames (a panel
        // turning back), after which what stopped goes into the kept picture.
        var stands = _layerLive && (StillLayered(shapes, 0) || (shift != 0 && StillLayered(shapes, shift)));
        _stillFrames = found ? 0 : Math.Min(_stillFrames + 1, _tuning.StopFrames + 1);
        if (!found && !(stands && _stillFrames <= _tuning.StopFrames))
        {
            _layerLive = false;
            _candidateStart = _candidateEnd = -1;
            return shapes;
        }

        if (stands)
        {
            start = _layerStart;
            end = _layerEnd;
        }
        else
        {
            _layerLive = false;
        }

        if (_candidateStart >= 0 && start != _candidateStart && start - shift == _candidateStart && end - shift == _candidateEnd)
        {
            // The same stretch as last frame, moved along in the list.
            _candidateStart += shift;
            _candidateEnd += shift;
        }

        var n = end - start;
        var run = shapes[start..end];
        ReadOnlySpan<bool> moving = _layerLive ? _layerMoving.AsSpan(0, n) : _moving.AsSpan(start, n);
        if (!_layerLive)
        {
            // Worth a picture of its own only when large and moving the same way a second frame: the
            // tiles of a board settling each on its own way would be drawn into it every frame.
            var steady = start == _candidateStart && end == _candidateEnd;
            _candidateStart = start;
            _candidateEnd = end;
            // It pays where it hides what is under it (a panel's opaque middle): a see-through picture
            // blended over the page costs about what its shapes cost.
            var r = Extent(run, moving);
            var interior = steady ? Interior(run, moving, r, width, height) : default;
            if (interior.IsEmpty || r.X1 - r.X0 > width || r.Y1 - r.Y0 > height || !EnsureLayer(width, height))
            {
                return shapes;
            }

            DrawLayer(run, moving, r);
            _layerInterior = interior;
            if (_layerShapes.Length < n)
            {
                _layerShapes = new Shape[n * 2];
                _layerMoving = new bool[n * 2];
            }

            run.CopyTo(_layerShapes);
            moving.CopyTo(_layerMoving);
            moving = _layerMoving.AsSpan(0, n);
            _layerLive = true;
            _layerStart = start;
            _layerEnd = end;
            _layerRect = r;
            _layerGeneration++;
        }

        if (_layered.Length < shapes.Length + 5)
        {
            _layered = new Shape[(shapes.Length + 5) * 2];
        }

        var moved = run[0].P0 - _layerShapes[0].P0;
        shapes[..start].CopyTo(_layered);
        var count = start;
        count = LayerPieces(new Vector2(MathF.Round(moved.X), MathF.Round(moved.Y)), width, height, count);
        for (var i = 0; i < n; i++)
        {
            if (!moving[i])
            {
                _layered[count++] = run[i];
            }
        }

        shapes[end..].CopyTo(_layered.AsSpan(count));
        return _layered.AsSpan(0, count + shapes.Length - end);
    }

    /// <summary>The frame without the overlay shapes that can go over the kept picture (see <see cref="OverlaySplit"/>).</summary>
    private ReadOnlySpan<Shape> SplitOverlay(ReadOnlySpan<Shape> shapes, int width, int height, out ReadOnlySpan<Shape> overlay)
    {
        if (_mainShapes.Length < shapes.Length)
        {
            _mainShapes = new Shape[shapes.Length * 2];
            _overlayShapes = new Shape[shapes.Length * 2];
        }

        var kept = OverlaySplit.Split(shapes, width, height, ref _coveredCells, ref _mainShapes, ref _overlayShapes, out var pulled);
        if (pulled == 0)
        {
            overlay = default;
            return shapes;
        }

        overlay = _overlayShapes.AsSpan(0, pulled);
        return _mainShapes.AsSpan(0, kept);
    }

    private static bool SameSpan(ReadOnlySpan<Shape> a, ReadOnlySpan<Shape> b) =>
        a.Length == b.Length && System.Runtime.CompilerServices.Unsafe.AreSame(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(a),
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(b));

    /// <summary>The whole frame as the window shows it (for the check): the shapes, then the overlay over them.</summary>
    private ReadOnlySpan<Shape> WithOverlay(ReadOnlySpan<Shape> shapes, ReadOnlySpan<Shape> overlay)
    {
        if (overlay.IsEmpty || _check is null)
        {
            return shapes;
        }

        if (_checkedShapes.Length < shapes.Length + overlay.Length)
        {
            _checkedShapes = new Shape[(shapes.Length + overlay.Length) * 2];
        }

        shapes.CopyTo(_checkedShapes);
        overlay.CopyTo(_checkedShapes.AsSpan(shapes.Length));
        return _checkedShapes.AsSpan(0, shapes.Length + overlay.Length);
    }

    /// <summary>True (the layer moved along by <paramref name="shift"/>) when the layer's shapes are still where its picture puts them.</summary>
    private bool StillLayered(ReadOnlySpan<Shape> shapes, int shift)
    {
        var from = _layerStart + shift;
        var to = _layerEnd + shift;
        if (from < 0 || to > shapes.Length ||
            !MovingRun.StillMoved(_layerShapes.AsSpan(0, _layerEnd - _layerStart), shapes[from..to], _layerMoving))
        {
            return false;
        }

        _layerStart = from;
        _layerEnd = to;
        return true;
    }

    /// <summary>The whole pixels the moving shapes can touch, outside the window too.</summary>
    private static PixelRect Extent(ReadOnlySpan<Shape> run, ReadOnlySpan<bool> moving)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < run.Length; i++)
        {
            if (!moving[i])
            {
                continue;
            }

            ref readonly var s = ref run[i];
            x0 = MathF.Min(x0, MathF.Min(MathF.Min(s.P0.X, s.P1.X), MathF.Min(s.P2.X, s.P3.X)));
            x1 = MathF.Max(x1, MathF.Max(MathF.Max(s.P0.X, s.P1.X), MathF.Max(s.P2.X, s.P3.X)));
            y0 = MathF.Min(y0, MathF.Min(MathF.Min(s.P0.Y, s.P1.Y), MathF.Min(s.P2.Y, s.P3.Y)));
            y1 = MathF.Max(y1, MathF.Max(MathF.Max(s.P0.Y, s.P1.Y), MathF.Max(s.P2.Y, s.P3.Y)));
        }

        const float Limit = 1 << 20;
        if (!(x0 > -Limit && y0 > -Limit && x1 < Limit && y1 < Limit))
        {
            return default;
        }

        return new PixelRect((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
    }

    /// <summary>
    /// The largest moving shape hiding what is under it (a panel's middle), in whole pixels from the
    /// extent's corner, if it covers a sixteenth of the window: the picture is opaque there.
    /// </summary>
    private PixelRect Interior(ReadOnlySpan<Shape> run, ReadOnlySpan<bool> moving, PixelRect r, int width, int height)
    {
        var interior = default(PixelRect);
        var least = (long)width * height / _tuning.InteriorShare;
        for (var i = 0; i < run.Length; i++)
        {
            ref readonly var s = ref run[i];
            if (!moving[i] || !OpaqueCells.Hides(s))
            {
                continue;
            }

            var inner = new PixelRect(
                (int)MathF.Ceiling(MathF.Min(s.P0.X, s.P2.X)) - r.X0,
                (int)MathF.Ceiling(MathF.Min(s.P0.Y, s.P2.Y)) - r.Y0,
                (int)MathF.Floor(MathF.Max(s.P0.X, s.P2.X)) - r.X0,
                (int)MathF.Floor(MathF.Max(s.P0.Y, s.P2.Y)) - r.Y0);
            if (inner.Area >= least && inner.Area > interior.Area)
            {
                interior = inner;
            }
        }

        return interior;
    }

    /// <summary>Draws the shapes into the layer's picture, their extent's corner at its corner, over nothing.</summary>
    private void DrawLayer(ReadOnlySpan<Shape> run, ReadOnlySpan<bool> moving, PixelRect r)
    {
        _target.Begin(Picture.Moving);
        _target.SetBlend(Blend.Off);
        _target.Draw(PassWriter.Rectangle(_target.WhiteTexture, 0f, 0f, r.X1 - r.X0, r.Y1 - r.Y0, default));
        var shift = new Vector2(-r.X0, -r.Y0);
        for (var i = 0; i < run.Length; i++)
        {
            if (!moving[i])
            {
                continue;
            }

            var s = run[i];
            s.P0 += shift;
            s.P1 += shift;
            s.P2 += shift;
            s.P3 += shift;
            // Over nothing, colours come out multiplied by their coverage, which is how the quad is blended.
            _target.SetBlend(PassWriter.BlendOf(s));
            _target.Draw(s);
        }

        _target.SetBlend(Blend.Normal);
        _target.End();
    }

    /// <summary>
    /// Writes the layer's picture where its shapes are now (their place when drawn, moved by
    /// <paramref name="moved"/>) from <paramref name="at"/>: its opaque middle drawn without blending,
    /// the rest around it blended. Returns where the next shape goes.
    /// </summary>
    private int LayerPieces(Vector2 moved, int width, int height, int at)
    {
        var w = _layerRect.X1 - _layerRect.X0;
        var h = _layerRect.Y1 - _layerRect.Y0;
        var i = _layerInterior;
        if (i.IsEmpty)
        {
            _layered[at++] = LayerQuad(new PixelRect(0, 0, w, h), moved, width, height, opaque: false);
            return at;
        }

        Span<PixelRect> ring = stackalloc PixelRect[4];
        ring[0] = new PixelRect(0, 0, w, i.Y0);
        ring[1] = new PixelRect(0, i.Y1, w, h);
        ring[2] = new PixelRect(0, i.Y0, i.X0, i.Y1);
        ring[3] = new PixelRect(i.X1, i.Y0, w, i.Y1);
        foreach (var r in ring)
        {
            if (!r.IsEmpty)
            {
                _layered[at++] = LayerQuad(r, moved, width, height, opaque: false);
            }
        }

        _layered[at++] = LayerQuad(i, moved, width, height, opaque: true);
        var x0 = _layerRect.X0 + (int)moved.X;
        var y0 = _layerRect.Y0 + (int)moved.Y;
        _occluder = new PixelRect(
            Math.Clamp(x0 + i.X0, 0, width),
            Math.Clamp(y0 + i.Y0, 0, height),
            Math.Clamp(x0 + i.X1, 0, width),
            Math.Clamp(y0 + i.Y1, 0, height));
        return at;
    }

    /// <summary>A part of the layer's picture (pixels from its corner) where its shapes are now.</summary>
    private Shape LayerQuad(PixelRect part, Vector2 moved, int width, int height, bool opaque)
    {
        var u0 = (float)part.X0 / width;
        var u1 = (float)part.X1 / width;
        var v0 = 1f - ((float)part.Y0 / height);
        var v1 = 1f - ((float)part.Y1 / height);
        var x0 = _layerRect.X0 + part.X0 + moved.X;
        var y0 = _layerRect.Y0 + part.Y0 + moved.Y;
        var x1 = _layerRect.X0 + part.X1 + moved.X;
        var y1 = _layerRect.Y0 + part.Y1 + moved.Y;
        return new Shape
        {
            Texture = _target.TextureOf(Picture.Moving),
            Generation = _layerGeneration,
            Color = RlColor.White,
            Flags = opaque ? Shape.OpaqueFlag : Shape.PremultipliedFlag,
            P0 = new Vector2(x0, y0),
            T0 = new Vector2(u0, v0),
            P1 = new Vector2(x0, y1),
            T1 = new Vector2(u0, v1),
            P2 = new Vector2(x1, y1),
            T2 = new Vector2(u1, v1),
            P3 = new Vector2(x1, y0),
            T3 = new Vector2(u1, v0),
        };
    }

    private bool EnsureLayer(int width, int height) => _hasLayer = _target.Ensure(Picture.Moving, width, height, out _);

    private bool EnsureUnder(int width, int height)
    {
        if (!_target.Ensure(Picture.Under, width, height, out var made))
        {
            _hasUnder = false;
            return false;
        }

        if (made || !_hasUnder)
        {
            _underDamage.Invalidate();
        }

        _hasUnder = true;
        return true;
    }

    /// <summary>Makes sure the kept picture exists at the window's size (made again when the window changed size).</summary>
    private bool EnsureKept(int width, int height)
    {
        if (_windowKept)
        {
            // The window is the picture: a texture kept before (the window had not been checked yet) goes.
            if (_hasKept)
            {
                _target.Drop(Picture.Kept);
                _hasKept = false;
            }

            if (_windowSized && width == _width && height == _height)
            {
                return true;
            }

            _windowSized = true;
            Fresh(width, height);
            return true;
        }

        if (_hasKept && width == _width && height == _height)
        {
            return true;
        }

        if (_keptFailed && width == _width && height == _height)
        {
            return false;
        }

        _width = width;
        _height = height;
        if (!_target.Ensure(Picture.Kept, width, height, out _))
        {
            _hasKept = false;
            _keptFailed = true;
            return false;
        }

        _hasKept = true;
        _keptFailed = false;
        Fresh(width, height);
        return true;
    }

    /// <summary>The kept picture starts afresh at this size: drawn whole next, its companions made to match.</summary>
    private void Fresh(int width, int height)
    {
        _width = width;
        _height = height;
        _keptBehind = false;
        _damage.Invalidate();

        // The picture under a shade or the tray is made with this one, not in the middle of the first
        // popup's opening; a moving picture is made when shapes first move together, and let go of after.
        if (_switches.UnderPicture)
        {
            EnsureUnder(width, height);
        }

        if (_hasLayer)
        {
            EnsureLayer(width, height);
        }
    }

    private static bool Covers(in Shape s, int width, int height)
    {
        var b = PixelRect.Around(s, width, height);
        return b.X0 == 0 && b.Y0 == 0 && b.X1 == width && b.Y1 == height &&
            s.P0.X == s.P1.X && s.P2.X == s.P3.X && s.P0.Y == s.P3.Y && s.P1.Y == s.P2.Y;
    }

    private static uint Pack(RlColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    public void Dispose() => _target.Release();
}
