using Pairora.Engine;

namespace Pairora.Game.Screens.Maps;

/// <summary>What a key does on a level map.</summary>
public enum MapKeyAction
{
    None,
    NextPage,
    PreviousPage,
}

/// <summary>
/// The page keys of the level maps: Page Down or the right shoulder button turn to the next page, Page
/// Up or the left shoulder back. The arrows move the focus over the level buttons and the page
/// buttons, and Esc closes the map as it closes every popup.
/// </summary>
public static class MapKeys
{
    public static MapKeyAction Read()
    {
        if (Input.GetNav(NavAction.PageNext))
        {
            return MapKeyAction.NextPage;
        }

        if (Input.GetNav(NavAction.PagePrevious))
        {
            return MapKeyAction.PreviousPage;
        }

        return MapKeyAction.None;
    }

    /// <summary>True when no other popup is open over <paramref name="popup"/> on its canvas (a reward shown over a map takes the keys).</summary>
    public static bool OnTop(Transform popup)
    {
        var parent = popup.Parent;
        if (parent is null)
        {
            return true;
        }

        for (var i = popup.GetSiblingIndex() + 1; i < parent.ChildCount; i++)
        {
            var above = parent.GetChild(i).GameObject;
            if (above.ActiveSelf && above.GetComponent<Framework.PopupAction>() is not null)
            {
                return false;
            }
        }

        return true;
    }
}
