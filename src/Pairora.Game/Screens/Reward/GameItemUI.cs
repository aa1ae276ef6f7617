/*
 * Fills one reward cell: Show activates the cell, then sets the icon and the count separately, so
 * a missing sprite or label does not keep the other part from updating.
 */
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;

namespace Pairora.Game.Screens.Reward;

/// <summary>One item cell: the item kind's icon and its count.</summary>
public sealed class GameItemUI : Component
{
    public Image? icon;
    public Label? number;

    public void Show(ItemGame _item)
    {
        GameObject.SetActive(true);
        // An item type without a sprite keeps the icon already there.
        if (icon.IsAlive() && GameResource.Instance.itemSprites.TryGet(_item.type, out var sprite))
        {
            icon.Sprite = sprite;
        }

        if (number.IsAlive())
        {
            number.Text = _item.count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
