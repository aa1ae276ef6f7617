using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Events;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Shop;

/// <summary>The coin counter: shows the player's coins while active and, with a shop set, opens its purchase page.</summary>
public sealed class ButtonCoin : Component
{
    public Button? currentButton;
    public Label? coinText;

    /// <summary>The shop it opens; none makes the counter a plain display.</summary>
    public ShopController? shopController;

    protected override void Start()
    {
        currentButton ??= GetComponent<Button>();
        currentButton?.OnClick.AddListener(OnClickButtonCoin);
    }

    protected override void OnEnable()
    {
        coinText ??= GetComponentInChildren<Label>();
        OnCoinchanged(null);
        EventDispatcher.Instance.AddListener(EventKey.OnCoinChanged, OnCoinchanged);
    }

    protected override void OnDisable() => EventDispatcher.Instance.RemoveListener(EventKey.OnCoinChanged, OnCoinchanged);

    public void OnCoinchanged(object? _)
    {
        if (coinText.IsAlive())
        {
            coinText.Text = PrefSaver.instance.ItemCoin.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickButtonCoin()
    {
        if (shopController is null)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("add_coin_btn");
        shopController.SetShopIndexUI(0).Show();
    }
}
