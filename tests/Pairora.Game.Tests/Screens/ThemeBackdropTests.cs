using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Screens;

/// <summary>The theme backdrop follows the window's shape: the upright picture in portrait, the wide one otherwise.</summary>
[Collection("Game")]
public sealed class ThemeBackdropTests
{
    [Fact]
    public void The_backdrop_swaps_to_the_wide_picture_and_back_as_the_window_changes_shape()
    {
        using var host = HomeScreen.Start();
        var backdrop = GameObject.Find("Canvas/Backdrop")!.GetComponent<Image>()!;
        string Shown() => backdrop.Sprite!.Texture.Path.Replace('\\', '/');

        Assert.EndsWith("themes/theme01.png", Shown());

        host.Core.SetScreenSize(1920, 1080);
        host.RunFrame();
        Assert.EndsWith("themes/wide/theme01.png", Shown());

        // Another theme chosen while the window is wide: whoever sets the backdrop sets the upright picture.
        backdrop.Sprite = GameResource.Instance.gameThemeData.themeDatas[2].sprite;
        host.RunFrame();
        Assert.EndsWith("themes/wide/theme03.png", Shown());

        host.Core.SetScreenSize(1024, 768);
        host.RunFrame();
        Assert.EndsWith("themes/wide/theme03.png", Shown());

        host.Core.SetScreenSize(540, 960);
        host.RunFrame();
        Assert.EndsWith("themes/theme03.png", Shown());
    }

    [Theory]
    [InlineData("themes/theme03", "themes/wide/theme03")]
    [InlineData("theme03", "wide/theme03")]
    public void A_wide_picture_lives_beside_its_theme_in_a_wide_folder(string path, string wide) =>
        Assert.Equal(wide, ThemeBackdrop.WidePath(path));
}
