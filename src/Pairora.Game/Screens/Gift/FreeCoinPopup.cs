using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Home;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Gift;

/// <summary>Coins for up to five videos a day; the fifth brings a hint, a shuffle and a change of tiles too.</summary>
public sealed class FreeCoinPopup : PopupAction
{
    public const int DailyVideos = 5;
    public const int CoinsPerVideo = 100;

    public Image? slider;
    public Label? watchTimesText;
    public Button? watchButton;
    public GameObject? notiFreeCoin;

    /// <summary>The watch button's caption: what it does, or that today's videos are done.</summary>
    public Label? watchText;

    /// <summary>The video mark on the watch button, gone once today's videos are done.</summary>
    public GameObject? watchIcon;

    /// <summary>Shown in the button's place once the day's videos are watched: done, not out of order.</summary>
    public GameObject? doneMark;

    public const string WatchCaption = "Watch";
    public const string DoneCaption = "Done for today";

    /// <summary>
    /// Created on the first click and reused for later ads.
    /// </summary>
    private Action? _onReward;

    public override void Show(Action? callBack = null)
    {
        // Refreshed before the panel drops in, so it never enters with old numbers.
        UpdateUI();
        base.Show(callBack);
    }

    public void UpdateUI()
    {
        var watched = Math.Clamp(PrefSaver.instance.DailyVideoWatched, 0, DailyVideos);
        if (slider.IsAlive())
        {
            slider.FillAmount = watched / (float)DailyVideos;
        }

        if (watchTimesText.IsAlive())
        {
            watchTimesText.Text = watched.ToString(CultureInfo.InvariantCulture) + "/" + DailyVideos.ToString(CultureInfo.InvariantCulture);
        }

        if (watchButton.IsAlive())
        {
            watchButton.Interactable = watched < DailyVideos;
        }

        if (watchText.IsAlive())
        {
            watchText.Text = watched < DailyVideos ? WatchCaption : DoneCaption;
        }

        watchIcon?.SetActive(watched < DailyVideos);
        if (doneMark is not null && watchButton.IsAlive())
        {
            doneMark.SetActive(watched >= DailyVideos);
            watchButton.GameObject.SetActive(watched < DailyVideos);
        }

        if (watched >= DailyVideos)
        {
            notiFreeCoin?.SetActive(false);
        }
    }

    public void OnCLickBackButton()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Hide();
    }

    public void OnCLickVideoWatch()
    {
        if (PrefSaver.instance.DailyVideoWatched >= DailyVideos)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        _onReward ??= OnVideoReward;
        // False means that no ad was shown, so the player gets a notice instead.
        if (!AdManager.Instance.ShowRewardedAd(_onReward, null, "free_coin_daily"))
        {
            Notice.Say(Notice.NoVideo);
        }
    }

    /// <summary>A video was watched to its end.</summary>
    public void OnVideoReward()
    {
        var prefs = PrefSaver.instance;
        // Checked again here because the count may have reached the limit since the click.
        if (prefs.DailyVideoWatched >= DailyVideos)
        {
            return;
        }

        // Raised before the reward is chosen, so going from 4 to 5 picks the larger gift.
        prefs.DailyVideoWatched = prefs.DailyVideoWatched + 1;
        var reward = prefs.DailyVideoWatched == DailyVideos
            ? new[] { new ItemGame(GameItem.Coin, CoinsPerVideo), new ItemGame(GameItem.SearchItem, 1), new ItemGame(GameItem.SwapItem, 1), new ItemGame(GameItem.RestypeItem, 1) }
            : new[] { new ItemGame(GameItem.Coin, CoinsPerVideo) };
        HomePage.Instance?.ShowGiftPopup(reward, false, "no_mess");
        UpdateUI();
    }
}
