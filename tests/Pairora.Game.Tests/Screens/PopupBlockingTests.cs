/*
 * Opens a popup over a running level and checks that the board beneath can't be reached. Each
 * theory row pairs an opener key, which Open turns into a call or a click, with the popup object
 * that must become active. The test then taps the position of a tile known to have a match and
 * looks at the selection and the clock.
 */
using System;
using Pairora.Game.Data.Config;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class PopupBlockingTests
{
    /// <summary>
    /// The first value must match a case in Open. An empty second value marks the pause row, which
    /// is checked on the overlay page instead of a popup.
    /// </summary>
    public static TheoryData<string, string> Popups => new()
    {
        { "howto", "HowToPlayPopup" },
        { "shop", "ShopPopup" },
        { "themes", "ThemePopup" },
        { "reward", "GiftPopup" },
        { "pause", "" },
    };

    /// <summary>While a popup (or the overlay) is open, a tap on a tile under it selects nothing and the clock stands still.</summary>
    [Theory]
    [MemberData(nameof(Popups))]
    public void An_open_popup_takes_the_taps_meant_for_the_board(string opener, string popup)
    {
        using var level = Start();
        Assert.True(TryFindPair(out var tile, out _));
        Open(level, opener);
        level.RunFor(0.6f);
        Assert.True(popup.Length == 0 ? OverlayPage.GameObject.ActiveSelf : Active(LevelDriver.Popups + popup));
        // Read once the popup is up, so the exact comparison below covers just the tap and the
        // half second after it.
        var time = Controller._curTime;
        var p = tile.Transform.Position;
        level.Host.TapWorld(new System.Numerics.Vector2(p.X, p.Y));
        level.RunFor(0.5f);
        Assert.Null(Controller.SelectedItem1);
        Assert.Equal(time, Controller._curTime);
    }

    private static void Open(LevelDriver level, string opener)
    {
        switch (opener)
        {
            case "howto":
                Page.ShowHowtoPlay();
                break;
            case "shop":
                Page.ShowShop(1, true);
                break;
            case "themes":
                level.Click(Topbar + "ThemeButton");
                break;
            case "reward":
                RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, 5) }, false, "test");
                break;
            case "pause":
                level.Click(Topbar + "PauseButton");
                break;
            default:
                throw new ArgumentException(opener);
        }
    }
}
