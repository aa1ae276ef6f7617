using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Events;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Level;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Shop;

/// <summary>
/// The shop: the purchase page (coin packs) and the coin page (boosters, one at a time, for coins).
/// Callers pick the page first (<see cref="SetShopIndexUI"/>) and then show it.
/// </summary>
public sealed class ShopController : PopupAction
{
    public GameObject? buttonIAPShop;
    public GameObject? buttonCoinShop;
    public GameObject? shopIAP;
    public GameObject? coinShop;
    public ItemPrice itemPrice = new();
    public Label? searchNumberText;
    public Label? swapNumberText;
    public Label? restypeNumberText;
    public Label? bompNumberText;

    /// <summary>0 the purchase page, 1 the coin page.</summary>
    public int currentShopIndex;

    /// <summary>Runs when the shop closes (the level screen resumes a paused level).</summary>
    public Action? Closed;

    public ShopController SetShopIndexUI(int _index)
    {
        currentShopIndex = _index;
        return this;
    }

    public override void Show(Action? callBack = null)
    {
        ShowUI();
        base.Show(callBack);
    }

    public void ShowUI()
    {
        if (currentShopIndex == 0)
        {
            buttonIAPShop?.SetActive(true);
            shopIAP?.SetActive(true);
            buttonCoinShop?.SetActive(false);
            coinShop?.SetActive(false);
        }
        else if (currentShopIndex == 1)
        {
            buttonIAPShop?.SetActive(false);
            shopIAP?.SetActive(false);
            buttonCoinShop?.SetActive(true);
            coinShop?.SetActive(true);
        }
    }

    /// <summary>A page tab: the click, then the page.</summary>
    public void OnClickTab(int _indexShop)
    {
        SoundController.Ins?.PlayClickSoundButton();
        OnCLickShopChange(_indexShop);
    }

    public void OnCLickShopChange(int _indexShop)
    {
        if (_indexShop != currentShopIndex)
        {
            currentShopIndex = _indexShop;
            ShowUI();
        }
    }

    protected override void OnEnable()
    {
        OnSearchChanged(null);
        OnSwapChanged(null);
        OnRestypeChanged(null);
        OnBompChanged(null);
        BoosterStockEvents.Follow(true, OnSearchChanged, OnSwapChanged, OnRestypeChanged, OnBompChanged);
    }

    protected override void OnDisable() => BoosterStockEvents.Follow(false, OnSearchChanged, OnSwapChanged, OnRestypeChanged, OnBompChanged);

    /// <summary>Page Down and Page Up, or the pad's shoulder buttons, switch the two pages as the tabs do.</summary>
    protected override void Update()
    {
        if ((Input.GetNav(NavAction.PageNext) || Input.GetNav(NavAction.PagePrevious)) && Popups.KeyTarget.IsTop(GameObject))
        {
            OnClickTab(1 - currentShopIndex);
        }
    }

    public void OnSearchChanged(object? _) => Remaining(searchNumberText, GameItem.SearchItem);

    public void OnSwapChanged(object? _) => Remaining(swapNumberText, GameItem.SwapItem);

    public void OnRestypeChanged(object? _) => Remaining(restypeNumberText, GameItem.RestypeItem);

    public void OnBompChanged(object? _) => Remaining(bompNumberText, GameItem.Bomp);

    private static void Remaining(Label? label, GameItem kind)
    {
        if (label.IsAlive())
        {
            label.Text = "Remaining: " + PrefSaver.instance.GetItemValue(kind).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Buys one booster for its price in coins; short of coins, shows the purchase page.</summary>
    public void OnCLickBuyItemGame(int itemID)
    {
        SoundController.Ins?.PlayClickSoundButton();
        var kind = (GameItem)itemID;
        GameAnalytics.Instance.LogButtonCLicked("buy_" + kind + "_btn");
        var price = itemPrice[kind];
        var prefs = PrefSaver.instance;
        if (prefs.ItemCoin >= price)
        {
            prefs.AddItem(new ItemGame(GameItem.Coin, price), -1);
            prefs.AddItem(new ItemGame(kind, 1), 1);
        }
        else
        {
            OnCLickShopChange(0);
        }
    }

    /// <summary>A completed coin-pack purchase: its payout of coins, granted by the reward rule.</summary>
    public void BuyCoin(CoinPack? product)
    {
        if (product is null)
        {
            return;
        }

        RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, (int)Math.Truncate(product.Payout)) }, false, "no_mess", storeWithoutPopup: true);
    }

    /// <summary>The close control: hides the shop and lets a paused level resume.</summary>
    public void OnClickClose()
    {
        SoundController.Ins?.PlayClickSoundButton();
        Hide(() =>
        {
            Closed?.Invoke();
            var page = GamePage.Instance;
            if (page.IsAlive())
            {
                page.ContinueGame();
            }
        });
    }
}
