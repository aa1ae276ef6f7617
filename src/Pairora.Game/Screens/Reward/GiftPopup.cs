using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Reward;

/// <summary>The reward popup: lists the items just stored and may offer to double them for a video.</summary>
public sealed class GiftPopup : PopupAction
{
    public GameItemUI[] gameItemUIs = Array.Empty<GameItemUI>();
    public ItemGame[] itemRewards = Array.Empty<ItemGame>();
    public GameObject? doubleButton;
    public string comment = string.Empty;

    /// <summary>Distance between the centres of two cells; the cells shown are centred in the popup.</summary>
    public float cellSpacing;

    /// <summary>Shows the items that fit the cells (the rest are stored but neither shown nor doubled).</summary>
    public void UpdateUI(ItemGame[] _items, bool _doubleActive, string _comment)
    {
        comment = _comment;
        var retained = new List<ItemGame>();
        for (var i = 0; i < gameItemUIs.Length; i++)
        {
            if (i < _items.Length)
            {
                gameItemUIs[i].Show(_items[i]);
                retained.Add(_items[i]);
            }
            else
            {
                gameItemUIs[i].GameObject.SetActive(false);
            }
        }

        doubleButton?.SetActive(_doubleActive);
        itemRewards = retained.ToArray();
        if (cellSpacing > 0f)
        {
            for (var i = 0; i < itemRewards.Length; i++)
            {
                var rt = gameItemUIs[i].GameObject.RectTransform!;
                rt.AnchoredPosition = new Vector2((i - ((itemRewards.Length - 1) / 2f)) * cellSpacing, rt.AnchoredPosition.Y);
            }
        }
    }

    public void OnclickCLose()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Hide();
    }

    public void OnclickDoubleReward()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogGiftDoubleCLick(comment);
        if (!AdManager.Instance.ShowRewardedAd(OnRewardVideo, null, "gift_popup"))
        {
            Notice.Say(Notice.NoVideo);
        }

        GameAnalytics.Instance.LogButtonCLicked("double_gift_btn");
    }

    /// <summary>The video was watched: the reward is stored once more and shown doubled.</summary>
    public void OnRewardVideo()
    {
        doubleButton?.SetActive(false);
        PrefSaver.instance.AddItem(itemRewards, 1);
        for (var i = 0; i < itemRewards.Length; i++)
        {
            itemRewards[i].count *= 2;
        }

        UpdateUI(itemRewards, false, "no_mess");
    }
}
