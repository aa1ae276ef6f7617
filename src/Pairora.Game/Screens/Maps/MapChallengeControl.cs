using System;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Maps;

/// <summary>
/// One challenge map layout: its five level buttons, the reward chest at the end of the path and the
/// button that opens the hard mode. Opening it with the five levels done grants the window's reward once.
/// </summary>
public sealed class MapChallengeControl : Component
{
    public const string OpenHellPlacement = "challenge_open_hell";
    public const int MapCount = 10;

    public GameObject? giftOpen;
    public GameObject? giftClose;
    public GameObject? buttonOpenHell;
    public ChallengeLevel[] challengeLevel = Array.Empty<ChallengeLevel>();
    public ChallengeController? controller;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var prefs = PrefSaver.instance;
        buttonOpenHell?.SetActive(false);
        if (prefs.ChallengeRewarded)
        {
            giftOpen?.SetActive(true);
            giftClose?.SetActive(false);
            buttonOpenHell?.SetActive(prefs.ChallengeMode == 0);
            return;
        }

        giftClose?.SetActive(true);
        giftOpen?.SetActive(false);
        if (prefs.ChallengeLevelMax < ChallengeLevel.LevelsPerWindow)
        {
            return;
        }

        var reward = GameResource.Instance.challengeData.GetRewardChallenge(prefs.ChallengeMode == 1);
        RewardRule.Grant(reward, false, "no_mess", storeWithoutPopup: true);
        prefs.ChallengeRewarded = true;
        buttonOpenHell?.SetActive(prefs.ChallengeMode == 0);
        giftClose?.SetActive(false);
        giftOpen?.SetActive(true);
    }

    /// <summary>The hard mode opens after a rewarded video; without one nothing changes.</summary>
    public void OnCLickButtonOpenHell()
    {
        SoundController.Ins?.PlayClickSoundButton();
        if (!AdManager.Instance.ShowRewardedAd(OnRewardVideoOpen, null, OpenHellPlacement))
        {
            Screens.Widgets.Notice.Say(Screens.Widgets.Notice.NoVideo);
        }
    }

    /// <summary>The hard mode of the same window: its levels start again, on a newly drawn map.</summary>
    public void OnRewardVideoOpen()
    {
        var prefs = PrefSaver.instance;
        prefs.ChallengeLevelMax = 0;
        prefs.ChallengeMode = 1;
        prefs.ChallengeRewarded = false;
        prefs.ChallengeStarList = new System.Collections.Generic.List<int>();
        prefs.ChallengeMapIndex = EngineRandom.Range(0, MapCount);
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        Refresh();
        foreach (var level in challengeLevel)
        {
            level.Refresh();
        }

        if (controller.IsAlive() && controller.GameObject.ActiveInHierarchy)
        {
            controller.Refresh();
        }
    }
}
