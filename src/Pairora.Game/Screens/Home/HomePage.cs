using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Home;

/// <summary>The page of the home scene: the highest level, the way into play, and the reward popup.</summary>
public sealed class HomePage : PagePase
{
    public static HomePage? Instance { get; private set; }

    public Label? maxLevelText;
    public Label? currentStarText;
    public GameObject? buttonContinue;
    public Image? soundImage;
    public GiftPopup? giftPopup;
    public AnimationBase? Ani;
    public Shop.ShopController? shopController;
    public Shop.ThemeController? themeController;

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
        var prefs = PrefSaver.instance;
        if (maxLevelText.IsAlive())
        {
            maxLevelText.Text = "Level " + prefs.CampaignMaxLevel.ToString(CultureInfo.InvariantCulture);
        }

        // Three stars for each level below the highest reached one.
        if (currentStarText.IsAlive())
        {
            currentStarText.Text = prefs.CampaignTotalStar.ToString(CultureInfo.InvariantCulture) + "/" + ((prefs.CampaignMaxLevel * 3) - 3).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable() => buttonContinue?.SetActive(CanContinue);

    public override void ShowPage()
    {
        base.ShowPage();
        Ani?.RunAnimationOut(null);
    }

    public void ButtonThemeClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Services.Analytics.GameAnalytics.Instance.LogButtonCLicked("pause_theme_btn");
        themeController?.Show();
    }

    /// <summary>Play enters the highest reached campaign level.</summary>
    public void ButtonHomePlayClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        var prefs = PrefSaver.instance;
        prefs.CampaignCurrentLevel = prefs.CampaignMaxLevel;
        GameLevel.continueLastGame = false;
        HidePage(EnterGame);
    }

    /// <summary>Continue resumes the saved level.</summary>
    public void ButtonHomeContinueClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        PrefSaver.instance.CampaignCurrentLevel = PlayerPrefs.GetInt("curLevel", PrefSaver.instance.CampaignCurrentLevel);
        GameLevel.continueLastGame = true;
        HidePage(EnterGame);
    }

    /// <summary>Whether a saved level may be continued.</summary>
    public static bool CanContinue => PlayerPrefs.GetString("matrix", string.Empty).Length > 0 && PrefSaver.instance.GameCanLoad;

    private static void EnterGame()
    {
        PrefSaver.instance.GameMode = GamePlayMode.Campaign;
        SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.GamePlay);
    }

    /// <summary>Opens the shop at a page (0 coin packs, 1 boosters).</summary>
    public void ShowShopController(int shopID) => shopController?.SetShopIndexUI(shopID).Show();

    public void ShowThemePanel() => themeController?.Show();

    /// <summary>The shop button: the boosters page.</summary>
    public void ButtonShopClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        ShowShopController(1);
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

    /// <summary>Presents a reward with this page's reward popup; it is stored at once.</summary>
    public void ShowGiftPopup(ItemGame[] itemGames, bool doubleActive, string comment)
    {
        giftPopup?.UpdateUI(itemGames, doubleActive, comment);
        PrefSaver.instance.AddItem(itemGames, 1);
        giftPopup?.Show();
    }

}
