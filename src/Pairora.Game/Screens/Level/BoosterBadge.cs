using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The stock badge of a booster button: the count on a red badge, or, with none left, a green "+" that
/// says the button gets more (the shop, or a video there) instead of a red "0" that reads as "disabled".
/// </summary>
public static class BoosterBadge
{
    public const string Empty = "+";

    public static readonly Color EmptyTint = new(0.5f, 1f, 0.42f, 1f);

    /// <summary>Writes a stock onto its badge label (the label sits on the badge picture).</summary>
    public static void Show(Label? label, int stock)
    {
        if (!label.IsAlive())
        {
            return;
        }

        var empty = stock <= 0;
        label.Text = empty ? Empty : stock.ToString(CultureInfo.InvariantCulture);
        label.FontSize = empty ? 40f : 28f;
        var badge = label.Transform.Parent?.GameObject.GetComponent<Image>();
        if (badge is null)
        {
            return;
        }

        // Only on a change of stock: the resources keep the pictures loaded.
        badge.Sprite = UiKit.Sprite(empty ? "sprites/ui/round_button" : "sprites/ui/badge_red");
        badge.Color = empty ? EmptyTint : Color.White;
    }
}
