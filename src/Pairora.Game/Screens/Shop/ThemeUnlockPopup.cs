/*
 * Shows the theme whose id the board left in themeDataNewUnlockid and selects it when the player
 * presses the try button. Show calls UpdateUI first, which copies the theme into themeData;
 * OnCLickTryNow reads it from there, since the board's id has been cleared by then.
 */
using System;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Shop;

/// <summary>Announces a theme unlocked by reaching a campaign level, and lets the player try it at once.</summary>
public sealed class ThemeUnlockPopup : PopupAction
{
    public ThemeItem? themeitem;
    public ThemeData themeData;
    public Image? backgroundSprite;

    public override void Show(Action? callBack = null)
    {
        UpdateUI();
        base.Show(callBack);
    }

    public void UpdateUI()
    {
        var board = ManagerController.Ins;
        if (!board.IsAlive())
        {
            return;
        }

        var found = GameResource.Instance.gameThemeData.Find(board.themeDataNewUnlockid);
        if (found is not { } data)
        {
            return;
        }

        themeData = data;
        // The id is used up here: with -1 in its place, a later UpdateUI does not announce the
        // same theme again.
        board.themeDataNewUnlockid = -1;
        // The cell gets no parent, so a click on it does not reach a ThemeController.
        themeitem?.SetInfo(null, true).UpdateView(data);
    }

    public void OnCLickTryNow()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("try_theme_btn");
        PrefSaver.instance.ThemeSelectID = themeData.id;
        if (backgroundSprite.IsAlive())
        {
            backgroundSprite.Sprite = GameResource.Instance.gameThemeData.CurrentTheme;
        }

        Hide();
    }
}
