/*
 * Starts a one-scene game in a headless window of a given size and checks the canvas scale, the
 * canvas width and where two anchored elements land on screen. The scene builds a canvas with one
 * element pinned to the upper right corner and one in the middle; after one frame their screen
 * centres are compared with values worked out from the window size.
 */
using System.Numerics;
using Xunit;

namespace Pairora.Engine.Tests.UI;

/// <summary>The interface canvas in windows of every shape: portrait keeps the width, wide windows match the height.</summary>
[Collection("Engine")]
public class CanvasShapeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(600, 1400)]
    public void Corner_elements_reach_the_window_edges_and_centred_ones_stay_centred(int width, int height)
    {
        RectTransform right = null!;
        RectTransform centre = null!;
        using var host = HeadlessHost.Start(
            new TestGame().Scene(0, () =>
            {
                var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
                right = GameObject.CreateUI("Right", canvas.Transform).RectTransform!
                    .Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(100f, 100f));
                right.GameObject.AddComponent<Image>();
                centre = GameObject.CreateUI("Centre", canvas.Transform).RectTransform!
                    .Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
                centre.GameObject.AddComponent<Image>();
            }),
            new HeadlessOptions { AssetsRoot = ".", Width = width, Height = height });
        host.RunFrame();

        var canvas = centre.GameObject.GetComponentInParent<Canvas>()!;
        // The layout is based on 720 by 1280 units. Cross-multiplying compares the two aspect
        // ratios in whole numbers: 1920 x 1080 is wider and scales by 1080 / 1280, while 600 x
        // 1400 is narrower and scales by 600 / 720.
        var expectedScale = width * 1280 > height * 720 ? height / 1280f : width / 720f;
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        Assert.Equal(width / expectedScale, canvas.Size.X, 2);

        // The corner element is 100 units square with its pivot in the corner, so its centre lies
        // 50 scaled units from both edges, with Y measured down from the top.
        var half = 50f * expectedScale;
        var rightCentre = host.Core.Ui.ScreenCenterOf(right)!.Value;
        Assert.Equal(width - half, rightCentre.X, 1);
        Assert.Equal(half, rightCentre.Y, 1);

        var middle = host.Core.Ui.ScreenCenterOf(centre)!.Value;
        Assert.Equal(width / 2f, middle.X, 1);
        Assert.Equal(height / 2f, middle.Y, 1);
    }
}
