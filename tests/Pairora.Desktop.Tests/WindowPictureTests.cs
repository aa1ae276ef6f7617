/*
 * Drives KeptPictureComposer over short runs of frames and checks what it draws when the window
 * itself serves as the kept picture, and when a texture has to. Page builds the frames, Kept pairs
 * a composer with a RecordingTarget, and Run composes the frames and notes each one's mode and
 * reason. The composer remembers earlier frames, so the order of frames is part of each test,
 * while the target's list of passes covers only the latest frame. The last tests drive WindowProbe
 * alone, with a fake window or a counting reader.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Pairora.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

/// <summary>
/// The window as the kept picture (where it keeps its last frame): what the composer draws into it, when it
/// turns back to a kept texture, and the probe that checks the window really keeps its frame.
/// </summary>
public class WindowPictureTests
{
    private const int W = 400;
    private const int H = 300;
    /// <summary>
    /// These texture ids lie apart from the target's white texture (1) and its pictures (9000 and
    /// up), so counting shapes by texture cannot mix them up.
    /// </summary>
    private const uint Backdrop = 701;
    private const uint Tiles = 702;
    private const uint Sparks = 703;
    private const uint Shade = 704;
    private static readonly RlColor Clear = new(10, 20, 30, 255);

    /// <summary>
    /// Builds one quad from the top left corner by way of bottom left and bottom right to top
    /// right, with texture coordinates to match, and returns it as the list's first shape.
    /// </summary>
    private static Shape Box(float x, float y, float w, float h, uint texture, bool opaque = false, bool overlay = false, byte alpha = 255)
    {
        var list = new DrawList { Opaque = opaque, Overlay = overlay };
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, alpha), new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
        return list.Shapes[0];
    }

    /// <summary>
    /// Shapes come in drawing order: backdrop, six tiles, then the spark and the shade if asked
    /// for. Tiles are 50 wide and start at x = 20, 80 and so on to 320; a lifted one sits 6 pixels
    /// higher. The default of -1 matches no tile and leaves the spark out.
    /// </summary>
    private static Shape[] Page(int lifted = -1, float sparkX = -1, bool shaded = false)
    {
        var shapes = new List<Shape> { Box(0, 0, W, H, Backdrop, opaque: true) };
        for (var i = 0; i < 6; i++)
        {
            shapes.Add(Box(20 + (i * 60), i == lifted ? 144 : 150, 50, 50, Tiles));
        }

        if (sparkX >= 0)
        {
            shapes.Add(Box(sparkX, 40, 12, 12, Sparks, overlay: true));
        }

        if (shaded)
        {
            shapes.Add(Box(0, 0, W, H, Shade, alpha: 128));
        }

        return [.. shapes];
    }

    private static (KeptPictureComposer Composer, RecordingTarget Target) Kept(ComposeSwitches? switches = null)
    {
        var target = new RecordingTarget { WindowKeeps = true };
        return (new KeptPictureComposer(target, switches ?? ComposeSwitches.Default, ComposeTuning.Default), target);
    }

    /// <summary>
    /// May be called again on the same composer to carry on from its last frame. The notes cover
    /// only the frames of this call.
    /// </summary>
    private static List<(FrameMode, WholeReason)> Run(KeptPictureComposer composer, params Shape[][] frames)
    {
        var notes = new List<(FrameMode, WholeReason)>();
        foreach (var f in frames)
        {
            composer.Compose(f, W, H, Clear);
            notes.Add((composer.Last.Mode, composer.Last.Reason));
        }

        return notes;
    }

    [Fact]
    public void The_window_is_the_kept_picture_no_texture_is_made_and_a_still_frame_draws_nothing()
    {
        var (composer, target) = Kept();
        var notes = Run(composer, Page(), Page(), Page());

        // No frame catches up: the first frame drawn whole is already in the picture kept.
        Assert.Equal([(FrameMode.Whole, WholeReason.Fresh), (FrameMode.Kept, WholeReason.None), (FrameMode.Kept, WholeReason.None)], notes);
        // The target answers 0 for a picture that Ensure never made, so this shows that no kept
        // texture exists.
        Assert.Equal(0u, target.TextureOf(Picture.Kept));
        Assert.Empty(target.Into(Picture.Kept));
        Assert.Empty(target.Into(null));
    }

    [Fact]
    public void A_lifted_tile_is_drawn_again_straight_into_the_window_and_the_change_is_handed_on_for_the_check()
    {
        var (composer, target) = Kept();
        Run(composer, Page(), Page(), Page(lifted: 2));
        var window = Assert.Single(target.Into(null));
        Assert.DoesNotContain(window.Drawn, d => d.Shape.Texture == target.TextureOf(Picture.Kept));
        Assert.Equal(1, window.Count(Tiles));
        // Joins the redrawn boxes into one. The tile's old and new places together cover 50 x 56 =
        // 2800 pixels, well below the limit of 12000, so a redraw of the whole page would fail.
        var box = composer.Redrawn.ToArray().Aggregate((a, b) => a.Union(b));
        Assert.True(box.Area < W * H / 10, $"{box}");

        // The first frame said it changed all the window; the still one nothing; the lifted tile its place.
        Assert.Equal(new PixelRect(0, 0, W, H), target.ChangedBoxes[0]);
        // Three frames but two boxes, because the still frame in the middle reports none.
        Assert.Equal(2, target.ChangedBoxes.Count);
        Assert.True(box.Contains(target.ChangedBoxes[1]), $"{target.ChangedBoxes[1]}");
    }

    [Fact]
    public void An_effect_is_a_shape_like_the_others_its_old_and_new_places_drawn_again()
    {
        var (composer, target) = Kept();
        Run(composer, Page(sparkX: 10), Page(sparkX: 10), Page(sparkX: 200));
        var window = Assert.Single(target.Into(null));
        Assert.Equal(1, window.Count(Sparks));
        var dirty = composer.Redrawn.ToArray();
        // The old place must be redrawn to wipe the spark away, and the new one to show it.
        Assert.Contains(dirty, r => r.Intersects(new PixelRect(10, 40, 22, 52)));
        Assert.Contains(dirty, r => r.Intersects(new PixelRect(200, 40, 212, 52)));
    }

    [Fact]
    public void A_window_found_without_its_last_frame_hands_over_to_a_kept_texture_drawn_afresh()
    {
        var (composer, target) = Kept();
        Run(composer, Page(), Page(lifted: 1));
        // The page stays the same from here on, so the whole redraw that follows comes from the
        // lost window and not from a change in the shapes.
        target.WindowKeeps = false;
        var notes = Run(composer, Page(lifted: 1), Page(lifted: 1), Page(lifted: 1));
        Assert.Equal([(FrameMode.Whole, WholeReason.Fresh), (FrameMode.WholeKept, WholeReason.CatchingUp), (FrameMode.Kept, WholeReason.None)], notes);
        // The last frame only lays the kept texture over the window, which takes a single shape.
        var copy = Assert.Single(Assert.Single(target.Into(null)).Drawn);
        Assert.Equal(target.TextureOf(Picture.Kept), copy.Shape.Texture);
        // Rules out a match of two zeros, since 0 is also the answer for a picture that was never
        // made.
        Assert.NotEqual(0u, copy.Shape.Texture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shade_laid_over_the_page_starts_its_picture_under_from_what_the_window_holds(bool windowKeeps)
    {
        var (composer, target) = Kept();
        target.WindowKeeps = windowKeeps;
        // Lets the composer settle on the plain page first, so that a kept picture exists when the
        // shade arrives.
        Run(composer, Page(), Page(), Page());
        var notes = Run(composer, Page(shaded: true), Page(shaded: true), Page(shaded: true));
        if (windowKeeps)
        {
            // One copy for three shaded frames: the picture under the shade is started once and
            // then used again.
            Assert.Equal([Picture.Under], target.WindowCopies);
            Assert.DoesNotContain((FrameMode.WholeKept, WholeReason.CatchingUp), notes);
        }
        else
        {
            // Where a texture is the kept picture, the two pictures trade places instead.
            Assert.Empty(target.WindowCopies);
        }

        // Then a still shaded page draws nothing again.
        Run(composer, Page(shaded: true));
        Assert.Equal((FrameMode.Kept, WholeReason.None), (composer.Last.Mode, composer.Last.Reason));
        Assert.Empty(target.Into(Picture.Under));
    }

    [Theory]
    [InlineData("show-damage")]
    [InlineData("window-picture")]
    public void With_damage_shown_or_its_switch_off_a_texture_is_the_kept_picture(string why)
    {
        // Kept says that the window keeps its frame, so only the changed switch can be what moves
        // the composer to a texture.
        var switches = why == "show-damage" ? ComposeSwitches.Default with { ShowDamage = true } : ComposeSwitches.Default with { WindowPicture = false };
        var (composer, target) = Kept(switches);
        Run(composer, Page(), Page(), Page());
        Assert.NotEqual(0u, target.TextureOf(Picture.Kept));
        Assert.Empty(target.ChangedBoxes);
    }

    /// <summary>A window whose back buffers take turns (<paramref name="buffers"/> of them) and a frame counter painted into a corner box.</summary>
    private sealed class FakeWindow(int buffers)
    {
        /// <summary>
        /// Each buffer holds the window row by row, four bytes to a pixel; _back is the one being
        /// painted and read.
        /// </summary>
        private readonly byte[][] _buffers = Enumerable.Range(0, buffers).Select(_ => new byte[W * H * 4]).ToArray();
        private int _back;

        /// <summary>
        /// Fills all four bytes of each pixel with the same value. The box's right and bottom edges
        /// are not included.
        /// </summary>
        public void Paint(PixelRect box, byte value)
        {
            for (var y = box.Y0; y < box.Y1; y++)
            {
                _buffers[_back].AsSpan((y * W * 4) + (box.X0 * 4), (box.X1 - box.X0) * 4).Fill(value);
            }
        }

        /// <summary>
        /// With one buffer the index stays 0, so the frame just painted is still there after the
        /// swap. With two or three, the next read finds an older frame.
        /// </summary>
        public void Swap() => _back = (_back + 1) % _buffers.Length;

        /// <summary>
        /// Copies the box's rows close together into pixels: a box 80 wide takes 320 bytes a row
        /// there, against 1600 in the window's buffer.
        /// </summary>
        public bool Read(PixelRect box, Span<byte> pixels)
        {
            var w = (box.X1 - box.X0) * 4;
            for (var y = box.Y0; y < box.Y1; y++)
            {
                _buffers[_back].AsSpan((y * W * 4) + (box.X0 * 4), w).CopyTo(pixels[((y - box.Y0) * w)..]);
            }

            return true;
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_probe_finds_a_window_whose_back_buffers_take_turns(int buffers, bool holds)
    {
        var window = new FakeWindow(buffers);
        var probe = new WindowProbe();
        var box = new PixelRect(100, 100, 180, 140);
        // With 200 frames, frame + 1 still fits in a byte, so no painted value comes twice and an
        // older buffer cannot pass for the latest.
        for (var frame = 0; frame < 200; frame++)
        {
            // Stands first in the loop because it finishes the check begun before the previous
            // swap; on the first frame there is none to finish.
            probe.AfterSwap(window.Read);

            // Each frame draws a new value where it changed.
            window.Paint(box, (byte)(frame + 1));
            probe.BeforeSwap(box, W, H, window.Read);
            window.Swap();
        }

        Assert.Equal(holds, probe.Holds);
        if (holds)
        {
            // The first eight frames, then the 60th, 120th and 180th.
            Assert.Equal(11, probe.Checked);
        }
    }

    [Fact]
    public void The_probe_reads_a_small_box_in_the_change_and_forgets_a_check_cut_short()
    {
        var read = new List<PixelRect>();
        var probe = new WindowProbe();
        // Fills the pixels with the number of the read, so two reads never look alike here and a
        // finished comparison would find a difference.
        bool Reader(PixelRect box, Span<byte> pixels)
        {
            read.Add(box);
            pixels.Fill((byte)read.Count);
            return true;
        }

        probe.BeforeSwap(new PixelRect(0, 0, W, H), W, H, Reader);
        Assert.Equal(WindowProbe.Side * WindowProbe.Side, read[0].Area);
        Assert.True(new PixelRect(0, 0, W, H).Contains(read[0]));

        // A new window size: what the window held is gone, and no verdict comes of it.
        probe.Cancel();
        // After the cancel there is no check to finish, so the reader is not called again and
        // Holds keeps its value.
        probe.AfterSwap(Reader);
        Assert.Single(read);
        Assert.True(probe.Holds);

        // Nothing changed: nothing read.
        probe.BeforeSwap(default, W, H, Reader);
        // The default box has all its edges at zero and covers no pixels, so no check was begun
        // and there is nothing to compare.
        probe.AfterSwap(Reader);
        Assert.Single(read);
    }
}
