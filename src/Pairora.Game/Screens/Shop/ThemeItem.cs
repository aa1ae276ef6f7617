using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Shop;

/// <summary>One theme cell: its picture, the selection mark, and the lock with its price and level.</summary>
public sealed class ThemeItem : Component
{
    public ThemeController? themeController;
    public bool unlocked;
    public ThemeData themeData;
    public GameObject? selectedObject;
    public Image? bgSprite;
    public Label? goldUnlockText;
    public Label? lvUnlockText;

    public int ID => themeData.id;

    public ThemeData Data => themeData;

    public ThemeItem SetInfo(ThemeController? parent, bool _unlocked)
    {
        themeController = parent;
        unlocked = _unlocked;
        return this;
    }

    public ThemeItem UpdateView(ThemeData data)
    {
        themeData = data;
        if (bgSprite.IsAlive())
        {
            bgSprite.Sprite = data.thumb ?? data.sprite;
        }

        var lockGroup = goldUnlockText.IsAlive() ? goldUnlockText.Transform.Parent?.GameObject : null;
        if (unlocked)
        {
            lockGroup?.SetActive(false);
            return this;
        }

        lockGroup?.SetActive(true);
        if (goldUnlockText.IsAlive())
        {
            goldUnlockText.GameObject.SetActive(data.buyUnlock > 0);
            goldUnlockText.Text = data.buyUnlock.ToString(CultureInfo.InvariantCulture) + " coins";
        }

        if (lvUnlockText.IsAlive())
        {
            lvUnlockText.GameObject.SetActive(data.lvUnlock > 0);
            lvUnlockText.Text = "Unlock at level " + data.lvUnlock.ToString(CultureInfo.InvariantCulture);
        }

        return this;
    }

    public ThemeItem UpdateSelectedTheme(bool isMe)
    {
        selectedObject?.SetActive(isMe);
        return this;
    }

    public void ThemeButtonOnclick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        themeController?.ThemeOnclick(this);
        GameAnalytics.Instance.LogButtonCLicked("theme_item_btn");
    }
}
