/*
 * Late in the frame, collects which children are active and, when that set has changed, places
 * them as one centred strip.
 */
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Level;

/// <summary>Centres the shown chips side by side; the level controller shows and hides them.</summary>
public sealed class ChipRow : Component
{
    public const float ChipWidth = 214f;
    public const float Gap = 12f;

    private int _shownMask = -1;

    protected override void LateUpdate()
    {
        var t = Transform;
        var mask = 0;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.ActiveSelf)
            {
                // One bit per child, so swapping one chip for another is noticed even though the
                // count stays the same.
                mask |= 1 << i;
                count++;
            }
        }

        if (mask == _shownMask)
        {
            return;
        }

        _shownMask = mask;
        // The strip's left edge: two chips span 440, so x starts at -220 and their centres fall at
        // -113 and 113.
        var x = -((count * ChipWidth) + ((count - 1) * Gap)) * 0.5f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt)
            {
                continue;
            }

            rt.AnchoredPosition = new Vector2(x + (ChipWidth * 0.5f), 0f);
            x += ChipWidth + Gap;
        }
    }
}
