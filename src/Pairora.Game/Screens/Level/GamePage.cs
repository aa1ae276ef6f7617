using System;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Screens.Shop;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The screen around a running level: the top bar with score and best score, the sound and theme buttons,
/// the background, and the overlay with its state panels. It also starts the next level, restarts the
/// level, and leaves to the home scene.
/// </summary>
public sealed class GamePage : PagePase
{
    public const float TopbarSlide = 0.3f;

    public static GamePage? Instance { get; private set; }

    public GameBoard GameBoard = null!;
    public RectTransform Topbar = null!;
    public Label? TxtScore;
    public Label? TxtHighScore;
    public Image? soundImage;

    /// <summary>The pause panel's sound icon, kept in step with the top bar's.</summary>
    public Image? pauseSoundImage;
    public Image? backgroundSprite;
    public ThemeController? themeController;
    public ShopController? shopController;
    public GiftPopup? giftPopup;
    public HowToPlayPopup? howToPlayPopup;

    /// <summary>The settings popup, opened from the pause panel's gear.</summary>
    public PopupAction? settingsPopup;

    /// <summary>The first-encounter tip card; it holds the level while it shows.</summary>
    public PopupAction? tipsPopup;

    /// <summary>Whether <see cref="ContinueGame"/> may resume the level.</summary>
    public bool setContinue = true;

    // The score last shown, so that a rise (a star arriving) can be heard.
    private int _shownScore;

    // The theme popup, opened from the top bar, holds the level until it closes.
    private bool _themeHolds;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // The score subscription is cleared when leaving to home; the best score's ends with the screen.
        ManagerController.OnHighScoreChanged -= WriteHighScore;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        Instance = this;
        if (backgroundSprite.IsAlive())
        {
            backgroundSprite.Sprite = GameResource.Instance.gameThemeData.CurrentTheme;
        }

        WriteScore();
        WriteHighScore();
        _shownScore = ManagerController.Score;
        ManagerController.OnScoreChanged += OnScoreChanged;
        ManagerController.OnHighScoreChanged += WriteHighScore;
        if (themeController is not null)
        {
            themeController.Closed += OnThemeClosed;
        }

        ShowPage();
        RefreshSoundIcons();
        if (PrefSaver.instance.ShowTutorial)
        {
            ShowHowtoPlay();
            PrefSaver.instance.ShowTutorial = false;
        }
    }

    private void OnScoreChanged()
    {
        if (!TxtScore.IsAlive())
        {
            return;
        }

        WriteScore();
        var score = ManagerController.Score;
        if (score > _shownScore)
        {
            SoundController.Ins?.PlayTakeStar();
        }

        _shownScore = score;
        Tweens.Kill(TxtScore.Transform);
        TxtScore.Transform.LocalScale = Vector3.One;
        Tweens.Scale(TxtScore.Transform, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
    }

    private void WriteScore()
    {
        if (TxtScore.IsAlive())
        {
            TxtScore.Text = string.Format(CultureInfo.InvariantCulture, "Score: {0}", ManagerController.Score);
        }
    }

    private void WriteHighScore()
    {
        if (TxtHighScore.IsAlive())
        {
            TxtHighScore.Text = string.Format(CultureInfo.InvariantCulture, "{0}", ManagerController.HighScore);
        }
    }

    public override void ShowPage()
    {
        base.ShowPage();
        Tweens.Kill(Topbar);
        Topbar.AnchoredPosition = new Vector2(0f, Topbar.Size.Y);
        Tweens.AnchorPosY(Topbar, 0f, TopbarSlide);
    }

    public override void HidePage(Action? hideAction = null)
    {
        Tweens.Kill(Topbar);
        Tweens.AnchorPosY(Topbar, Topbar.Size.Y, TopbarSlide).OnComplete(() => base.HidePage(hideAction));
    }

    private static ManagerController? Board => ManagerController.Ins.IsAlive() ? ManagerController.Ins : null;

    private static void Click() => SoundController.Ins?.PlayClickSoundButton();

    private static void Log(string button) => GameAnalytics.Instance.LogButtonCLicked(button);

    public void ButtonPauseClick()
    {
        // A won board is on its way to the level-complete panel; a pause would only stand in its way.
        if (Board is { Celebrating: true })
        {
            return;
        }

        Click();
        Log("pause_btn");
        GameBoard.SetPause();
    }

    public void ButtonContinue()
    {
        Click();
        Log("pause_continue_btn");
        GameBoard.Hide(() =>
        {
            var board = Board;
            if (board is null)
            {
                return;
            }

            board.Contain.SetActive(true);
            board.Enabled = true;
            board.IsPlaying = true;
        });
    }

    public void ButtonReplayClick()
    {
        Click();
        AdManager.Instance.ShowInterStitital(() =>
        {
            Log("pause_replay_btn");
            Board?.RecycleAllItem();
            GameBoard.Hide(() => Board?.CreateNewGame(true));
        });
    }

    public void ButtonHomeClick()
    {
        Click();
        AdManager.Instance.ShowInterStitital(() =>
        {
            Log("pause_home_btn");
            LeaveToHome(null);
        });
    }

    public void ButtonNextClick()
    {
        Click();
        Log("win_next_btn");
        Board?.RecycleAllItem();
        GameBoard.Hide(NextLevel);
    }

    public void ButtonHomeCompleteClick()
    {
        Click();
        Log("win_home_btn");
        LeaveToHome(null);
    }

    public void ButtonThemeClick()
    {
        Click();
        Log("pause_theme_btn");
        if (themeController is null)
        {
            return;
        }

        // From the top bar the level is held while the player looks at the themes; from the pause
        // panel it is held already and stays so.
        if (!OverlayHolds && Board is not null)
        {
            PauseGame();
            _themeHolds = true;
        }

        themeController.Show();
    }

    /// <summary>The pause panel's gear: the settings over the held level.</summary>
    public void ButtonSettingsClick()
    {
        Click();
        Log("pause_settings_btn");
        settingsPopup?.Show();
    }

    private void OnThemeClosed()
    {
        if (!_themeHolds)
        {
            return;
        }

        _themeHolds = false;
        setContinue = true;
        ContinueGame();
    }

    public void ButtonSoundClicked()
    {
        Log("sound_btn");
        var sound = SoundController.Ins;
        if (sound is null)
        {
            return;
        }

        sound.ButtonSoundClick();
        RefreshSoundIcons();
    }

    private void RefreshSoundIcons()
    {
        var sound = SoundController.Ins;
        if (sound is null)
        {
            return;
        }

        sound.CheckUISoundButton(soundImage);
        if (pauseSoundImage.IsAlive())
        {
            pauseSoundImage.Sprite = sound.OnSound ? sound.ImgOn : sound.ImgOff;
        }
    }

    public void ButtonReviveAd()
    {
        Board?.ButtonReviveAd();
        if (!GameServices.Ads.HasRewardVideo())
        {
            Notice.Say(Notice.NoVideo);
        }
    }

    public void ButtonReviveCoin() => Board?.ButtonReviveCoin();

    public void ButtonNoRevive()
    {
        Click();
        Log("no_revive_btn");
        Board?.ButtonNoRevive();
    }

    public void HideAction() => SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.Home);

    /// <summary>Leaves for the home scene: saves a board in progress, slides the bar up, fades out, loads home.</summary>
    private void LeaveToHome(Action? onFadeOut)
    {
        ManagerController.ClearScoreSubscribers();
        Board?.CheckPlayToSave();
        Tweens.Kill(Topbar);
        Tweens.AnchorPosY(Topbar, Topbar.Size.Y, TopbarSlide).OnComplete(() =>
        {
            Tweens.Kill(Canvas);
            Tweens.Fade(Canvas, 0f, FadeDuration).OnComplete(() =>
            {
                SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.Home, null, onFadeOut);
                GameObject.SetActive(false);
            });
        });
    }

    /// <summary>After the overlay has slid out: the next level in place, or home with the group reward after a challenge's fifth win.</summary>
    private void NextLevel()
    {
        var board = Board;
        if (board is null)
        {
            return;
        }

        // The day's deal goes on as practice, a relaxed level is played again.
        if (!board.IsNormalRun)
        {
            board.CreateNewGame(true);
            return;
        }

        var prefs = PrefSaver.instance;
        if (prefs.GameMode == GamePlayMode.Campaign)
        {
            board.Level++;
            prefs.CampaignCurrentLevel++;
            board.CreateNewGame(true);
            return;
        }

        if (prefs.ChallengeLevelMax < 5)
        {
            board.Level++;
            prefs.ChallengeCurrentLevel++;
            board.CreateNewGame(true);
            return;
        }

        LeaveToHome(static () =>
        {
            var prefs = PrefSaver.instance;

            // Once per window and mode: replaying a level of a finished window must not pay the chest again.
            if (prefs.ChallengeRewarded)
            {
                return;
            }

            var reward = GameResource.Instance.challengeData.GetRewardChallenge(prefs.ChallengeMode == 1);
            RewardRule.Grant(reward, false, "no_mess", storeWithoutPopup: true);
            prefs.ChallengeRewarded = true;
        });
    }

    /// <summary>Opens the shop at a page (0 coin packs, 1 boosters for coins), pausing the level.</summary>
    public void ShowShop(int _shopID, bool _setContinue)
    {
        setContinue = _setContinue;
        Click();
        Log("ingame_show_shop");
        PauseGame();
        shopController?.SetShopIndexUI(_shopID).Show();
    }

    /// <summary>Presents a reward with this screen's reward popup; it is stored at once.</summary>
    public void ShowGiftPopup(ItemGame[] itemGames, bool doubleActive, string comment)
    {
        giftPopup?.UpdateUI(itemGames, doubleActive, comment);
        PrefSaver.instance.AddItem(itemGames, 1);
        giftPopup?.Show();
    }

    public void ShowHowtoPlay()
    {
        howToPlayPopup?.Show();
        PauseGame();
        setContinue = true;
    }

    public void PauseGame()
    {
        var board = Board;
        if (board is null)
        {
            return;
        }

        board.IsPlaying = false;
        board.Contain.SetActive(false);
    }

    /// <summary>
    /// Resumes a level held by a popup (the tutorial, the shop, the themes) once the last of them has
    /// closed. Under the overlay (a revive offer, say) the board is shown again but stays stopped: the
    /// overlay's own buttons resume it.
    /// </summary>
    public void ContinueGame()
    {
        if (!setContinue || PopupOpen())
        {
            return;
        }

        var board = Board;
        if (board is not null)
        {
            board.Contain.SetActive(true);
            if (!OverlayHolds)
            {
                board.IsPlaying = true;
            }
        }

        setContinue = false;
    }

    /// <summary>
    /// Whether the screen holds the level: the overlay shows a panel (pause, revive offer, end of level)
    /// or a popup is open. The board must not resume by itself meanwhile.
    /// </summary>
    public bool HoldsLevel => OverlayHolds || PopupOpen();

    /// <summary>The overlay shows one of its panels (and is not on its way out).</summary>
    private bool OverlayHolds => GameBoard.GameObject.ActiveSelf && !GameBoard.IsHiding;

    /// <summary>Whether one of the popups that hold the level is still open.</summary>
    public bool PopupOpen() =>
        IsOpen(shopController) || IsOpen(themeController) || IsOpen(howToPlayPopup) || IsOpen(giftPopup) || IsOpen(settingsPopup) || IsOpen(tipsPopup);

    private static bool IsOpen(Component? popup) => popup.IsAlive() && popup.GameObject.ActiveSelf;
}
