/*
 * Lets the player pick or buy a theme. Show builds the cells while the list is empty and refills
 * them through UpdateView on every opening. A ThemeItem reports its click to ThemeOnclick, which
 * selects an owned theme, buys a locked one, or leads to the shop when coins are short. Owned ids,
 * the selected id and coins live in PrefSaver, while selectedThemeitem remembers which cell
 * carries the mark so that it can be cleared later. Hide puts the current theme on bgTheme before
 * closing.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Home;
using Pairora.Game.Screens.Level;

namespace Pairora.Game.Screens.Shop;

/// <summary>The theme popup: one cell per theme, owned ones first; a locked one can be bought for coins.</summary>
public sealed class ThemeController : PopupAction
{
    public Prefab? themePrefab;
    public Transform? itemContainer;
    public Image? bgTheme;
    public ThemeItem? selectedThemeitem;
    public List<ThemeItem> themeItemList = new();

    /// <summary>Runs when the popup has closed (the level screen resumes a level it held).</summary>
    public Action? Closed;

    public override void Show(Action? callBack = null)
    {
        if (themeItemList.Count == 0 && themePrefab is not null && itemContainer is not null)
        {
            // Empties the container before the cells go in. Counting down keeps the remaining
            // indexes valid even if a child leaves the container at once.
            for (var i = itemContainer.ChildCount - 1; i >= 0; i--)
            {
                Destroy(itemContainer.GetChild(i).GameObject);
            }

            foreach (var _ in GameResource.Instance.gameThemeData.themeDatas)
            {
                var go = themePrefab.Instantiate(itemContainer);
                // Cells are named by their place in the list ("Theme1" is the first), so they can be found by path.
                go.Name = "Theme" + (themeItemList.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var cell = go.GetComponent<ThemeItem>();
                if (cell is not null)
                {
                    themeItemList.Add(cell);
                }
            }
        }

        UpdateView();
        base.Show(callBack);
    }

    public override void Hide(Action? callBack = null)
    {
        if (bgTheme.IsAlive())
        {
            bgTheme.Sprite = GameResource.Instance.gameThemeData.CurrentTheme;
        }

        // The caller's callback runs before Closed, and both wait until base.Hide invokes them.
        base.Hide(() =>
        {
            callBack?.Invoke();
            Closed?.Invoke();
        });
    }

    /// <summary>Fills the cells: owned themes first, then locked ones, each in configuration order.</summary>
    public void UpdateView()
    {
        var prefs = PrefSaver.instance;
        var owned = prefs.ThemeUnlockIDList;
        var selected = prefs.ThemeSelectID;
        var themes = GameResource.Instance.gameThemeData.themeDatas;
        // With themes 1, 2 and 3 configured and 1 and 3 owned, the order becomes 1, 3, 2. A cell
        // is therefore not tied to one theme: a theme just bought keeps its cell until the next
        // UpdateView moves it up among the owned ones.
        var ordered = new List<(ThemeData Data, bool Unlocked)>();
        foreach (var t in themes)
        {
            if (owned.Contains(t.id))
            {
                ordered.Add((t, true));
            }
        }

        foreach (var t in themes)
        {
            if (!owned.Contains(t.id))
            {
                ordered.Add((t, false));
            }
        }

        // Both bounds are needed because a prefab without a ThemeItem adds no cell, which leaves
        // fewer cells than themes.
        for (var i = 0; i < themeItemList.Count && i < ordered.Count; i++)
        {
            var cell = themeItemList[i].SetInfo(this, ordered[i].Unlocked).UpdateView(ordered[i].Data);
            cell.UpdateSelectedTheme(cell.ID == selected);
            if (cell.ID == selected)
            {
                selectedThemeitem = cell;
            }
        }
    }

    public void ThemeOnclick(ThemeItem item)
    {
        var prefs = PrefSaver.instance;
        if (item.unlocked)
        {
            // The old mark is cleared before the new one is set, so clicking the theme already
            // selected leaves it marked.
            selectedThemeitem?.UpdateSelectedTheme(false);
            item.UpdateSelectedTheme(true);
            selectedThemeitem = item;
            prefs.ThemeSelectID = item.ID;
            RefreshBackgrounds();
            return;
        }

        var price = item.Data.buyUnlock;
        if (prefs.ItemCoin < price)
        {
            // Short of coins, nothing is bought or selected. The shop's purchase page (index 0) is
            // opened through the level screen if that is alive, else through the home page.
            var page = GamePage.Instance;
            if (page.IsAlive())
            {
                page.ShowShop(0, false);
            }
            else if (HomePage.Instance.IsAlive())
            {
                HomePage.Instance.ShowShopController(0);
            }

            return;
        }

        // The factor -1 turns the addition into a payment. The check above keeps the price within
        // the balance; a price equal to the balance is accepted and leaves 0 coins.
        prefs.AddItem(new ItemGame(GameItem.Coin, price), -1);
        var owned = prefs.ThemeUnlockIDList;
        // The id is added only when absent, so the list gets no duplicate, and the extended list
        // is then handed back through the property.
        if (!owned.Contains(item.ID))
        {
            owned.Add(item.ID);
        }

        prefs.ThemeUnlockIDList = owned;
        item.SetInfo(this, true).UpdateView(item.Data).UpdateSelectedTheme(true);
        prefs.ThemeSelectID = item.ID;
        selectedThemeitem?.UpdateSelectedTheme(false);
        selectedThemeitem = item;
        RefreshBackgrounds();
    }

    // The level screen shows the chosen theme at once.
    private static void RefreshBackgrounds()
    {
        var page = GamePage.Instance;
        if (page.IsAlive() && page.backgroundSprite.IsAlive())
        {
            page.backgroundSprite.Sprite = GameResource.Instance.gameThemeData.CurrentTheme;
        }
    }
}
