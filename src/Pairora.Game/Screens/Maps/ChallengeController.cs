using System;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Screens.Maps;

/// <summary>
/// The challenge map: the five levels of the current window on one of ten map layouts, over the normal or
/// the hard background. It refreshes whenever it becomes active.
/// </summary>
public sealed class ChallengeController : PopupAction
{
    public const string NormalTitle = "CHALLENGE";
    public const string HellTitle = "HELL CHALLENGE";

    public Image? bgInChallenge;
    public Sprite? normalBG;
    public Sprite? hellBG;
    public Color normalTint = Color.White;
    public Color hellTint = Color.White;
    public MapChallengeControl[] mapLists = Array.Empty<MapChallengeControl>();
    public Label? title;

    /// <summary>The line under the title: what the window asks for next.</summary>
    public Label? hint;

    protected override void OnEnable() => Refresh();

    public override void Show(Action? callBack = null)
    {
        base.Show(callBack);

        // Opening the map may grant the window's reward; its popup belongs above the map.
        var gift = Home.HomePage.Instance.IsAlive() ? Home.HomePage.Instance.giftPopup : null;
        if (gift.IsAlive() && gift.GameObject.ActiveSelf)
        {
            gift.Transform.SetAsLastSibling();
        }
    }

    /// <summary>Background and title by the mode, then the window's layout (which refreshes its buttons).</summary>
    public void Refresh()
    {
        foreach (var map in mapLists)
        {
            map.GameObject.SetActive(false);
        }

        var prefs = PrefSaver.instance;
        var hell = prefs.ChallengeMode != 0;
        if (bgInChallenge.IsAlive())
        {
            bgInChallenge.Sprite = hell ? hellBG : normalBG;
            bgInChallenge.Color = hell ? hellTint : normalTint;
        }

        if (title.IsAlive())
        {
            title.Text = hell ? HellTitle : NormalTitle;
        }

        if (mapLists.Length == 0)
        {
            return;
        }

        var index = prefs.ChallengeMapIndex;
        if (index < 0 || index >= mapLists.Length)
        {
            // A stored index outside the layouts (an edited store, say) shows the first one.
            Debug.LogWarning($"CHALLENGE_MAP_INDEX {index} is not one of the {mapLists.Length} challenge maps; the first map is shown.");
            index = 0;
        }

        mapLists[index].GameObject.SetActive(true);

        // After the layout: opening it may just have granted the reward.
        if (hint.IsAlive())
        {
            hint.Text = HintFor(prefs.ChallengeMode != 0, prefs.ChallengeRewarded);
        }
    }

    public static string HintFor(bool hell, bool rewarded) => (hell, rewarded) switch
    {
        (false, false) => "Win the five levels in order to open the chest",
        (false, true) => "Chest won! Dare the hell challenge next",
        (true, false) => "Hell mode: five harder levels, a richer chest",
        _ => "Hell chest won! A new challenge comes soon",
    };
}
