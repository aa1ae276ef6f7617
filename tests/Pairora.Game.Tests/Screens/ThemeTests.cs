/*
 * Takes a player through the theme popup from a level: buying a theme, being a coin short, opening
 * it during a board shift or from the pause panel, and unlocking a theme by winning. Themes are
 * picked from the configured table by their properties, not by fixed ids, and the saved
 * preferences are compared with what the page shows. The popup's objects are named Theme1, Theme2
 * and so on, while themeItemList counts from 0, hence the + 1 in the lookups. Controller.IsPlaying
 * is the sign that the level runs or is held.
 */
using Pairora.Game.Data.Config;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class ThemeTests
{
    private const string Grid = Popups + "ThemePopup/Panel/Grid/";

    [Fact]
    public void A_theme_bought_with_exact_coins_is_selected_and_shown_behind_the_level_at_once()
    {
        using var level = Start();
        var themes = ThemeData();
        // The theme must be neither free nor tied to a level and must have a price, so that coins
        // alone can unlock it.
        var target = themes.Find(t => t.isFree == 0 && t.lvUnlock == 0 && t.buyUnlock > 0);
        var ownedAtStart = themes.FindAll(t => t.isFree == 1).Count;
        // Exactly the price is the edge case: the purchase must go through and leave a balance of
        // 0.
        Prefs.ItemCoin = target.buyUnlock;
        level.Click(Topbar + "ThemeButton");
        level.RunFor(0.6f);
        Assert.False(Controller.IsPlaying);

        // Owned themes first, then the locked ones, each in the order of the table.
        var cells = Page.themeController!.themeItemList;
        Assert.Equal(themes.Count, cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            // With three free themes, for example, cells 0 to 2 must be unlocked and every later
            // one locked. This also checks that a new player owns just the free ones.
            Assert.Equal(i < ownedAtStart, cells[i].unlocked);
            Assert.Equal(cells[i].unlocked, !Active(Grid + $"Theme{i + 1}/Picture/Lock"));
        }

        var place = cells.FindIndex(c => c.ID == target.id) + 1;
        Assert.Equal(target.buyUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins", LabelAt(Grid + $"Theme{place}/Picture/Lock/Price").Text);
        var unlockedByLevel = cells.Find(c => c.Data.lvUnlock > 0)!;
        Assert.Equal("Unlock at level " + unlockedByLevel.Data.lvUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture), unlockedByLevel.lvUnlockText!.Text);

        level.Click(Grid + $"Theme{place}");
        Assert.Equal(0, Prefs.ItemCoin);
        Assert.Contains(target.id, Prefs.ThemeUnlockIDList);
        Assert.Equal(target.id, Prefs.ThemeSelectID);
        // The purchase updates the cell where it stands, so the old place is still the right one
        // to look at; the order changes when the popup is opened again.
        Assert.False(Active(Grid + $"Theme{place}/Picture/Lock"));
        Assert.True(Active(Grid + $"Theme{place}/Selected"));
        Assert.False(Active(Grid + "Theme1/Selected"));
        Assert.Same(target.sprite, Page.backgroundSprite!.Sprite);

        level.Click(Popups + "ThemePopup/Panel/CloseButton");
        level.RunFor(0.5f);
        Assert.True(Controller.IsPlaying);
        Assert.True(Controller.Contain.ActiveSelf);

        // Opened again, the bought theme has moved up among the owned ones and is still the selected one.
        level.Click(Topbar + "ThemeButton");
        level.RunFor(0.6f);
        // The list fetched before the purchase is read again, so the popup has to refill that same
        // list. With three themes owned at the start, the bought one is now at index 3, shown as
        // Theme4.
        Assert.Equal(target.id, cells[ownedAtStart].ID);
        Assert.True(Active(Grid + $"Theme{ownedAtStart + 1}/Selected"));
    }

    [Fact]
    public void A_locked_theme_short_of_coins_opens_the_coin_packs_and_leaves_the_level_held()
    {
        using var level = Start();
        var target = ThemeData().Find(t => t.isFree == 0 && t.buyUnlock > 0);
        // One coin short is the nearest failing balance, and it must be left untouched.
        Prefs.ItemCoin = target.buyUnlock - 1;
        level.Click(Topbar + "ThemeButton");
        level.RunFor(0.6f);
        var place = Page.themeController!.themeItemList.FindIndex(c => c.ID == target.id) + 1;
        level.Click(Grid + $"Theme{place}");
        level.RunFor(0.6f);
        Assert.True(Active(Popups + "ShopPopup/Panel/CoinPacks"));
        Assert.Equal(target.buyUnlock - 1, Prefs.ItemCoin);
        Assert.DoesNotContain(target.id, Prefs.ThemeUnlockIDList);

        // The shop closes over the themes: the level stays held until the themes close too.
        level.Click(Popups + "ShopPopup/Panel/CloseButton");
        level.RunFor(0.5f);
        Assert.False(Controller.IsPlaying);
        level.Click(Popups + "ThemePopup/Panel/CloseButton");
        level.RunFor(0.5f);
        Assert.True(Controller.IsPlaying);
        Assert.True(Controller.Contain.ActiveSelf);
    }

    /// <summary>The themes opened while the board shifts after a match hold the level until they close.</summary>
    [Fact]
    public void Themes_opened_while_the_board_shifts_hold_the_level_until_they_close()
    {
        int shifting;
        // The level table is read through a running game, so a first host is started just for the
        // search and disposed before the real one starts at the level found.
        using (Start())
        {
            shifting = ShiftingLevel();
        }

        using var level = Start(level: shifting);
        // Pairs are matched until the count reaches the level's movenum, which sets off the shift.
        // The test for zero forces at least one match when movenum is 0.
        while (Controller.movenumCount < Controller.currentLevelData.movenum || Controller.movenumCount == 0)
        {
            level.MatchPair();
        }

        level.RunUntil(() => !Controller.IsPlaying, 2f, "the board shifting");
        level.Click(Topbar + "ThemeButton");
        // The wait is longer than in the other tests, so a shift that ends under the open popup
        // has time to resume the level by mistake.
        level.RunFor(1.5f);
        Assert.False(Controller.IsPlaying);
        level.Click(Popups + "ThemePopup/Panel/CloseButton");
        level.RunFor(0.5f);
        Assert.True(Controller.IsPlaying);
        Assert.True(Controller.Contain.ActiveSelf);
    }

    // The first campaign level whose board shifts after its moves, with no bombs or refills to muddle it.
    private static int ShiftingLevel()
    {
        // Levels 1 to 199 are tried in order. Finding none throws, so the test can't go on with a
        // level that never shifts.
        for (var n = 1; n < 200; n++)
        {
            var r = GameLevel.Instance.CampaignRecord(n);
            if ((r.up || r.down || r.left || r.right) && r.boom == 0 && r.recover.Length == 0 && r.multilayer.Length == 0)
            {
                return n;
            }
        }

        throw new System.InvalidOperationException("No campaign level shifts its board.");
    }

    [Fact]
    public void Themes_opened_from_the_pause_panel_leave_the_level_paused()
    {
        using var level = Start();
        level.Click(Topbar + "PauseButton");
        level.RunFor(0.6f);
        level.Click(Overlay + "Pause/ThemeButton");
        level.RunFor(0.6f);
        level.Click(Popups + "ThemePopup/Panel/CloseButton");
        level.RunFor(0.5f);
        Assert.True(Active(Overlay + "Pause"));
        Assert.False(Controller.IsPlaying);
        // Closing the popup returns to the pause, so the board's container must stay hidden; in
        // the tests opened from play it comes back.
        Assert.False(Controller.Contain.ActiveSelf);
    }

    [Fact]
    public void Reaching_a_theme_level_announces_the_theme_and_try_now_puts_it_behind_the_level()
    {
        using var level = Start(level: 5);
        // Level 5 is the one being won, so the theme to announce is the one whose lvUnlock is 6,
        // the level reached next.
        var theme = ThemeData().Find(t => t.lvUnlock == 6);
        level.Win();
        level.RunUntil(() => Active(Popups + "ThemeUnlockPopup"), 3f, "the new-theme popup");
        Assert.Contains(theme.id, Prefs.ThemeUnlockIDList);
        // Once the popup is up the pending id must be back at -1, with the theme already in the
        // unlocked list but not yet behind the level.
        Assert.Equal(-1, Controller.themeDataNewUnlockid);
        // The popup shows the small picture and falls back to the full one for a theme that has no
        // thumb.
        Assert.Same(theme.thumb ?? theme.sprite, Page.GameBoard.gameComplete.themeUnlockPopup!.themeitem!.bgSprite!.Sprite);
        Assert.NotSame(theme.sprite, Page.backgroundSprite!.Sprite);

        level.RunFor(0.6f);
        level.Click(Popups + "ThemeUnlockPopup/Panel/TryButton");
        level.RunFor(0.5f);
        Assert.False(Active(Popups + "ThemeUnlockPopup"));
        Assert.Equal(theme.id, Prefs.ThemeSelectID);
        Assert.Same(theme.sprite, Page.backgroundSprite!.Sprite);
        Assert.Contains("button_press(btnid=try_theme_btn)", GameHost.Analytics.Lines());

        level.Click(Overlay + "Complete/Buttons/NextButton");
        // Both conditions are needed: the next level must be running and the page that held the
        // complete panel gone before the top bar is clicked.
        level.RunUntil(() => Controller.IsPlaying && !OverlayPage.GameObject.ActiveSelf, 5f, "level 6");
        level.Click(Topbar + "ThemeButton");
        level.RunFor(0.6f);
        var cells = Page.themeController!.themeItemList;
        var place = cells.FindIndex(c => c.ID == theme.id) + 1;
        Assert.True(cells[place - 1].unlocked);
        Assert.True(Active(Grid + $"Theme{place}/Selected"));
    }

    /// <summary>
    /// A new list in table order gives the tests Find and FindAll without touching the game's own
    /// collection.
    /// </summary>
    private static System.Collections.Generic.List<ThemeData> ThemeData() => new(GameResource.Instance.gameThemeData.themeDatas);
}
