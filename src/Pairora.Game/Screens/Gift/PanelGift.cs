/*
 * Runs the special gift panel, which offers coins for a watched video. Enabling it takes a hold
 * and starts the timed reveal of the video and close buttons. A completed video arrives in
 * OnAdComplete, which grants the coins and closes the panel; claim and close only close it. These
 * paths clear PrefSaver's CampaignCanShowGift, the flag GiftRules sets when a gift is earned, and
 * OnDisable clears it for a panel switched off by other means.
 */
using System;
using System.Collections;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Gift;

/// <summary>
/// The special gift over the level-complete panel: a video opens it for 50, 60 or 70 coins (which the
/// reward popup may double); claim or close lets it go. Either way it is shown once per granted gift.
/// </summary>
public sealed class PanelGift : Component
{
    /// <summary>
    /// Counted from enabling, as is CloseButtonDelay: the video button comes at 0.5 s and the close
    /// button 2 s later.
    /// </summary>
    public const float AdButtonDelay = 0.5f;
    public const float CloseButtonDelay = 2.5f;

    public GameObject? buttonAd;
    public GameObject? buttonClose;
    public GameObject? buttonClaim;
    public GameObject? objectSearch;
    public GameObject? objectSwap;
    public GameObject? objectGift;
    public int idGift;

    private BoardHold _hold;
    private Action? _onAdComplete;

    protected override void Start()
    {
        Wire(buttonAd, OnClickDouble);
        Wire(buttonClaim, OnClickClaim);
        Wire(buttonClose, OnClickClose);
    }

    protected override void OnEnable()
    {
        buttonAd?.SetActive(false);
        buttonClaim?.SetActive(false);
        buttonClose?.SetActive(false);
        objectSearch?.SetActive(false);
        objectSwap?.SetActive(false);
        objectGift?.SetActive(true);
        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.FinishSound);
        _hold.Take();

        StartCoroutine(RevealButtons());
    }

    // The special gift is offered once: closing the panel uses it up.
    protected override void OnDisable()
    {
        // The flag is cleared here only when Release reports true, so a disable without a hold to
        // give back leaves a waiting gift alone.
        if (_hold.Release())
        {
            PrefSaver.instance.CampaignCanShowGift = false;
        }
    }

    private IEnumerator RevealButtons()
    {
        yield return Wait.Realtime(AdButtonDelay);
        buttonAd?.SetActive(true);
        yield return Wait.Realtime(CloseButtonDelay - AdButtonDelay);
        buttonClose?.SetActive(true);
    }

    public void OnClickDouble()
    {
        SoundController.Ins?.PlayClickSoundButton();
        _onAdComplete ??= OnAdComplete;
        if (!AdManager.Instance.ShowRewardedAd(_onAdComplete, null, "special_gift"))
        {
            Notice.Say(Notice.NoVideo);
        }
    }

    /// <summary>The video was watched: the gift opens.</summary>
    public void OnAdComplete()
    {
        // The hold marks the panel as open. Once closing has released it, a late or repeated video
        // callback grants no coins.
        if (!_hold.Held)
        {
            return;
        }

        // The upper bound is exclusive, so the factor is 5, 6 or 7; drawing 6 gives 60 coins.
        var coins = 10 * EngineRandom.Range(5, 8);
        // Coins are granted before the panel is deactivated, while the hold is still taken.
        RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, coins) }, true, "special_gift");
        GameObject.SetActive(false);
        PrefSaver.instance.CampaignCanShowGift = false;
    }

    public void OnClickClaim()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameObject.SetActive(false);
        PrefSaver.instance.CampaignCanShowGift = false;
    }

    public void OnClickClose()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameObject.SetActive(false);
        PrefSaver.instance.CampaignCanShowGift = false;
    }

    private static void Wire(GameObject? go, Action action) => go?.GetComponent<Button>()?.OnClick.AddListener(action);
}
