/*
 * Opens every screen in a table at 1280 × 720 and fails if a label shown there has capitals under
 * the legibility limit. Openers maps a name to a function that starts a headless host and leaves
 * it on that screen; Screens turns the names into theory rows, so a new entry is a new case. Most
 * entries use Home, Level, Online or WithFeed, which start the right kind of game and then run the
 * entry's own steps. The last two share servers that the class fixture stops at the end. Whoever
 * calls an opener must dispose the host it returns.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Gift;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;
using Xunit;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// Text a player sitting at a 1280 × 720 screen can read: on every screen and popup, no label's capitals
/// come out smaller than 11 pixels. Each case opens a screen the way a player does and measures what shows.
/// </summary>
[Collection("Game")]
public class WideTextTests : IClassFixture<WideTextTests.Servers>
{
    /// <summary>
    /// HomeScreen is imported statically here, and LevelDriver has members of the same names, such
    /// as Start, Popups and Active. Importing both would make those names ambiguous, so
    /// LevelDriver's are written out.
    /// </summary>
    private const string Overlay = LevelDriver.Overlay;

    /// <summary>Every screen the table can open, by name.</summary>
    public static readonly Dictionary<string, Func<int, int, HeadlessHost>> Openers = new()
    {
        ["home"] = (w, h) => Start(width: w, height: h),
        ["daily-gift"] = (w, h) => Home(w, h, host => host.Click(Icons + "DailyGiftButton"), p => p.DailyGiftCanTake = true),
        ["free-coins"] = (w, h) => Home(w, h, host => host.Click(Icons + "FreeCoinButton")),
        ["shop"] = (w, h) => Home(w, h, host => host.Click(Icons + "ShopButton")),
        ["shop-coins"] = (w, h) => Home(w, h, host =>
        {
            host.Click(Icons + "ShopButton");
            // The popup needs time to open before the click on its tab.
            host.RunFor(0.8f);
            host.Click(Popups + "ShopPopup/Panel/Tabs/CoinsTab");
        }),
        ["themes"] = (w, h) => Home(w, h, host => host.Click(Icons + "ThemeButton")),
        ["settings"] = (w, h) => Home(w, h, host => host.Click(Page + "SettingsButton")),
        ["quit"] = (w, h) => Home(w, h, host => host.PressKey(Key.Escape)),
        ["campaign-map"] = (w, h) => Home(w, h, host => host.Click(Page + "LevelsButton"), p => p.CampaignMaxLevel = 27),
        ["challenge-map"] = (w, h) => Home(w, h, host => host.Click(Page + "ChallengeButton")),
        ["level"] = (w, h) => LevelDriver.Start(level: 54, width: w, height: h).Host,
        ["pause"] = (w, h) => Level(w, h, level => level.Click(LevelDriver.Topbar + "PauseButton")),
        ["revive"] = (w, h) => Level(w, h, level => level.RunUntil(() => LevelDriver.Active(Overlay + "Continue"), 6f, "the revive offer"), ShortLevel),
        ["complete"] = (w, h) => Level(w, h, level => level.Win()),
        ["gameover"] = (w, h) => Level(w, h, level =>
        {
            // The game over comes only after the revive offer is refused, so the offer is awaited,
            // given time to settle and then turned down.
            level.RunUntil(() => LevelDriver.Active(Overlay + "Continue"), 6f, "the revive offer");
            level.RunFor(0.6f);
            level.Click(Overlay + "Continue/NoReviveButton");
            level.RunUntil(() => LevelDriver.Active(Overlay + "Gameover"), 6f, "the game over");
        }, ShortLevel),
        ["theme-unlock"] = (w, h) => Level(w, h, level =>
        {
            // The level number passed below matters: winning level 5 reaches level 6, where a
            // theme unlocks, so the popup follows the win.
            level.Win();
            level.RunUntil(() => LevelDriver.Active(LevelDriver.Popups + "ThemeUnlockPopup"), 3f, "the new-theme popup");
        }, level: 5),
        ["purchase"] = (w, h) => Home(w, h, host =>
        {
            host.Click(Icons + "ShopButton");
            host.RunFor(0.8f);
            host.Click(Popups + "ShopPopup/Panel/Tabs/CoinsTab");
            host.RunFor(0.5f);
            host.Click(Popups + "ShopPopup/Panel/CoinPacks/coins_small/BuyButton");
        }),
        ["reward"] = (w, h) => Home(w, h, host =>
        {
            // The gift can be received only because DailyGiftCanTake is set in prepare, before the
            // host starts.
            host.Click(Icons + "DailyGiftButton");
            host.RunFor(1f);
            host.Click(DailyGift + "ReceiveButton");
        }, p => p.DailyGiftCanTake = true),
        ["stats"] = (w, h) => Home(w, h, host => host.Click(Page + "StatsButton")),
        ["daily"] = (w, h) => Home(w, h, host =>
        {
            host.Click(Page + "DailyCard");
            // The host already runs the daily board, so the driver is attached to it instead of
            // starting a game. The driver itself isn't kept, as Home returns the host.
            LevelDriver.Attach(host);
        }),
        ["daily-complete"] = (w, h) => Home(w, h, host =>
        {
            host.Click(Page + "DailyCard");
            LevelDriver.Attach(host).Win();
        }),
        ["how-to"] = (w, h) => LevelDriver.Start(level: 1, width: w, height: h, waitForTaps: false, prepare: p => p.ShowTutorial = true).Host,
        ["tips"] = (w, h) => LevelDriver.Start(level: 54, width: w, height: h, waitForTaps: false, tipsSeen: false).Host,
        ["daily-bonus"] = (w, h) => Level(w, h, level => level.RunUntil(() => LevelDriver.Active(LevelDriver.Popups + "PanelDailyGift"), 10f, "the daily bonus"), level: 4, prepare: static _ => PlayerPrefs.SetInt(DailyGiftPopup.LevelBonusKey, 1)),
        ["special-gift"] = (w, h) => Level(w, h, level =>
        {
            level.PlayToEnd();
            level.RunUntil(() => LevelDriver.Active("OverlayCanvas/GameBoard/PanelGift"), 10f, "the special gift");
        }, level: 10),
        ["tips-reel"] = (w, h) => Level(w, h, level =>
        {
            // With no promotion feed set up, this request ends in the tips reel. The
            // house-rewarded entry makes the same call with a feed and gets the house ad instead.
            AdManager.Instance.ShowRewardedAd(static () => { }, static () => { }, "revive_ads");
            level.RunUntil(() => LevelDriver.Active("AdsCanvas/TipsReel"), 3f, "the tips reel");
        }),
        ["sign-in"] = (w, h) => Online(w, h, static (host, bridge) =>
        {
            // Nobody is signed in yet, so asking for the leaderboards brings up the name popup
            // first.
            bridge.ShowLeaderboardsUI();
            host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup");
        }),
        ["leaderboard"] = (w, h) => Online(w, h, static (host, bridge) =>
        {
            // Signing in comes first, because the leaderboards would otherwise stop at the name
            // popup.
            bridge.SignIn(false);
            host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup");
            host.RunFor(0.6f);
            host.Click("SocialCanvas/SignInPopup/Panel/OkButton");
            // The reply comes from a server outside the game's simulated time, so the wait uses
            // RunUntilReal; frames run at full speed could be over before the answer arrives.
            host.RunUntilReal(() => GameServices.Games.IsSignedIn, "signing in");
            bridge.ShowLeaderboardsUI();
            host.RunUntilReal(() => bridge.BoardPopup is { View: not null }, "the level board");
        }),
        ["leaderboard-today"] = (w, h) => Online(w, h, static (host, bridge) =>
        {
            bridge.SignIn(false);
            host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup");
            host.RunFor(0.6f);
            host.Click("SocialCanvas/SignInPopup/Panel/OkButton");
            host.RunUntilReal(() => GameServices.Games.IsSignedIn, "signing in");
            bridge.ShowLeaderboardsUI();
            // The tab is changed after the board is opened, and the wait asks for View.Online, not
            // just for a view, so the text is measured on the board the server filled.
            bridge.BoardPopup!.SelectTab(2);
            host.RunUntilReal(() => bridge.BoardPopup is { View.Online: true }, "the Today board");
        }),
        ["promotion-panel"] = (w, h) => WithFeed(w, h, static host =>
        {
            // The panel is switched on directly, not through a click. Its button appears once the
            // promoted app has been fetched, which is why the wait is for the button and not the
            // panel.
            GameObject.Find(Popups + "PanelPromotion")!.SetActive(true);
            host.RunUntilReal(() => GameObject.Find(Popups + "PanelPromotion/Card/Button") is { ActiveSelf: true }, "the panel's button");
        }),
        ["promotion-widget"] = (w, h) => WithFeed(w, h, static host =>
            host.RunUntilReal(() => GameObject.Find(Page + "PromotionSlot/PromotionWidget/AppPromotion/Install") is { ActiveSelf: true }, "the widget's button")),
        ["banner"] = (w, h) => WithFeed(w, h, static host =>
            host.RunUntilReal(() => GameObject.Find("AdsCanvas/HouseBanner") is { ActiveSelf: true }, "the banner")),
        ["house-interstitial"] = (w, h) => WithFeed(w, h, static host =>
        {
            // A last-shown time of -100 puts the previous interstitial well in the past, so the
            // spacing between ads doesn't hold this one back.
            PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
            AdManager.Instance.ShowInterStitital(static () => { });
            host.RunFor(2.2f);
        }),
        ["house-rewarded"] = (w, h) => WithFeed(w, h, static host => AdManager.Instance.ShowRewardedAd(static () => { }, static () => { }, "revive_ads")),
    };

    /// <summary>
    /// Cuts the level's time so that the revive offer comes within the six seconds its cases wait.
    /// </summary>
    private static readonly Dictionary<string, string> ShortLevel = new() { ["debug.level-time"] = "2" };

    /// <summary>The screens whose wide arrangement is done; the rest are still drawn as upright panels shrunk to fit.</summary>
    public static TheoryData<string> Screens()
    {
        // Each key of Openers becomes a row, with no filter. The rows hold names and not the
        // functions, because xUnit can list and run plain strings as separate cases.
        var all = new TheoryData<string>();
        foreach (var name in Openers.Keys)
        {
            all.Add(name);
        }

        return all;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_1280_by_720_no_text_is_smaller_than_11_pixel_capitals(string screen)
    {
        using var host = Openers[screen](1280, 720);
        // Popups and panels are still moving or growing right after they open, so the text is
        // measured once they have had time to reach their final size.
        host.RunFor(1.5f);
        var small = TextLegibility.Below(host.Core.Ui);
        Assert.True(small.Count == 0, $"{screen}: text under {TextLegibility.MinCapitals} px capitals:{TextLegibility.Describe(small)}");
    }

    /// <summary>
    /// The order is prepare, start, one second of play, then open: prepare changes the saved
    /// progress the game starts from, while open acts on the running home page. A null prepare is
    /// passed on as null and not wrapped, since the wrapper would call it.
    /// </summary>
    private static HeadlessHost Home(int w, int h, Action<HeadlessHost> open, Action<Pairora.Game.Data.Progress.PrefSaver>? prepare = null)
    {
        var host = Start(width: w, height: h, prepare: prepare is null ? null : (p, _) => prepare(p));
        host.RunFor(1f);
        open(host);
        return host;
    }

    /// <summary>
    /// Starts at level 12 unless told otherwise. waitForTaps is on only when no prepare is given,
    /// so daily-bonus, which passes one, starts without that wait and its entry waits for the popup
    /// itself.
    /// </summary>
    private static HeadlessHost Level(int w, int h, Action<LevelDriver> open, IReadOnlyDictionary<string, string>? settings = null, int level = 12, Action<PrefSaver>? prepare = null)
    {
        var driver = LevelDriver.Start(level: level, width: w, height: h, settings: settings, prepare: prepare, waitForTaps: prepare is null);
        return Opened(driver, open);
    }

    // The home page with the leaderboards' service (a stand-in with a few players on it).
    private static HeadlessHost Online(int w, int h, Action<HeadlessHost, PlayGamesScript> open)
    {
        // The server's address is a setting given at the start. Reading Servers.Games here is also
        // what starts the server the first time.
        var host = Start(width: w, height: h, settings: new Dictionary<string, string> { ["server"] = Servers.Games.Address });
        host.RunFor(1f);
        open(host, PlayGamesScript.instance!);
        return host;
    }

    // The home page with a promotion feed: house ads, the banner, the widget and the panel have an app to show.
    private static HeadlessHost WithFeed(int w, int h, Action<HeadlessHost> open)
    {
        var host = Start(width: w, height: h, settings: new Dictionary<string, string> { [GameServices.RemoteSettingsSetting] = Servers.Feed.Url("/settings.json") });
        var kit = GoogleMobileAdsDemo.instance.Kit;
        // The ads load over HTTP from the feed server, so they are awaited in real time; an entry
        // that asked for one earlier could get something else.
        host.RunUntilReal(() => kit.IsInterstitialLoaded && kit.IsRewardedLoaded, "the house ads loaded");
        // Zero for both the seconds between interstitials and the first level that shows them lets
        // one appear at once on a new player's home page.
        DataManager.DeltaSecondShowInter = 0;
        DataManager.StartLevelShowInter = 0;
        host.RunFor(1f);
        open(host);
        return host;
    }

    /// <summary>The online services some screens need, started when first asked for and stopped after the table.</summary>
    public sealed class Servers : IDisposable
    {
        /// <summary>
        /// The server is static because the static openers need it, and lazy so that running only
        /// offline cases doesn't start it. The fixture instance exists just to have Dispose called.
        /// </summary>
        private static readonly Lazy<StubGamesServer> GamesServer = new(static () =>
        {
            var server = new StubGamesServer();
            foreach (var (name, level) in new[] { ("Ann", 300L), ("Bartholomew the Patient", 240L), ("Cleo", 180L), ("Dov", 95L) })
            {
                // The second figure is three times the level, so Ann is seeded with 300 and 900.
                // One name is long on purpose of the measure: it puts a wide label on the board.
                server.Seed(name, level, level * 3);
            }

            return server;
        });

        private static readonly Lazy<LoopbackServer> FeedServer = new(static () =>
        {
            var server = new LoopbackServer();
            var apps = new object[]
            {
                new { id = "garden", name = "Sudoku Garden", package = "com.mornix.garden", link = "https://example.com/garden", image = "/media/garden.png", full_image = "/media/garden-big.png", score = 2 },
                new { id = "lantern", name = "Word Lantern", package = "com.mornix.lantern", link = "https://example.com/lantern", image = "/media/garden.png", full_image = "/media/garden-big.png", score = 1 },
            };
            // The app list is serialized twice: AppPromotion is a string holding JSON inside the
            // settings JSON, not a nested array.
            server.Text("/settings.json", JsonSerializer.Serialize(new Dictionary<string, object> { ["AppPromotion"] = JsonSerializer.Serialize(apps), ["ShowCross"] = 1 }));
            server.Bytes("/media/garden.png", LoopbackServer.Png(64, 64));
            server.Bytes("/media/garden-big.png", LoopbackServer.Png(256, 256));
            return server;
        });

        public static StubGamesServer Games => GamesServer.Value;

        public static LoopbackServer Feed => FeedServer.Value;

        public void Dispose()
        {
            // Value would start a server that no case used, only to stop it, so IsValueCreated is
            // asked first.
            if (GamesServer.IsValueCreated)
            {
                GamesServer.Value.Dispose();
            }

            if (FeedServer.IsValueCreated)
            {
                FeedServer.Value.Dispose();
            }
        }
    }

    /// <summary>
    /// Shared end of the Level entries: half a second for the level to settle, then the entry's
    /// steps. Only the host is returned, and disposing it ends the level.
    /// </summary>
    private static HeadlessHost Opened(LevelDriver level, Action<LevelDriver> open)
    {
        level.RunFor(0.5f);
        open(level);
        return level.Host;
    }
}
