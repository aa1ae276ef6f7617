using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Gift;

/// <summary>
/// The seven-day daily gift: the days taken, today's gift to take, and the days to come. After a week the
/// cycle starts again at day 1; a day the game is not started neither advances nor resets it.
/// </summary>
public sealed class DailyGiftPopup : PopupAction
{
    public const int Days = 7;

    /// <summary>Set when today's gift is taken; the next level started shows the in-level bonus once.</summary>
    public const string LevelBonusKey = "DAILY_LEVEL_BONUS";

    public DailyGiftItem[] dailyGiftItems = Array.Empty<DailyGiftItem>();
    public Button? buttonReceive;

    /// <summary>Shown instead of the receive button once today's gift is taken.</summary>
    public GameObject? comeBackObject;

    public int dayCanTake;

    protected override void Start() => buttonReceive?.OnClick.AddListener(OnClickReceive);

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Fills the days. Once today's gift is taken the popup may still be opened (from its home button): the
    /// taken days are marked, the next one stays locked and nothing can be taken until the next day.
    /// </summary>
    public void Refresh()
    {
        var prefs = PrefSaver.instance;
        var canTake = prefs.DailyGiftCanTake;
        var index = prefs.DailyGiftIndex;
        dayCanTake = Cycle(index);
        // Taken today: the cycle's position is the day just taken (a finished week shows all seven taken).
        var done = canTake ? dayCanTake : (index > 0 && dayCanTake == 0 ? Days : dayCanTake);
        var gifts = GameResource.Instance.dailyGiftData;
        for (var i = 0; i < dailyGiftItems.Length && i < Days; i++)
        {
            var state = i < done ? ReceiveState.Done : (canTake && i == dayCanTake ? ReceiveState.Now : ReceiveState.Not);
            dailyGiftItems[i].Show(i + 1, gifts.GetDayGift(i), state);
        }

        buttonReceive?.GameObject.SetActive(canTake);
        comeBackObject?.SetActive(!canTake);
    }

    public void OnClickReceive()
    {
        var prefs = PrefSaver.instance;
        if (!prefs.DailyGiftCanTake)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("daily_gift_" + dayCanTake.ToString(CultureInfo.InvariantCulture));
        Hide();
        var gift = GameResource.Instance.dailyGiftData.GetDayGift(dayCanTake);
        // The reward popup doubles its own copy; the configured gift stays as it is.
        RewardRule.Grant((ItemGame[])gift.Clone(), true, "daily_gift");
        prefs.DailyGiftCanTake = false;
        prefs.DailyGiftIndex = prefs.DailyGiftIndex + 1;
        PlayerPrefs.SetInt(LevelBonusKey, 1);
        Home.HomePage.Instance?.RefreshBadges();
    }

    /// <summary>The day index 0–6 of the gift after <paramref name="taken"/> gifts (a negative stored count reads as 0).</summary>
    public static int Cycle(int taken) => taken <= 0 ? 0 : taken % Days;
}
