/*
 * Counts the active children late in the frame and, when that count differs from the one last laid
 * out, spreads them sideways around the row's origin.
 */
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Home;

/// <summary>Spaces the row's shown icons evenly about its centre, so a hidden one leaves no gap.</summary>
public sealed class IconRow : Component
{
    public float spacing = 100f;

    /// <summary>
    /// No count equals -1, so the first pass lays the row out.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var count = 0;
        var children = Transform.ChildCount;
        for (var i = 0; i < children; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                count++;
            }
        }

        if (count == _shown)
        {
            return;
        }

        _shown = count;
        var k = 0;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt)
            {
                continue;
            }

            // At spacing 100, three icons land at -100, 0 and 100, two at -50 and 50.
            rt.AnchoredPosition = new Vector2((k - ((count - 1) / 2f)) * spacing, rt.AnchoredPosition.Y);
            k++;
        }
    }
}
