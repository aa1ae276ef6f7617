/*
 * Checks how the interface canvas scales and lays itself out as the window's size and shape vary.
 * Two tests start a headless host on a scene built through TestGame and run a frame before they
 * measure; the third calls the scale calculation directly and needs no host. The collection keeps
 * these tests from running beside others, since hosts share process-wide state. Rectangles are
 * given in canvas units, while window sizes and screen centres are in pixels, and the scale factor
 * converts between them.
 */
using System.Numerics;
using Xunit;

namespace Pairora.Engine.Tests.UI;

/// <summary>
/// The interface canvas in windows of every shape: each shape's reference canvas fits the window, corner
/// elements reach the edges, and rectangles placed per shape move when the window changes shape.
/// </summary>
[Collection("Engine")]
public class CanvasShapeTests
{
    /// <summary>
    /// The expected scale is the smaller of the two ratios of window to reference, so one axis fits
    /// and the other may get spare units. At 600 × 1400 the width decides, and 0.8333 gives a
    /// canvas 720 units wide and 1680 high; at 2560 × 1080 the height decides, and 1.2 gives 900
    /// units of height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, LayoutShape.Portrait, 0.75f)]
    [InlineData(1080, 1920, LayoutShape.Portrait, 1.5f)]
    [InlineData(600, 1400, LayoutShape.Portrait, 0.8333f)]
    [InlineData(1024, 768, LayoutShape.Square, 0.8533f)]
    [InlineData(1280, 1024, LayoutShape.Square, 1.0667f)]
    [InlineData(800, 600, LayoutShape.Square, 0.6667f)]
    [InlineData(1280, 720, LayoutShape.Wide, 0.8f)]
    [InlineData(1366, 768, LayoutShape.Wide, 0.8533f)]
    [InlineData(1920, 1080, LayoutShape.Wide, 1.2f)]
    [InlineData(2560, 1440, LayoutShape.Wide, 1.6f)]
    [InlineData(2560, 1080, LayoutShape.Wide, 1.2f)]
    public void Each_shape_fits_its_reference_canvas_and_corner_elements_reach_the_edges(int width, int height, LayoutShape shape, float expectedScale)
    {
        RectTransform right = null!;
        RectTransform centre = null!;
        using var host = HeadlessHost.Start(
            new TestGame().Scene(0, () =>
            {
                var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
                // Anchors and pivot sit at the top right corner with no offset, so this square has
                // to touch both edges whatever size the canvas takes.
                right = GameObject.CreateUI("Right", canvas.Transform).RectTransform!
                    .Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(100f, 100f));
                right.GameObject.AddComponent<Image>();
                centre = GameObject.CreateUI("Centre", canvas.Transform).RectTransform!
                    .Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
                centre.GameObject.AddComponent<Image>();
            }),
            new HeadlessOptions { AssetsRoot = ".", Width = width, Height = height });
        host.RunFrame();

        Assert.Equal(shape, Screen.Shape);
        var canvas = centre.GameObject.GetComponentInParent<Canvas>()!;
        Assert.Equal(expectedScale, canvas.ScaleFactor, 3);
        var reference = LayoutShapes.Reference(shape);
        Assert.True(canvas.Size.X >= reference.X - 0.5f && canvas.Size.Y >= reference.Y - 0.5f, $"canvas {canvas.Size} is smaller than the {shape} reference {reference}");

        // The square is 100 units wide, so its centre lies 50 units in from both edges. At 1920 ×
        // 1080 the scale of 1.2 makes that 60 pixels and the centre (1860, 60), with y counted
        // down from the top.
        var half = 50f * canvas.ScaleFactor;
        var rightCentre = host.Core.Ui.ScreenCenterOf(right)!.Value;
        Assert.Equal(width - half, rightCentre.X, 1);
        Assert.Equal(half, rightCentre.Y, 1);

        var middle = host.Core.Ui.ScreenCenterOf(centre)!.Value;
        Assert.Equal(width / 2f, middle.X, 1);
        Assert.Equal(height / 2f, middle.Y, 1);
    }

    /// <summary>
    /// The fitted scale is multiplied by the interface scale, then capped so that the minimum
    /// canvas still fits. 1920 × 1080 fits at 1.2, so 1.1 gives 1.32, while 1.5 would give 1.8 and
    /// is cut to 1080 / 720 = 1.5. For 1080 × 1920 the width sets the cap, 1080 / 640 = 1.6875.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.5f, 1.5f)]   // 180 % of the fit would leave less than the wide minimum of 720 units
    [InlineData(1920, 1080, 1.1f, 1.32f)]
    [InlineData(1920, 1080, 0.8f, 0.96f)]
    [InlineData(1920, 1080, 9f, 1.5f)]     // out of range: held at 150 %, then at the minimum canvas
    [InlineData(1080, 1920, 1.2f, 1.6875f)] // portrait may grow until the canvas is 640 × 1080 units
    [InlineData(540, 960, 0.8f, 0.6f)]
    public void The_ui_scale_enlarges_the_interface_but_never_below_the_shapes_minimum_canvas(int width, int height, float uiScale, float expected)
    {
        Assert.Equal(expected, LayoutShapes.ScaleFactor(width, height, uiScale), 3);
        var shape = LayoutShapes.For(width, height);
        var min = LayoutShapes.Minimum(shape);
        var scale = LayoutShapes.ScaleFactor(width, height, uiScale);
        Assert.True((width / scale) >= min.X - 0.5f && (height / scale) >= min.Y - 0.5f);
    }

    [Fact]
    public void A_shape_placed_rectangle_moves_when_the_window_changes_shape_and_back()
    {
        RectTransform card = null!;
        RectTransform hidden = null!;
        using var host = HeadlessHost.Start(
            new TestGame().Scene(0, () =>
            {
                var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
                card = GameObject.CreateUI("Card", canvas.Transform).RectTransform!
                    .Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 200f));
                card.GameObject.AddComponent<Image>();
                var left = new Vector2(0f, 0.5f);
                // Portrait gets no placement, so the rectangle set above has to serve for that
                // shape and must survive being replaced.
                ShapePlacement.On(card.GameObject).For(LayoutShape.Wide, new Placement(left, left, left, new Vector2(40f, 0f), new Vector2(400f, 300f)));

                // An inactive popup's rectangle takes the shape's placement when it is shown.
                hidden = GameObject.CreateUI("Hidden", canvas.Transform).RectTransform!;
                ShapePlacement.On(hidden.GameObject).For(LayoutShape.Square, new Placement(left, left, left, new Vector2(10f, 0f), new Vector2(50f, 50f)));
                hidden.GameObject.SetActive(false);
            }),
            new HeadlessOptions { AssetsRoot = ".", Width = 540, Height = 960 });
        host.RunFrame();
        Assert.Equal(new Vector2(0f, -100f), card.AnchoredPosition);
        // Read after the first frame, so the later comparison counts the change of shape and not
        // the setup.
        var version = host.Core.Ui.ShapeVersion;

        host.Core.SetScreenSize(1280, 720);
        host.RunFrame();
        Assert.Equal(new Vector2(40f, 0f), card.AnchoredPosition);
        Assert.Equal(new Vector2(400f, 300f), card.SizeDelta);
        Assert.Equal(new Vector2(0f, 0.5f), card.AnchorMin);
        Assert.Equal(version + 1, host.Core.Ui.ShapeVersion);

        // A square window with no placement of its own uses the wide one.
        host.Core.SetScreenSize(1024, 768);
        host.RunFrame();
        Assert.Equal(new Vector2(40f, 0f), card.AnchoredPosition);
        // The window turned square while this rectangle was inactive, so showing it has to apply
        // the placement; no further resize comes to trigger it.
        hidden.GameObject.SetActive(true);
        host.RunFrame();
        Assert.Equal(new Vector2(10f, 0f), hidden.AnchoredPosition);

        // Position, size and anchors must return to the values given to Set, not stay at the last
        // placement applied.
        host.Core.SetScreenSize(540, 960);
        host.RunFrame();
        Assert.Equal(new Vector2(0f, -100f), card.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 200f), card.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 1f), card.AnchorMin);
    }
}
