using System;
using System.Globalization;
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
/// The special gift over the level-complete panel: it says what it holds (50, 60 or 70 coins) and gives
/// it with Claim, or twice as much after a video offered beside it. Claim and the video come at once;
/// closing it (Esc) takes the gift as Claim does. Either way it is shown once per granted gift.
/// </summary>
public sealed class PanelGift : Component
{
    public GameObject? buttonAd;
    public GameObject? buttonClose;
    public GameObject? buttonClaim;
    public GameObject? objectSearch;
    public GameObject? objectSwap;
    public GameObject? objectGift;
    public Label? coinText;
    public int idGift;

    /// <summary>The coins this showing of the gift holds (drawn when it opens).</summary>
    public int coins;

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
        coins = 10 * EngineRandom.Range(5, 8);
        if (coinText.IsAlive())
        {
            coinText.Text = "x" + coins.ToString(CultureInfo.InvariantCulture);
        }

        buttonAd?.SetActive(true);
        buttonClaim?.SetActive(true);
        buttonClose?.SetActive(true);
        objectSearch?.SetActive(false);
        objectSwap?.SetActive(false);
        objectGift?.SetActive(true);
        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.FinishSound);
        _hold.Take();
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

    public void OnClickDouble()
    {
        SoundController.Ins?.PlayClickSoundButton();
        _onAdComplete ??= OnAdComplete;
        if (!AdManager.Instance.ShowRewardedAd(_onAdComplete, null, "special_gift"))
        {
            Notice.Say(Notice.NoVideo);
        }
    }

    /// <summary>The video was watched: the gift is given twice over.</summary>
    public void OnAdComplete()
    {
        if (!_hold.Held)
        {
            return;
        }

        Take(2 * coins);
    }

    public void OnClickClaim()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Take(coins);
    }

    /// <summary>Closing takes the gift as Claim does: a free gift is never lost by closing it.</summary>
    public void OnClickClose() => OnClickClaim();

    private void Take(int amount)
    {
        GameObject.SetActive(false);
        PrefSaver.instance.CampaignCanShowGift = false;
        // The panel offered the doubling; the reward popup shows what was given.
        RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, amount) }, false, "special_gift");
    }

    private static void Wire(GameObject? go, Action action) => go?.GetComponent<Button>()?.OnClick.AddListener(action);
}
