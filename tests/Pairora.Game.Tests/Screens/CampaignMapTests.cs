using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Maps;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.MapHome;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class CampaignMapTests
{
    private static void Reach(PrefSaver p, int maxLevel, List<int>? stars = null)
    {
        p.CampaignMaxLevel = maxLevel;
        if (stars is null)
        {
            stars = new List<int>();
            for (var i = 1; i < maxLevel; i++)
            {
                stars.Add(3);
            }
        }

        p.CampaignStarList = stars;
        var total = 0;
        foreach (var s in stars)
        {
            total += s;
        }

        p.CampaignTotalStar = total;
    }

    private static bool Locked(int place) => Active(Campaign + $"Road/Level{place}/Lock");

    /// <summary>The map opens on the page of the highest reached level; later pages stay shut, earlier ones open by button and by key.</summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(20, 1, 20)]
    [InlineData(21, 2, 1)]
    [InlineData(47, 3, 7)]
    public void The_map_opens_on_the_page_of_the_highest_level_with_the_later_levels_locked(int maxLevel, int page, int openOnPage)
    {
        using var host = MapHome.Start(p => Reach(p, maxLevel));
        var map = OpenCampaign(host);
        Assert.Equal("PAGE " + page.ToString(CultureInfo.InvariantCulture), Text(Campaign + "Pages/PageChip/Text"));
        Assert.Equal($"{(maxLevel - 1) * 3}/{(maxLevel * 3) - 3}", Text(Campaign + "StarChip/Count"));
        Assert.Equal(maxLevel.ToString(CultureInfo.InvariantCulture), Text(Campaign + "LevelChip/Count"));
        for (var place = 1; place <= CampaignLevelController.LevelsPerPage; place++)
        {
            Assert.Equal(place > openOnPage, Locked(place));
            // Locked or not, every place says which level it is.
            Assert.True(Active(Campaign + $"Road/Level{place}/Number"));
            Assert.Equal((((page - 1) * 20) + place).ToString(CultureInfo.InvariantCulture), Text(Campaign + $"Road/Level{place}/Number"));
        }

        Assert.Equal(((page - 1) * 20) + 1, map.campaignLevels[0].realLevelID);

        // No page after the one with the highest level, by button, key or pad.
        Assert.False(map.nextPageButton!.Interactable);
        host.Click(Campaign + "Pages/NextButton");
        host.PressKey(Key.PageDown);
        host.PressPad(PadButton.RightShoulder);
        Assert.Equal(page, map.currentPage);

        host.PressKey(Key.PageUp);
        Assert.Equal(System.Math.Max(1, page - 1), map.currentPage);
        if (page > 1)
        {
            // An earlier page is all open.
            for (var place = 1; place <= CampaignLevelController.LevelsPerPage; place++)
            {
                Assert.False(Locked(place));
            }

            host.PressPad(PadButton.RightShoulder);
            Assert.Equal(page, map.currentPage);
            host.Click(Campaign + "Pages/PrevButton");
            Assert.Equal(page - 1, map.currentPage);
            Assert.Contains("button_press(btnid=prev_page_btn)", GameHost.Analytics.Lines());
        }

        host.PressKey(Key.Escape);
        host.RunFor(0.5f);
        Assert.False(Active("PopupCanvas/CampaignMap"));
    }

    /// <summary>A player past the last level sees the last page, with only the levels there are on it.</summary>
    [Fact]
    public void Past_the_last_level_the_map_shows_the_last_page_with_the_levels_there_are()
    {
        using var host = MapHome.Start(p => Reach(p, 400, new List<int>()));
        var map = OpenCampaign(host);
        var count = Pairora.Game.Data.Config.GameLevel.Instance.levelDataLists.levelDatas.Length;
        var page = CampaignLevelController.PageOf(count);
        Assert.Equal(page, map.currentPage);
        for (var place = 1; place <= CampaignLevelController.LevelsPerPage; place++)
        {
            var level = ((page - 1) * 20) + place;
            Assert.Equal(level <= count, Active(Campaign + $"Road/Level{place}"));
        }
    }

    /// <summary>Every reached level short of three stars pulses; locked ones never do; a level the star list does not reach shows none.</summary>
    [Fact]
    public void Reached_levels_without_three_stars_pulse_and_show_their_stars()
    {
        using var host = MapHome.Start(p => Reach(p, 6, new List<int> { 3, 0, 2, 1 }));
        OpenCampaign(host);
        int[] stars = { 3, 0, 2, 1, 0, 0, 0 };
        bool[] pulse = { false, true, true, true, true, true, false };
        for (var i = 0; i < stars.Length; i++)
        {
            var node = Campaign + $"Road/Level{i + 1}/";
            Assert.Equal(pulse[i], Active(node + "Pulse"));
            for (var s = 0; s < 3; s++)
            {
                Assert.Equal(s < stars[i], Active(node + $"Stars/Socket{s + 1}/Star"));
            }
        }

        // Level 7 is locked: no stars, no sockets, no pulse.
        Assert.False(Active(Campaign + "Road/Level7/Stars"));
    }

    /// <summary>A level chosen on the map is played in campaign mode, whatever the last mode was; a locked one does nothing.</summary>
    [Fact]
    public void A_level_chosen_on_the_map_starts_in_campaign_mode_at_that_level()
    {
        using var host = MapHome.Start(p =>
        {
            Reach(p, 21);
            p.GameMode = GamePlayMode.Challenge;
        });
        OpenCampaign(host);
        host.Click(Campaign + "Road/Level2");
        host.RunFor(1f);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);

        host.PressKey(Key.PageUp);
        host.Click(Campaign + "Road/Level7");
        host.RunUntil(() => ManagerController.Ins.IsAlive() && ManagerController.Ins.IsPlaying, 10f, "the level scene");
        Assert.Equal(GamePlayMode.Campaign, PrefSaver.instance.GameMode);
        Assert.Equal(7, PrefSaver.instance.CampaignCurrentLevel);
        Assert.Equal(7, ManagerController.Ins!.Level);
        Assert.Equal("Level 7", LevelDriver.LabelAt(LevelDriver.Topbar + "LevelText").Text);
        Assert.Contains("button_press(btnid=campaign_level_btn)", GameHost.Analytics.Lines());
    }
}
