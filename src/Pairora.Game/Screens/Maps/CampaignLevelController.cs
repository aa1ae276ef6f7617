using System;
using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Maps;

/// <summary>
/// The campaign map: twenty levels a page along a winding path, with their stars and locks. It opens on
/// the page of the highest reached level; pages after that one cannot be opened.
/// </summary>
public sealed class CampaignLevelController : PopupAction
{
    public const int LevelsPerPage = 20;

    public List<int> starList = new();
    public CampaignLevel[] campaignLevels = Array.Empty<CampaignLevel>();
    public Label? currentLevelText;
    public Label? currentStarText;
    public Label? currentPageText;
    public Button? nextPageButton;
    public Button? prevPageButton;

    /// <summary>The map's ground: the selected theme's picture.</summary>
    public Image? mapBackground;

    /// <summary>The road with the twenty buttons; it settles in with a small bounce when the page turns.</summary>
    public Transform? road;
    public int maxLevel;

    /// <summary>Won levels tapped on the map are played relaxed: no clock, no stars or coins, the best time kept.</summary>
    public bool relaxed;
    public Image? relaxedFace;
    public Label? relaxedText;

    public const string RelaxedOn = "Relaxed: on";
    public const string RelaxedOff = "Relaxed: off";

    public void OnClickRelaxed()
    {
        Services.Audio.SoundController.Ins?.PlayClickSoundButton();
        relaxed = !relaxed;
        ShowRelaxed();
    }

    private void ShowRelaxed()
    {
        if (relaxedFace.IsAlive())
        {
            relaxedFace.Sprite = Widgets.UiKit.Sprite(relaxed ? "sprites/ui/button_green" : "sprites/ui/button_blue");
        }

        if (relaxedText.IsAlive())
        {
            relaxedText.Text = relaxed ? RelaxedOn : RelaxedOff;
        }
    }
    public int currentPage;
    public int maxPage;

    /// <summary>How many campaign levels exist; buttons past the last one are not shown.</summary>
    public int levelCount = int.MaxValue;

    private bool _open;

    public override void Show(Action? callBack = null)
    {
        var prefs = PrefSaver.instance;
        starList = prefs.CampaignStarList;
        maxLevel = prefs.CampaignMaxLevel;
        if (GameLevel.Instance.IsAlive())
        {
            levelCount = Math.Max(1, GameLevel.Instance.levelDataLists.levelDatas.Length);
        }

        if (mapBackground.IsAlive())
        {
            mapBackground.Sprite = GameResource.Instance.gameThemeData.CurrentTheme;
        }

        if (currentStarText.IsAlive())
        {
            currentStarText.Text = prefs.CampaignTotalStar.ToString(CultureInfo.InvariantCulture) + "/" + ((maxLevel * 3) - 3).ToString(CultureInfo.InvariantCulture);
        }

        if (currentLevelText.IsAlive())
        {
            currentLevelText.Text = maxLevel.ToString(CultureInfo.InvariantCulture);
        }

        // A player past the last level stays on the last page there is.
        currentPage = maxPage = PageOf(Math.Min(maxLevel, levelCount));
        UpdateInfoLevel();
        _open = true;
        base.Show(callBack);
    }

    public override void Hide(Action? callBack = null)
    {
        _open = false;
        base.Hide(callBack);
    }

    /// <summary>The page holding a level: levels 1–20 are page 1, 21–40 page 2.</summary>
    public static int PageOf(int level) => Math.Max(1, (level + LevelsPerPage - 1) / LevelsPerPage);

    public void OnclickNextPage()
    {
        if (currentPage >= maxPage)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("next_page_btn");
        currentPage++;
        UpdateInfoLevel();
        Settle();
    }

    public void OnclickPrevPage()
    {
        if (currentPage <= 1)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("prev_page_btn");
        currentPage--;
        UpdateInfoLevel();
        Settle();
    }

    private void Settle()
    {
        if (road is null)
        {
            return;
        }

        Tweens.Kill(road);
        road.LocalScale = new System.Numerics.Vector3(0.94f, 0.94f, 1f);
        Tweens.Scale(road, 1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>Refreshes the twenty buttons of the current page.</summary>
    public void UpdateInfoLevel()
    {
        if (currentPageText.IsAlive())
        {
            currentPageText.Text = "PAGE " + currentPage.ToString(CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < campaignLevels.Length; i++)
        {
            campaignLevels[i].Show(currentPage, this, maxLevel >= ((currentPage - 1) * LevelsPerPage) + i + 1);
        }

        if (nextPageButton.IsAlive())
        {
            nextPageButton.Interactable = currentPage < maxPage;
        }

        if (prevPageButton.IsAlive())
        {
            prevPageButton.Interactable = currentPage > 1;
        }
    }

    protected override void Update()
    {
        if (!_open || !MapKeys.OnTop(Transform))
        {
            return;
        }

        switch (MapKeys.Read())
        {
            case MapKeyAction.NextPage:
                OnclickNextPage();
                break;
            case MapKeyAction.PreviousPage:
                OnclickPrevPage();
                break;
        }
    }
}
