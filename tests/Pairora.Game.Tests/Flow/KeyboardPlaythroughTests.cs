using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Flow;

/// <summary>
/// The whole game without a mouse, once with the keyboard alone and once with a gamepad alone: a first
/// start through the tutorial level, the home page, a challenge level won, the shop, the themes, the
/// settings, the leaderboards (signing in) and the quit question. The pointer never moves; every
/// button is reached by moving the focus to it.
/// </summary>
[Collection("Game")]
public sealed class KeyboardPlaythroughTests
{
    private const string Home = "Canvas/HomePage/";
    private const string Overlay = "OverlayCanvas/GameBoard/Popup/";

    [Theory]
    [InlineData(false, 540, 960)]
    [InlineData(true, 540, 960)]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 1280, 720)]
    public void The_game_is_played_from_the_first_start_to_a_won_challenge_and_through_every_menu(bool pad, int width, int height)
    {
        using var server = new StubGamesServer();
        using var host = GameHost.Start(settings: new Dictionary<string, string> { ["server"] = server.Address, ["debug.coins"] = "600" }, width: width, height: height);
        var keys = new KeyControls(host, pad);

        // A first start: the tutorial level with its how-to card, played with the tile cursor.
        host.RunUntil(() => ManagerController.Ins.IsAlive(), 10f, "the first level");
        keys.Choose("PopupCanvas/HowToPlayPopup/Panel/PlayButton");
        keys.PlayLevel(() => LevelDriver.Active(Overlay + "Complete/Buttons/HomeButton"));
        Assert.Equal(2, PrefSaver.instance.CampaignMaxLevel);
        keys.Choose(Overlay + "Complete/Buttons/HomeButton");

        // The home page: the first day's gift is taken with the keys, then the challenge map.
        keys.Until(() => HomePage.Instance.IsAlive(), 10f, "the home page");
        keys.Choose("PopupCanvas/DailyGiftPopup/Panel/ReceiveButton");
        keys.Choose("PopupCanvas/GiftPopup/Panel/CloseButton");
        keys.Choose(Home + "ChallengeButton");
        keys.Choose("PopupCanvas/ChallengeMap/Panel/Map" + PrefSaver.instance.ChallengeMapIndex + "/Area/Level1");
        // The first level after the day's gift brings the daily bonus (a shuffle, claimed), and a new
        // kind of level its first-encounter cards (each taken with Enter).
        keys.Choose("PopupCanvas/PanelDailyGift/Panel/CloseButton");
        PastTheCards(keys);
        keys.PlayLevel(() => LevelDriver.Active(Overlay + "Complete/Buttons/HomeButton"));
        Assert.Equal(1, PrefSaver.instance.ChallengeLevelMax);
        keys.Choose(Overlay + "Complete/Buttons/HomeButton");
        keys.Until(() => HomePage.Instance.IsAlive(), 10f, "the home page again");
        var prefs = PrefSaver.instance;

        // The shop opens on its boosters: a hint bought for coins, the coin page by Page Down (or a shoulder).
        keys.Choose(Home + "Icons/ShopButton");
        var hints = prefs.ItemSearch;
        var coins = prefs.ItemCoin;
        keys.Choose("PopupCanvas/ShopPopup/Panel/Boosters/Booster1/BuyButton");
        Assert.Equal((hints + 1, coins - 100), (prefs.ItemSearch, prefs.ItemCoin));
        keys.PageNext();
        Assert.Equal(0, HomePage.Instance!.shopController!.currentShopIndex);
        keys.Back();
        keys.Until(() => !LevelDriver.Active("PopupCanvas/ShopPopup"), 2f, "the shop to close");

        // The themes: a theme bought and chosen from its cell.
        keys.Choose(Home + "Icons/ThemeButton");
        keys.Until(() => LevelDriver.Active("PopupCanvas/ThemePopup/Panel/CloseButton"), 2f, "the themes");
        host.RunFor(0.6f);
        var cells = new List<Pairora.Game.Screens.Shop.ThemeItem>();
        GameObject.Find("PopupCanvas/ThemePopup")!.GetComponentsInChildren(cells);
        var cell = cells.Find(t => !t.unlocked && t.Data.buyUnlock > 0 && t.Data.buyUnlock <= prefs.ItemCoin)!;
        keys.Reach(cell.GetComponent<Button>() ?? cell.GetComponentInChildren<Button>()!);
        keys.Press();
        Assert.Contains(cell.ID, prefs.ThemeUnlockIDList);
        keys.Back();
        keys.Until(() => !LevelDriver.Active("PopupCanvas/ThemePopup"), 2f, "the themes to close");

        // The settings: a switch flipped, Done.
        keys.Choose(Home + "SettingsButton");
        var shake = prefs.ScreenShakeOn;
        keys.Choose("PopupCanvas/SettingsPopup/Panel/Shake/ToggleButton");
        Assert.Equal(!shake, prefs.ScreenShakeOn);
        keys.Choose("PopupCanvas/SettingsPopup/Panel/CloseButton");
        keys.Until(() => !LevelDriver.Active("PopupCanvas/SettingsPopup"), 2f, "the settings to close");

        // The leaderboards: signing in (a typed name; a pad takes the one offered), then the other board.
        prefs.ActiveLeaderBoard = true;
        host.RunFor(0.2f);
        keys.Choose(Home + "Icons/RankButton");
        keys.Until(() => LevelDriver.Active("SocialCanvas/SignInPopup/Panel/OkButton"), 5f, "the name question");
        host.RunFor(0.6f);
        if (!pad)
        {
            keys.Type("Kim 7");
        }

        keys.Press();

        // Signing in and reading the boards go over the network: wall-clock limits. The first press of
        // Ranks signs in; the next shows the boards.
        host.RunUntilReal(() => Pairora.Game.Services.Startup.GameServices.Games.IsSignedIn, "signing in");
        keys.Choose(Home + "Icons/RankButton");
        host.RunUntilReal(() => LevelDriver.Active("SocialCanvas/LeaderboardPopup/Panel/CloseButton"), "the leaderboards");
        if (!pad)
        {
            Assert.Equal("Kim 7", Pairora.Game.Services.Startup.GameServices.Games.PlayerName);
        }

        host.RunFor(0.6f);
        var boards = GameObject.Find("SocialCanvas/LeaderboardPopup")!.GetComponent<Pairora.Game.Screens.Social.LeaderboardPopup>()!;
        host.RunUntilReal(() => boards.View is not null, "the level board");
        keys.PageNext();
        Assert.Equal(1, boards.Tab);
        keys.Back();
        keys.Until(() => !boards.IsOpen, 2f, "the leaderboards to close");

        // Backing out of the home page asks first; backing out again stays.
        host.RunFor(0.5f);
        keys.Back();
        keys.Until(() => LevelDriver.Active("PopupCanvas/QuitPopup/Panel/StayButton"), 2f, "the quit question");
        host.RunFor(0.6f);
        keys.Back();
        keys.Until(() => !LevelDriver.Active("PopupCanvas/QuitPopup"), 2f, "the quit question to close");
        Assert.Equal(0, host.Platform.QuitRequests);
        Assert.Equal(0, host.Core.ExceptionCount);
    }

    private static void PastTheCards(KeyControls keys)
    {
        for (var i = 0; i < 10 && !(ManagerController.Ins.IsAlive() && ManagerController.Ins!.IsPlaying && KeyTarget.Top is null); i++)
        {
            keys.Until(() => KeyTarget.Top?.GameObject.Name == "TipsPopup" || (ManagerController.Ins.IsAlive() && ManagerController.Ins!.IsPlaying), 10f, "the level or a card");
            if (KeyTarget.Top?.GameObject.Name == "TipsPopup")
            {
                keys.Host.RunFor(0.6f);
                keys.Press();
                keys.Host.RunFor(0.4f);
            }
        }

        keys.Until(() => ManagerController.Ins.IsAlive() && ManagerController.Ins!.IsPlaying && KeyTarget.Top is null, 10f, "the level");
    }
}
