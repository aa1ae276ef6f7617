using System;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Gift;

/// <summary>
/// The day's in-level bonus: one more shuffle for this level, two after a video. Claim and the video
/// come at once (Claim first); closing it (Esc) takes the bonus as Claim does. Nothing is stored.
/// </summary>
public sealed class PanelDailyGift : Component
{
    public Label? textNumberSwap;
    public GameObject? buttonDouble;
    public GameObject? buttonClose;
    public GameObject? buttonClaim;
    public bool isDouble;

    private BoardHold _hold;
    private Action? _onDouble;

    protected override void Start()
    {
        Wire(buttonDouble, OnClickDouble);
        Wire(buttonClaim, OnClickClaim);
        Wire(buttonClose, OnClickClose);
    }

    protected override void OnEnable()
    {
        isDouble = false;
        buttonDouble?.SetActive(true);
        buttonClaim?.SetActive(true);
        buttonClose?.SetActive(true);
        if (textNumberSwap.IsAlive())
        {
            textNumberSwap.Text = "1";
        }

        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.FinishSound);
        _hold.Take();
    }

    protected override void OnDisable()
    {
        _hold.Release();
    }

    public void OnClickDouble()
    {
        SoundController.Ins?.PlayClickSoundButton();
        _onDouble ??= OnDouble;
        if (!AdManager.Instance.ShowRewardedAd(_onDouble, null, "double_daily_reward"))
        {
            Notice.Say(Notice.NoVideo);
        }
    }

    /// <summary>The video was watched: the bonus doubles.</summary>
    public void OnDouble()
    {
        if (!_hold.Held)
        {
            return;
        }

        isDouble = true;
        buttonClaim?.SetActive(true);
        if (textNumberSwap.IsAlive())
        {
            textNumberSwap.Text = "2";
        }

        buttonDouble?.SetActive(false);
    }

    public void OnClickClaim()
    {
        SoundController.Ins?.PlayClickSoundButton();
        // Deactivating first is harmless to the amount: isDouble is reset in OnEnable, not on
        // closing, so SetReward still reads this showing's value.
        GameObject.SetActive(false);
        SetReward();
    }

    public void OnClickClose()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameObject.SetActive(false);
        SetReward();
    }

    /// <summary>The running level gets its free shuffles: the next shuffles of the level spend them before the stock.</summary>
    public void SetReward()
    {
        var board = ManagerController.Ins;
        if (board.IsAlive())
        {
            board.FreeSwap += isDouble ? 2 : 1;
        }
    }

    private static void Wire(GameObject? go, Action action) => go?.GetComponent<Button>()?.OnClick.AddListener(action);
}
