using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Gift;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;
using Pairora.Game.Services.TrustedTime;

namespace Pairora.Game.Screens.Home;

/// <summary>
/// The page of the home scene: progress, the way into play, the maps, the daily rewards, the shop and
/// themes, and the countdown of the current challenge window.
/// </summary>
public sealed class HomePage : PagePase
{
    public const string ShareSubject = "Classic game";
    public const string ShareTitle = "Mornix";
    public const float PopupDelay = 1f;

    public static HomePage? Instance { get; private set; }

    public AnimationBase? Ani;
    public GameObject? buttonContinue;
    public GameObject? leaderBoardButton;
    public GameObject? shareButton;
    public GameObject? moreGamesButton;
    public GameObject? notiChallenge;
    public GameObject? notiFreeCoin;
    public GameObject? notiDailyGift;
    public GameObject? panelPromotion;

    /// <summary>The promotion check the page runs after its start's popups.</summary>
    public Promotion.PanelPromotionManager? promotionManager;
    public RectTransform? promotionSlot;
    public Image? soundImage;
    public Timer? challengeTimer;
    public Label? challengeText;
    public Label? maxLevelText;
    public Label? currentStarText;
    public Label? playLevelText;

    /// <summary>Continue's line: the level of the saved board it goes back to.</summary>
    public Label? continueLevelText;
    public PopupAction? challengeController;
    public PopupAction? campaignLevelController;
    public PopupAction? settingsPopup;
    public DailyCard? dailyCard;
    public PopupAction? statsPopup;
    public Shop.ShopController? shopController;
    public Shop.ThemeController? themeController;
    public FreeCoinPopup? freeCoinPopup;
    public DailyGiftPopup? dailyGiftPopup;
    public GiftPopup? giftPopup;

    /// <summary>Play's place with and without Continue beside it (Continue takes the lower half of the space).</summary>
    public RectTransform? playRect;

    private Action<TimeSpan>? _writeChallengeTime;
    private Action? _overtime;
    private long _shownSecond = -1;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        Instance = this;
        ShowPage();
        SoundController.Ins?.CheckUISoundButton(soundImage);
        RefreshProgress();
        CheckNewDay();
        StartCoroutine(ShowStartPopups());
        RefreshBadges();
        leaderBoardButton?.SetActive(PrefSaver.instance.ActiveLeaderBoard);
        // Nothing to share or to open: no button that would do nothing.
        shareButton?.SetActive(StoreLinks.ShareMessage is not null);
        moreGamesButton?.SetActive(StoreLinks.AppsPage is not null);
    }

    // The leaderboard switch comes with the remote settings, which may arrive after the page started.
    protected override void Update()
    {
        PlacePlay();
        if (leaderBoardButton is not null && leaderBoardButton.ActiveSelf != PrefSaver.instance.ActiveLeaderBoard)
        {
            leaderBoardButton.SetActive(!leaderBoardButton.ActiveSelf);
        }
    }

    protected override void OnEnable()
    {
        var canContinue = CanContinue;
        buttonContinue?.SetActive(canContinue);
        PlacePlay();
        RefreshProgress();

        var now = GameClock.TrustedNow;
        if (now >= PrefSaver.instance.ChallengeEndTime)
        {
            GameLevel.Instance.ResetChallenge(now);
        }

        StartChallengeCountdown(now);
    }

    // Play stands higher when Continue shows under it; where, depends on the window's shape (whose
    // placement puts it back in its plain place when the shape changes).
    private void PlacePlay()
    {
        if (playRect is null)
        {
            return;
        }

        var want = HomeLayout.PlayPosition(Screen.Shape, buttonContinue is not null && buttonContinue.ActiveSelf);
        if (playRect.AnchoredPosition != want)
        {
            playRect.AnchoredPosition = want;
        }
    }

    public override void ShowPage()
    {
        base.ShowPage();
        Ani?.RunAnimationOut(null);
    }

    /// <summary>The level labels: the highest level, the stars of the levels below it, and what Play enters.</summary>
    public void RefreshProgress()
    {
        var prefs = PrefSaver.instance;
        var level = "Level " + prefs.CampaignMaxLevel.ToString(CultureInfo.InvariantCulture);
        if (maxLevelText.IsAlive())
        {
            maxLevelText.Text = level;
        }

        // With a saved board waiting, Play says plainly that it starts a new one.
        var canContinue = CanContinue;
        if (playLevelText.IsAlive())
        {
            playLevelText.Text = canContinue ? level + ", new board" : level;
        }

        if (canContinue && continueLevelText.IsAlive())
        {
            continueLevelText.Text = "Level " + PlayerPrefs.GetInt("curLevel", prefs.CampaignCurrentLevel).ToString(CultureInfo.InvariantCulture) + ", saved board";
        }

        // Three stars for each level below the highest reached one.
        if (currentStarText.IsAlive())
        {
            currentStarText.Text = prefs.CampaignTotalStar.ToString(CultureInfo.InvariantCulture) + "/" + ((prefs.CampaignMaxLevel * 3) - 3).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The badges: free coins while videos remain today, the daily gift while takeable, the challenge while its window has play left.</summary>
    public void RefreshBadges()
    {
        var prefs = PrefSaver.instance;
        notiFreeCoin?.SetActive(prefs.DailyVideoWatched < FreeCoinPopup.DailyVideos);
        notiDailyGift?.SetActive(prefs.DailyGiftCanTake);
        // Gone once the hard group of the window is won: nothing is left to play until the next window.
        notiChallenge?.SetActive(!(prefs.ChallengeMode == 1 && prefs.ChallengeLevelMax >= 5));
    }

    /// <summary>A later calendar day on the device than the last login begins a new day; a clock set back renews nothing.</summary>
    public void CheckNewDay()
    {
        var now = GameClock.LocalNow;
        if ((now.Date - DataManager.TimeLogin.Date).TotalDays >= 1)
        {
            DataManager.TimeLogin = now;
            GameLevel.Instance.ResetDaily();
        }
    }

    /// <summary>The start's popups in the page's order: a second in, the daily gift when it can be taken; then the promotion check.</summary>
    public IEnumerator ShowStartPopups()
    {
        yield return Wait.Realtime(PopupDelay);
        if (PrefSaver.instance.DailyGiftCanTake)
        {
            yield return ShowDailyGift();

            // A popup counts as open from the frame after it was shown.
            yield return null;
        }

        yield return IEShowPanelPromotion();
    }

    public IEnumerator ShowDailyGift()
    {
        dailyGiftPopup?.Show();
        yield break;
    }

    /// <summary>
    /// The promotion check, once no popup of the page is open: never over the daily gift or its reward,
    /// nor over whatever the player opened meanwhile.
    /// </summary>
    public IEnumerator IEShowPanelPromotion()
    {
        while (Popups.KeyTarget.Top is not null)
        {
            yield return null;
        }

        if (promotionManager.IsAlive())
        {
            promotionManager.RunRule();
        }
    }

    private void StartChallengeCountdown(DateTime now)
    {
        if (!challengeTimer.IsAlive())
        {
            return;
        }

        _writeChallengeTime ??= WriteChallengeTime;
        _overtime ??= OvertimeChallengeAction;
        _shownSecond = -1;
        challengeTimer.Countdown(PrefSaver.instance.ChallengeEndTime - now, _writeChallengeTime, _overtime, true);
    }

    // The countdown's steps read the window's clock rather than the step's own count, so the card and the
    // challenge map agree to the second; rebuilt only when the whole second shown changes.
    private void WriteChallengeTime(TimeSpan _)
    {
        var second = ChallengeClock.SecondsLeft();
        if (second == _shownSecond || !challengeText.IsAlive())
        {
            return;
        }

        _shownSecond = second;
        challengeText.Text = ChallengeClock.Format(second);
    }

    /// <summary>The window ran out while the page is shown: a new one begins; the label keeps its text until the page is shown again.</summary>
    public void OvertimeChallengeAction() => GameLevel.Instance.ResetChallenge(GameClock.TrustedNow);

    /// <summary>Whether a saved level may be continued.</summary>
    public static bool CanContinue => PlayerPrefs.GetString("matrix", string.Empty).Length > 0 && PrefSaver.instance.GameCanLoad;

    /// <summary>Continue resumes the saved level.</summary>
    public void ButtonHomeContinueClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        PrefSaver.instance.CampaignCurrentLevel = PlayerPrefs.GetInt("curLevel", PrefSaver.instance.CampaignCurrentLevel);
        GameLevel.continueLastGame = true;
        HidePage(EnterGame);
    }

    /// <summary>Play enters the highest reached campaign level, whatever was chosen on the map before.</summary>
    public void ButtonHomePlayClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        var prefs = PrefSaver.instance;
        prefs.CampaignCurrentLevel = prefs.CampaignMaxLevel;
        GameLevel.continueLastGame = false;
        HidePage(EnterGame);
    }

    /// <summary>The day's deal: for today's score the first time, for practice after that.</summary>
    public void ButtonDailyClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("menu_daily_btn");
        GameLevel.continueLastGame = false;
        Board.LevelRun.Next = DailyProgress.PlayedToday ? Board.RunKind.DailyPractice : Board.RunKind.Daily;
        HidePage(EnterGame);
    }

    /// <summary>The player's statistics.</summary>
    public void ButtonStatsClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("menu_stats_btn");
        statsPopup?.Show();
    }

    private static void EnterGame()
    {
        PrefSaver.instance.GameMode = GamePlayMode.Campaign;
        SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.GamePlay);
    }

    public void ButtonCampaignLevelClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("menu_level_btn");
        campaignLevelController?.Show();
    }

    public void ButtonChallengeCLick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("menu_challenge_btn");
        challengeController?.Show();
    }

    public void OnCLickButtonFreeCoin()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("menu_free_coin_btn");
        freeCoinPopup?.Show();
    }

    /// <summary>The daily gift button: the week's gifts, today's takeable or already taken.</summary>
    public void ButtonDailyGiftClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("menu_daily_gift_btn");
        dailyGiftPopup?.Show();
    }

    public void ButtonThemeClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("pause_theme_btn");
        themeController?.Show();
    }

    public void ButtonRankingClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("rank_btn");
        PlayGamesScript.instance?.ShowLeaderboardsUI();
    }

    /// <summary>The shop button: the boosters page.</summary>
    public void ButtonShopClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        ShowShopController(1);
    }

    public void ButtonSettingsClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        settingsPopup?.Show();
    }

    public void ButtonSoundClicked()
    {
        var sound = SoundController.Ins;
        if (sound is null)
        {
            return;
        }

        sound.ButtonSoundClick();
        sound.CheckUISoundButton(soundImage);
    }

    /// <summary>Shares the game's page (the button shows only when there is one).</summary>
    public void OnButtonShareClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        if (StoreLinks.ShareMessage is { } message)
        {
            AndroidShare.Instance?.ShareText(ShareSubject, ShareTitle, message);
        }
    }

    /// <summary>Opens the page of the studio's other games in the browser (only ever an http or https address).</summary>
    public void OnButtonMoregameClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        var url = StoreLinks.AppsPage;
        if (!StoreLinks.IsWebAddress(url) || !Application.OpenUrl(url!))
        {
            Debug.Log("More games: the page of the other games could not be opened here.");
        }
    }

    /// <summary>Opens the shop at a page (0 coin packs, 1 boosters).</summary>
    public void ShowShopController(int shopID) => shopController?.SetShopIndexUI(shopID).Show();

    public void ShowThemePanel() => themeController?.Show();

    /// <summary>Presents a reward with this page's reward popup; it is stored at once.</summary>
    public void ShowGiftPopup(ItemGame[] itemGames, bool doubleActive, string comment)
    {
        giftPopup?.UpdateUI(itemGames, doubleActive, comment);
        PrefSaver.instance.AddItem(itemGames, 1);
        giftPopup?.Show();
    }
}
