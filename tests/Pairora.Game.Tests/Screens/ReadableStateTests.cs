/*
 * Runs the game headlessly and checks what a player would see: the settings switch, the board area
 * above a banner, and the two start buttons on the home page. Each test starts its own host, lets
 * simulated time pass so that popups and layout settle, then reads the scene by object path. The
 * banner test measures the board area through Corners before, during and after a height is put in
 * BannerSpace.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Settings;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>States a player reads at a glance: switches, the board beside the banner, Play beside Continue.</summary>
[Collection("Game")]
public sealed class ReadableStateTests
{
    private const string Shake = Popups + "SettingsPopup/Panel/Shake/ToggleButton";

    [Fact]
    public void A_switch_shows_its_state_by_colour_and_knob_as_well_as_by_the_word()
    {
        using var host = Start((p, _) => p.ScreenShakeOn = true);
        host.RunFor(1f);
        host.Click(Page + "SettingsButton");
        host.RunFor(0.8f);
        var view = GameObject.Find(Shake)!.GetComponent<SwitchView>()!;
        var track = GameObject.Find(Shake)!.GetComponent<Image>()!;
        // The values are read out before the click because view and track are live components that
        // the click changes in place.
        var on = (view.knob!.AnchoredPosition.X, track.Sprite, view.text!.Text);

        host.Click(Shake);
        host.RunFor(0.2f);
        var off = (view.knob.AnchoredPosition.X, track.Sprite, view.text.Text);

        Assert.False(view.On);
        Assert.Equal(("On", "Off"), (on.Item3, off.Item3));
        Assert.True(on.Item1 > 0f && off.Item1 < 0f, $"the knob stands right when on, left when off: {on.Item1} then {off.Item1}");
        Assert.NotSame(on.Item2, off.Item2);
        // A second click has to bring back the same position, sprite and word, so a switch that
        // drifts a little with each toggle fails here.
        host.Click(Shake);
        host.RunFor(0.2f);
        Assert.Equal((on.Item1, on.Item2, "On"), (view.knob.AnchoredPosition.X, track.Sprite, view.text.Text));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void In_a_wide_window_the_banner_lifts_the_boards_bottom_edge_and_keeps_its_top(int width, int height)
    {
        using var level = LevelDriver.Start(level: 12, width: width, height: height);
        var area = GameObject.Find("Canvas/GamePage/BoardArea")!.RectTransform!;
        Corners(GameObject.Find("Canvas")!.RectTransform!, out var canvasBottom, out _);
        Corners(area, out var bottom, out var top);

        // The height is static state that the layout reads, so setting it is enough to act as a
        // banner appearing; the frames run next apply it.
        BannerSpace.Height = BannerSpace.BannerHeight;
        level.RunFor(0.1f);
        Corners(area, out var raisedBottom, out var raisedTop);

        Assert.Equal(top, raisedTop, 0.5f);
        Assert.True(raisedBottom - canvasBottom >= BannerSpace.BannerHeight, $"the board area ends {raisedBottom - canvasBottom} units above the bottom, under a {BannerSpace.BannerHeight}-unit banner");
        Assert.Equal(bottom + BannerSpace.BannerHeight, raisedBottom, 0.5f);
        BannerSpace.Height = 0f;
        level.RunFor(0.1f);
        Corners(area, out var backBottom, out _);
        Assert.Equal(bottom, backBottom, 0.5f);
    }

    [Theory]
    [InlineData(true, "Level 9, new board")]
    [InlineData(false, "Level 9")]
    public void Beside_Continue_Play_says_it_starts_a_new_board_and_Continue_names_the_saved_one(bool saved, string playLine)
    {
        using var host = Start((p, _) =>
        {
            p.CampaignMaxLevel = 9;
            // Only this text differs between the two rows. The top level 9, the saved level 7 and
            // GameCanLoad stay the same, so both button lines turn on the saved board alone.
            PlayerPrefs.SetString("matrix", saved ? "1,2;3,4" : string.Empty);
            PlayerPrefs.SetInt("curLevel", 7);
            p.GameCanLoad = true;
        });
        host.RunFor(0.5f);
        Assert.Equal(playLine, LabelAt(Page + "PlayButton/Level").Text);
        Assert.Equal(saved, Active(Page + "ContinueButton"));
        if (saved)
        {
            Assert.Equal("Level 7, saved board", LabelAt(Page + "ContinueButton/Level").Text);
        }
    }

    // The rectangle's bottom and top edges in canvas units from the canvas's bottom.
    private static void Corners(RectTransform rt, out float bottom, out float top)
    {
        // Two opposite corners are enough for both edges. Min and Max put them in order, so bottom
        // is never above top whichever way Y runs.
        rt.GetCanvasCorners(out var bl, out _, out var tr, out _);
        bottom = System.MathF.Min(bl.Y, tr.Y);
        top = System.MathF.Max(bl.Y, tr.Y);
    }
}
