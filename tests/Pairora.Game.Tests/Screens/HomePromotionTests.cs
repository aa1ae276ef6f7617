using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Home;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// When the home page opens the promotion panel: after the daily gift, at most the operator's number of
/// times a day, and only a panel that had something to show counts.
/// </summary>
[Collection("Game")]
public sealed class HomePromotionTests : IDisposable
{
    private const string Panel = Popups + "PanelPromotion";

    private readonly KeptDataFolder _folder = new();
    private readonly string _settings = Path.Combine(Path.GetTempPath(), "pairora-promo-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        _folder.Dispose();
        File.Delete(_settings);
    }

    /// <summary>
    /// The operator's settings with a one-app feed (its pictures cached unless <paramref name="pictures"/>
    /// is false, and then not fetchable either) that opens the panel at every check past the first.
    /// </summary>
    private Dictionary<string, string> Operator(int showStartMax, bool feed = true, bool pictures = true, bool ghost = false)
    {
        var list = new List<object>
        {
            new { id = "garden", name = "Garden", package = "com.mornix.garden", link = "https://example.com/garden", image = "http://127.0.0.1:9/garden.png", full_image = "http://127.0.0.1:9/garden-big.png", score = 1 },
        };
        if (ghost)
        {
            list.Add(new { id = "ghost", name = "Ghost", package = "com.mornix.ghost", link = "https://example.com/ghost", image = "http://127.0.0.1:9/ghost.png", full_image = "http://127.0.0.1:9/ghost-big.png", score = 3 });
        }

        var apps = JsonSerializer.Serialize(list);
        var values = new Dictionary<string, object> { ["ShowStartMax"] = showStartMax, ["PercentShowStart"] = 1, ["PercentShowCross"] = 1, ["ShowCross"] = 1 };
        if (feed)
        {
            values["AppPromotion"] = apps;
        }

        File.WriteAllText(_settings, JsonSerializer.Serialize(values));
        if (pictures)
        {
            Directory.CreateDirectory(Path.Combine(_folder.Path, "Apps"));
            Directory.CreateDirectory(Path.Combine(_folder.Path, "AppsPromotion"));
            File.WriteAllBytes(Path.Combine(_folder.Path, "Apps", "garden.png"), LoopbackServer.Png(32, 32));
            File.WriteAllBytes(Path.Combine(_folder.Path, "AppsPromotion", "garden.png"), LoopbackServer.Png(96, 96));
        }

        return new Dictionary<string, string> { [GameServices.RemoteSettingsSetting] = _settings };
    }

    private static bool PanelShowing => Active(Panel) && Active(Panel + "/Card/Picture");

    /// <summary>Leaves for the level scene's neighbour and back: a new home page, whose start runs the promotion check again.</summary>
    private static void HomeAgain(HeadlessHost host)
    {
        var old = Home;
        if (Active(Panel))
        {
            GameObject.Find(Panel)!.SetActive(false);
        }

        SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.Home);
        host.RunUntil(() => HomePage.Instance.IsAlive() && !ReferenceEquals(HomePage.Instance, old), 10f, "the home page again");
        host.RunFor(HomePage.PopupDelay + 0.5f);
    }

    [Fact]
    public void The_promotion_panel_waits_for_the_daily_gift_and_its_reward_to_close()
    {
        var settings = Operator(5);
        settings["debug.promotion-panel"] = "1";
        using var host = Start((p, _) => p.DailyGiftCanTake = true, settings, _folder.Path);
        host.RunFor(HomePage.PopupDelay + 0.5f);
        Assert.True(Active(Popups + "DailyGiftPopup"));
        Assert.False(Active(Panel));

        host.Click(DailyGift + "ReceiveButton");
        host.RunUntil(() => Active(Popups + "GiftPopup"), 3f, "the gift's reward");
        host.RunFor(1.5f);
        Assert.False(Active(Panel));

        host.Click(Gift + "CloseButton");
        host.RunUntil(() => PanelShowing, 3f, "the promotion panel after the gift");
        Assert.False(Active(Popups + "DailyGiftPopup"));
    }

    /// <summary>The operator's number counts panels a day: not only one a run, and a new day starts the count again.</summary>
    [Fact]
    public void The_panel_opens_up_to_the_operators_number_a_day_and_again_the_next_day()
    {
        using var host = Start(settings: Operator(2), dataFolder: _folder.Path);
        host.RunFor(HomePage.PopupDelay + 0.5f);
        Assert.False(Active(Panel), "the first home page of a run never shows it");

        var opened = 0;
        for (var i = 0; i < 4; i++)
        {
            HomeAgain(host);
            opened += PanelShowing ? 1 : 0;
        }

        Assert.Equal(2, opened);
        Assert.Equal(2, DataManager.ShowStartCount);

        // The next day on the device: the day's gift, and after it the count starts again.
        DataManager.TimeLogin = Clock.LocalNow.AddDays(-1);
        HomeAgain(host);
        Assert.True(Active(Popups + "DailyGiftPopup"));
        Assert.False(Active(Panel));
        host.PressKey(Key.Escape);
        host.RunUntil(() => PanelShowing, 3f, "the day's first panel");
        Assert.Equal(1, DataManager.ShowStartCount);
    }

    /// <summary>A panel with nothing to show (no feed, or no picture to be had) closes unseen and does not count as shown.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_empty_panel_does_not_count_as_shown(bool feed, bool pictures)
    {
        using var host = Start(settings: Operator(5, feed, pictures), dataFolder: _folder.Path);
        host.RunFor(HomePage.PopupDelay + 0.5f);
        for (var i = 0; i < 2; i++)
        {
            HomeAgain(host);

            // A picture being fetched keeps the panel out of sight; the failed fetch closes it.
            for (var frame = 0; frame < 400 && Active(Panel); frame++)
            {
                Assert.False(Active(Panel + "/Card"));
                host.RunFrame();
                System.Threading.Thread.Sleep(2);
            }

            Assert.False(Active(Panel));
        }

        Assert.Equal(0, DataManager.ShowStartCount);
        Assert.False(Context.hasShowCrossPromotion);
    }

    /// <summary>
    /// The widget and the panel show an app only with its picture: one whose picture cannot be had is passed
    /// over, and the name, the picture and the link on show always belong to one app.
    /// </summary>
    [Fact]
    public void The_displays_pass_over_an_app_without_its_picture_and_show_name_and_picture_together()
    {
        var settings = Operator(5, ghost: true);
        settings["debug.promotion-panel"] = "1";
        using var host = Start(settings: settings, dataFolder: _folder.Path);
        var widget = GameObject.Find(Page + "PromotionSlot/PromotionWidget/AppPromotion")!.GetComponent<Pairora.Game.Screens.Promotion.AppPromotionController>()!;
        var panel = GameObject.Find(Panel)!.GetComponent<Pairora.Game.Screens.Promotion.PanelPromotion>()!;
        var seenWidget = 0;
        var seenPanel = 0;
        for (var i = 0; i < 1500; i++)
        {
            host.RunFrame();
            if (i % 50 == 0)
            {
                System.Threading.Thread.Sleep(5);
            }

            if (widget.GameObject.ActiveInHierarchy && widget.appData is { } w)
            {
                Assert.Equal("garden", w.id);
                Assert.Equal("Garden", widget.textName!.Text);
                Assert.False(widget.textName.RichText);
                seenWidget++;
            }

            if (PanelShowing && panel.appData is { } p)
            {
                Assert.Equal("garden", p.id);
                Assert.Equal("Garden", panel.textName!.Text);
                seenPanel++;
            }
        }

        Assert.True(seenWidget > 0 && seenPanel > 0, $"widget {seenWidget}, panel {seenPanel}");
    }
}
