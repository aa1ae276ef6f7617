using Pairora.Engine;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Popups;

/// <summary>
/// A popup's dimming layer: darker when the popup opens over another panel, so the ribbon and buttons
/// of the one below do not compete with the one on top.
/// </summary>
public sealed class StackedShade : Component
{
    public static readonly Color Stacked = new(0.08f, 0.04f, 0.12f, 0.82f);

    protected override void OnEnable()
    {
        var image = GameObject.GetComponent<Image>();
        var root = Transform.Parent?.GameObject;
        if (image is null || root is null)
        {
            return;
        }

        image.Color = KeyTarget.OpenBesides(root) ? Stacked : Palette.Shade;
    }
}
