using System.Numerics;
using Xunit;

namespace Pairora.Engine.Tests.UI;

/// <summary>A rectangle taller than its canvas shrinks to fit, room for its overhang and margin included, whenever they were set.</summary>
[Collection("Engine")]
public class FitInCanvasTests
{
    [Theory]
    [InlineData(0f, 24f)]
    [InlineData(80f, 24f)]
    [InlineData(80f, 100f)]
    public void A_tall_panel_shrinks_to_leave_room_for_its_overhang_and_margin_set_after_it_was_added(float overhang, float margin)
    {
        Canvas canvas = null!;
        using var host = HeadlessHost.Start(
            new TestGame().Scene(0, () => canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>()),
            new HeadlessOptions { AssetsRoot = ".", Width = 1920, Height = 1080 });
        host.RunFrame();

        // Made while the game runs (an ad's card, say): the component fits once as it is added, before its settings.
        var panel = GameObject.CreateUI("Panel", canvas.Transform).RectTransform!
            .Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 980f));
        var fit = panel.GameObject.AddComponent<FitInCanvas>();
        fit.Overhang = overhang;
        fit.Margin = new Vector2(24f, margin);
        host.RunFrame();

        var room = panel.GameObject.GetComponentInParent<Canvas>()!.Size.Y;
        Assert.Equal(room / (980f + (2f * margin) + (2f * overhang)), panel.LocalScale.X, 3);
    }
}
