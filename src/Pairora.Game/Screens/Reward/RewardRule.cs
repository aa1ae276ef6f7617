using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;
using Pairora.Game.Screens.Level;

namespace Pairora.Game.Screens.Reward;

/// <summary>
/// Every reward is stored and shown the same way: through the reward popup of the in-level screen when it
/// is alive, else of the home page. With neither alive, rewards that may arrive then (the challenge group
/// reward, purchased coins) are stored without a popup.
/// </summary>
public static class RewardRule
{
    public static void Grant(ItemGame[] items, bool doubleActive, string comment, bool storeWithoutPopup = false)
    {
        var game = GamePage.Instance;
        if (game.IsAlive())
        {
            game.ShowGiftPopup(items, doubleActive, comment);
            return;
        }

        var home = HomePage.Instance;
        if (home.IsAlive())
        {
            home.ShowGiftPopup(items, doubleActive, comment);
            return;
        }

        if (storeWithoutPopup)
        {
            PrefSaver.instance.AddItem(items, 1);
        }
        else
        {
            Debug.LogWarning($"Reward '{comment}' was granted with no screen to show it; it is stored.");
            PrefSaver.instance.AddItem(items, 1);
        }
    }
}
