/*
 * Feeds short sequences of hand-built frames to KeptPictureComposer and WholeFrameComposer and
 * checks the drawing passes that a RecordingTarget notes, so the composers' decisions are tested
 * rather than pixels. Page and Box build the shapes, Kept pairs a composer with its target, and
 * Run composes the frames in order and collects each one's mode and reason. The order of frames
 * matters, since a composer compares each with what it kept before. The assertions read the target
 * as holding the passes of the latest frame only. Two tests also register opacity in the static
 * OpaqueCells and must clear it again.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Pairora.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

/// <summary>
/// The composers' plans, frame by frame, on a recording target: what each frame keeps, what it draws
/// again and where, and why a frame is drawn whole.
/// </summary>
public class ComposerTests
{
    /// <summary>
    /// The window size in pixels. Page's backdrop fills it exactly, and the area limits in the
    /// tests are worked out from it.
    /// </summary>
    private const int W = 400;
    private const int H = 300;
    private const uint Backdrop = 601;
    private const uint Tiles = 602;
    private const uint Sparks = 603;
    private static readonly RlColor Clear = new(10, 20, 30, 255);

    /// <summary>
    /// Builds one textured rectangle through a new DrawList, so the flags of one shape cannot carry
    /// over to the next. The corners go top left, bottom left, bottom right, top right, each with
    /// its texture coordinate.
    /// </summary>
    private static Shape Box(float x, float y, float w, float h, uint texture, bool opaque = false, bool overlay = false, byte alpha = 255)
    {
        var list = new DrawList { Opaque = opaque, Overlay = overlay };
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, alpha), new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
        return list.Shapes[0];
    }

    /// <summary>A page: the backdrop over the whole window and a row of tiles, the tile at <paramref name="lifted"/> raised by 6 pixels.</summary>
    private static Shape[] Page(int lifted = -1, float sparkX = -1)
    {
        var shapes = new List<Shape> { Box(0, 0, W, H, Backdrop, opaque: true) };
        for (var i = 0; i < 6; i++)
        {
            // Tiles start at x = 20, 80, 140, 200, 260 and 320 and are 50 wide, so 10 pixels
            // separate neighbours and damage to one need not touch another. They span y 150 to
            // 200, or 144 to 194 when lifted.
            shapes.Add(Box(20 + (i * 60), i == lifted ? 144 : 150, 50, 50, Tiles));
        }

        if (sparkX >= 0)
        {
            // The spark comes last, on top, and at y 40 to 52 it is clear of the tiles. With it a
            // page has eight shapes, otherwise seven.
            shapes.Add(Box(sparkX, 40, 12, 12, Sparks, overlay: true));
        }

        return [.. shapes];
    }

    /// <summary>
    /// Returns the target along with the composer because most checks read what was drawn, not what
    /// the composer reports.
    /// </summary>
    private static (KeptPictureComposer Composer, RecordingTarget Target) Kept(ComposeSwitches? switches = null)
    {
        var target = new RecordingTarget();
        return (new KeptPictureComposer(target, switches ?? ComposeSwitches.Default, ComposeTuning.Default), target);
    }

    /// <summary>
    /// Last describes only the latest frame, so it is copied after each Compose. The composer keeps
    /// its state between calls, so a second Run on it continues the same sequence.
    /// </summary>
    private static List<(FrameMode, WholeReason)> Run(IFrameComposer composer, params Shape[][] frames)
    {
        var notes = new List<(FrameMode, WholeReason)>();
        foreach (var f in frames)
        {
            composer.Compose(f, W, H, Clear);
            notes.Add((composer.Last.Mode, composer.Last.Reason));
        }

        return notes;
    }

    /// <summary>
    /// Each case pairs frames with the mode and reason expected for each. A new page takes two
    /// whole frames, Fresh and then CatchingUp, before the third can be Kept; that is why other
    /// tests send three equal pages before the change they examine. A replaced backdrop covers the
    /// whole window, so it gives MostChanged and the same catching up follows.
    /// </summary>
    public static TheoryData<string, Func<Shape[][]>, (FrameMode, WholeReason)[]> Sequences => new()
    {
        {
            "the first frame, then a still page",
            () => [Page(), Page(), Page()],
            [(FrameMode.Whole, WholeReason.Fresh), (FrameMode.WholeKept, WholeReason.CatchingUp), (FrameMode.Kept, WholeReason.None)]
        },
        {
            "a tile lifts",
            () => [Page(), Page(), Page(lifted: 2), Page(lifted: 2)],
            [(FrameMode.Whole, WholeReason.Fresh), (FrameMode.WholeKept, WholeReason.CatchingUp), (FrameMode.Kept, WholeReason.None), (FrameMode.Kept, WholeReason.None)]
        },
        {
            "the backdrop changes, then holds",
            () => [Page(), Page(), [Box(0, 0, W, H, Backdrop + 50, opaque: true), .. Page()[1..]], [Box(0, 0, W, H, Backdrop + 50, opaque: true), .. Page()[1..]], [Box(0, 0, W, H, Backdrop + 50, opaque: true), .. Page()[1..]]],
            [(FrameMode.Whole, WholeReason.Fresh), (FrameMode.WholeKept, WholeReason.CatchingUp), (FrameMode.Whole, WholeReason.MostChanged), (FrameMode.WholeKept, WholeReason.CatchingUp), (FrameMode.Kept, WholeReason.None)]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_frame_is_drawn_as_little_as_it_changed_and_a_whole_frame_says_why(string name, Func<Shape[][]> frames, (FrameMode, WholeReason)[] expected)
    {
        var (composer, _) = Kept();
        // The case's name is the failure message, as SequenceEqual alone would not tell which
        // sequence broke.
        Assert.True(expected.SequenceEqual(Run(composer, frames())), name);
    }

    [Fact]
    public void A_still_frame_draws_nothing_again_and_copies_the_kept_picture_once()
    {
        var (composer, target) = Kept();
        Run(composer, Page(), Page(), Page());
        // No pass into the kept picture means that nothing was redrawn; the window still needs its
        // one copy, made with blending off so that it replaces the pixels beneath.
        Assert.Empty(target.Into(Picture.Kept));
        var window = Assert.Single(target.Into(null));
        var copy = Assert.Single(window.Drawn);
        Assert.Equal(target.TextureOf(Picture.Kept), copy.Shape.Texture);
        Assert.Equal(Blend.Off, copy.Blend);
        Assert.Equal(0, composer.Last.Redrawn);
    }

    [Fact]
    public void A_lifted_tile_redraws_its_old_and_new_place_only()
    {
        var (composer, target) = Kept();
        Run(composer, Page(), Page(), Page(lifted: 2));
        var redraw = Assert.Single(target.Into(Picture.Kept));
        var dirty = composer.Redrawn.ToArray();
        Assert.NotEmpty(dirty);
        var box = dirty.Aggregate((a, b) => a.Union(b));
        // Tile 2 spans x 140 to 190. Its old place is y 150 to 200 and its new one y 144 to 194,
        // so the damage must cover y 144 to 200. That is 50 x 56 = 2800 pixels, well under the
        // limit of 400 x 300 / 10 = 12000.
        Assert.True(box.Contains(new PixelRect(140, 144, 190, 200)), $"{box}");
        Assert.True(box.Area < W * H / 10, $"{box}");

        // The backdrop is cut to the damage, the tiles beside the lifted one are not drawn.
        Assert.All(redraw.Drawn, d => Assert.True(PixelRect.Around(d.Shape, W, H).Intersects(box)));
        // The neighbours end at x = 130 and begin at x = 200, so only the lifted tile itself is
        // drawn. The redrawn share is near 2800 / 120000, or 0.023.
        Assert.Equal(1, redraw.Count(Tiles));
        Assert.InRange(composer.Last.Redrawn, 0.001, 0.1);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void An_effect_goes_over_the_kept_picture_unless_its_switch_is_off(bool effects, int redraws)
    {
        var (composer, target) = Kept(ComposeSwitches.Default with { Effects = effects });
        // Only the fourth frame moves the spark, from x = 10 to 30. As an effect it is drawn on
        // the window after the kept copy, leaving the kept picture untouched; with the switch off
        // it belongs to the page, so the kept picture is redrawn once and the window pass holds no
        // spark.
        Run(composer, Page(sparkX: 10), Page(sparkX: 10), Page(sparkX: 10), Page(sparkX: 30));
        Assert.Equal(redraws, target.Into(Picture.Kept).Count());
        var window = Assert.Single(target.Into(null));
        Assert.Equal(effects ? 1 : 0, window.Count(Sparks));
        Assert.Equal(target.TextureOf(Picture.Kept), window.Drawn[0].Shape.Texture);
    }

    [Fact]
    public void Without_a_kept_picture_every_frame_is_drawn_whole_and_says_so()
    {
        var (composer, target) = Kept();
        // Set before the first frame, so the composer never gets a kept picture. Even the first
        // frame then reports NoPicture rather than Fresh.
        target.Refuse.Add(Picture.Kept);
        var notes = Run(composer, Page(), Page(), Page(lifted: 1));
        Assert.All(notes, n => Assert.Equal((FrameMode.Whole, WholeReason.NoPicture), n));
        Assert.Equal(7, Assert.Single(target.Into(null)).Drawn.Count);
    }

    [Fact]
    public void A_new_window_size_starts_afresh()
    {
        var (composer, _) = Kept();
        Run(composer, Page(), Page(), Page());
        // The page is the same as before, so only the width of 410 can be the cause of the whole
        // frame.
        composer.Compose(Page(), W + 10, H, Clear);
        Assert.Equal((FrameMode.Whole, WholeReason.Fresh), (composer.Last.Mode, composer.Last.Reason));
    }

    [Fact]
    public void The_whole_frame_composer_draws_every_frame_whole_with_each_switch_honoured()
    {
        var tiles = Page()[1..];
        // The third shape covers the window and is opaque, which hides the two before it: four of
        // the six remain. The shape at (300, 10) overlaps no tile, so batching may move the last
        // tile ahead of it. With all switches off, the six go out as listed.
        Shape[] frame = [Box(0, 0, W, H, Backdrop, opaque: true), tiles[0], Box(0, 0, W, H, Backdrop + 1, opaque: true), tiles[1], Box(300, 10, 20, 20, Tiles + 10), tiles[2]];
        foreach (var (switches, drawn, firstTextures) in new[]
        {
            // Under the last shape covering the whole window nothing shows; shapes of one picture go together.
            (ComposeSwitches.Default, 4, new uint[] { Backdrop + 1, Tiles, Tiles, Tiles + 10 }),
            (ComposeSwitches.Default with { BatchOrder = false }, 4, new uint[] { Backdrop + 1, Tiles, Tiles + 10, Tiles }),
            (ComposeSwitches.AllOff, 6, new uint[] { Backdrop, Tiles, Backdrop + 1, Tiles, Tiles + 10, Tiles }),
        })
        {
            var target = new RecordingTarget();
            var composer = new WholeFrameComposer(target, switches, ComposeTuning.Default);
            // The same frame is sent twice to show that an unchanged one is still drawn whole.
            var notes = Run(composer, frame, frame);
            Assert.All(notes, n => Assert.Equal((FrameMode.Whole, WholeReason.ComposerOff), n));
            var window = Assert.Single(target.Into(null));
            Assert.Equal(drawn, window.Drawn.Count);
            Assert.Equal(firstTextures, window.Drawn.Select(d => d.Shape.Texture).ToArray());
            Assert.Empty(target.Into(Picture.Kept));
        }
    }

    [Fact]
    public void Shown_damage_tints_the_rectangles_drawn_again_on_the_window_only()
    {
        var (composer, target) = Kept(ComposeSwitches.Default with { ShowDamage = true });
        Run(composer, Page(), Page(), Page(lifted: 2));
        var window = target.Passes.Where(p => p.Into is null).SelectMany(p => p.Drawn).ToList();
        var tints = window.Where(d => d.Shape.Texture == RecordingTarget.White).ToList();
        Assert.Equal(composer.Redrawn.Length, tints.Count);
        // A tint drawn into the kept picture would be copied to the window again in later frames,
        // so white shapes may appear only in window passes.
        Assert.All(target.Into(Picture.Kept).SelectMany(p => p.Drawn), d => Assert.NotEqual(RecordingTarget.White, d.Shape.Texture));

        // A frame drawn whole gets a band round the window instead.
        composer.Compose(Page(), W + 10, H, Clear);
        // The new width forces a whole frame, and its band consists of four white shapes.
        Assert.Equal(4, target.Passes.Where(p => p.Into is null).SelectMany(p => p.Drawn).Count(d => d.Shape.Texture == RecordingTarget.White));
    }

    [Fact]
    public void The_redraw_check_draws_each_frame_whole_off_screen_and_counts_the_frames_that_differ()
    {
        var target = new RecordingTarget();
        var composer = new KeptPictureComposer(target, ComposeSwitches.Default, ComposeTuning.Default, check: true);
        Run(composer, Page(), Page());
        Assert.Equal(7, Assert.Single(target.Into(Picture.Check)).Drawn.Count);
        Assert.Equal(0, composer.MismatchedFrames);
        // One pixel over the tolerance is enough for a frame to count as different. Both of the
        // next frames count, the one where the tile lifts and the one that repeats it.
        target.Mismatch = ComposeTuning.Default.CheckStrayPixels + 1;
        Run(composer, Page(lifted: 3), Page(lifted: 3));
        Assert.Equal(2, composer.MismatchedFrames);
        Assert.StartsWith("frame ", composer.FirstMismatch);
    }

    [Fact]
    public void A_panel_moving_in_is_drawn_once_into_its_own_picture_and_its_shapes_again_once_it_rests()
    {
        const uint Panel = 611;
        const uint Letters = 612;
        var image = Raylib.GenImageColor(64, 64, new RlColor(255, 255, 255, 255));
        try
        {
            // Registers the panel's texture as opaque from a plain white image, since the
            // recording target has no real texture to inspect.
            OpaqueCells.Set(Panel, OpaqueCells.Of(image));
            Shape[] At(float y)
            {
                var shapes = new List<Shape>(Page());
                // The 280 x 160 panel carries 14 letters, the last ending at x = 318, inside the
                // panel's right edge at 340. At y = -170 its bottom is at -10, so it starts wholly
                // outside the window.
                shapes.Add(Box(60, y, 280, 160, Panel));
                for (var i = 0; i < 14; i++)
                {
                    shapes.Add(Box(70 + (i * 18), y + 20, 14, 20, Letters));
                }

                return [.. shapes];
            }

            var (composer, target) = Kept();
            Run(composer, At(-170), At(-170), At(-170));
            var layerPasses = 0;
            var panelShapesWhileMoving = 0;
            foreach (var y in new[] { -140f, -110f, -80f, -50f, -20f, 10f, 40f, 70f })
            {
                composer.Compose(At(y), W, H, Clear);
                layerPasses += target.Into(Picture.Moving).Count();
                // Letters are counted from y = -50 on; the first three steps are left out. From
                // then on the panel must come from its own picture, so no letter may be drawn in
                // another pass.
                if (y > -80f)
                {
                    panelShapesWhileMoving += target.Passes.Where(p => p.Into != Picture.Moving).Sum(p => p.Count(Letters));
                }
            }

            // One pass for all eight steps: the picture is filled once and then only placed anew.
            Assert.Equal(1, layerPasses);
            Assert.Equal(0, panelShapesWhileMoving);

            // At rest, after the few frames its picture outlasts a stop, the panel's own shapes are drawn again.
            var restLetters = 0;
            // The moving picture may still be in use for StopFrames after the last step, so the
            // letters are summed over a few more frames than that. At least 14 means the full set
            // was drawn.
            for (var i = 0; i < ComposeTuning.Default.StopFrames + 3; i++)
            {
                composer.Compose(At(70f), W, H, Clear);
                restLetters += target.Passes.Sum(p => p.Count(Letters));
            }

            Assert.True(restLetters >= 14, $"{restLetters}");
            Assert.Empty(target.Into(Picture.Moving));

            // Its picture is let go of once unused for a while.
            Assert.NotEqual(0u, target.TextureOf(Picture.Moving));
            // The <= gives one frame more than MovingIdleFrames; after that, a texture of 0 shows
            // the picture was released.
            for (var i = 0; i <= ComposeTuning.Default.MovingIdleFrames; i++)
            {
                composer.Compose(At(70f), W, H, Clear);
            }

            Assert.Equal(0u, target.TextureOf(Picture.Moving));
        }
        finally
        {
            // OpaqueCells is static, so the entry would outlast this test, and the image holds
            // native memory that the garbage collector does not free. The finally block covers
            // failed assertions too.
            OpaqueCells.Set(Panel, null);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The mark lies wholly on the opaque panel, so the backdrop beneath it cannot be seen. At side
    /// 20 the damage is about 400 pixels and the backdrop is still drawn; at 200 it is about 40000,
    /// a third of the window, and the backdrop is left out.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(200f, true)]
    public void Damage_leaves_hidden_parts_out_only_where_it_is_large(float side, bool leftOut)
    {
        // An opaque panel over most of the backdrop; a mark on the panel changes, small or large.
        const uint Panel = 621;
        const uint Mark = 622;
        var image = Raylib.GenImageColor(64, 64, new RlColor(255, 255, 255, 255));
        try
        {
            OpaqueCells.Set(Panel, OpaqueCells.Of(image));
            Shape[] Frame(bool marked) => marked
                ? [Box(0, 0, W, H, Backdrop, opaque: true), Box(20, 20, W - 40, H - 40, Panel, opaque: true), Box(40, 40, side, side, Mark)]
                : [Box(0, 0, W, H, Backdrop, opaque: true), Box(20, 20, W - 40, H - 40, Panel, opaque: true)];
            var (composer, target) = Kept();
            Run(composer, Frame(false), Frame(false), Frame(false), Frame(true));
            // Confirms that the large mark still counts as a partial redraw; a whole frame would
            // say nothing about how damage is cut.
            Assert.Equal(FrameMode.Kept, composer.Last.Mode);
            var redraw = Assert.Single(target.Into(Picture.Kept));
            Assert.Equal(leftOut ? 0 : 1, redraw.Count(Backdrop));
            Assert.Equal(1, redraw.Count(Mark));
        }
        finally
        {
            OpaqueCells.Set(Panel, null);
            Raylib.UnloadImage(image);
        }
    }
}
