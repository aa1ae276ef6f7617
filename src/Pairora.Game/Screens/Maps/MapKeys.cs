using Pairora.Engine;

namespace Pairora.Game.Screens.Maps;

/// <summary>What a key does on a level map.</summary>
public enum MapKeyAction
{
    None,
    NextPage,
    PreviousPage,
    Close,
}

/// <summary>
/// The keys of the level maps. The campaign path climbs from the bottom of a page to its top, so Up
/// and Right go on to the next page, Down and Left go back; Page Down turns forward as in a document.
/// </summary>
public static class MapKeys
{
    public static MapKeyAction Read()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            return MapKeyAction.Close;
        }

        if (Input.GetKeyDown(Key.PageDown) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up))
        {
            return MapKeyAction.NextPage;
        }

        if (Input.GetKeyDown(Key.PageUp) || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Down))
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
