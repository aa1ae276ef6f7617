using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// Centres the shown chips side by side (stacked, in wide and square-ish windows, where they stand in the
/// left column); the level controller shows and hides them.
/// </summary>
public sealed class ChipRow : Component
{
    public const float ChipWidth = 214f;
    public const float Gap = 12f;

    /// <summary>The pitch of stacked chips.</summary>
    public const float StackPitch = 58f;

    private int _shownMask = -1;
    private int _shapeVersion = -1;

    protected override void LateUpdate()
    {
        var t = Transform;
        var mask = 0;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.ActiveSelf)
            {
                mask |= 1 << i;
                count++;
            }
        }

        var version = EngineCore.Current.Ui.ShapeVersion;
        if (mask == _shownMask && version == _shapeVersion)
        {
            return;
        }

        _shownMask = mask;
        _shapeVersion = version;
        var stacked = Screen.Shape != LayoutShape.Portrait;
        var k = 0;
        var x = -((count * ChipWidth) + ((count - 1) * Gap)) * 0.5f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt)
            {
                continue;
            }

            rt.AnchoredPosition = stacked ? new Vector2(0f, -k * StackPitch) : new Vector2(x + (ChipWidth * 0.5f), 0f);
            x += ChipWidth + Gap;
            k++;
        }
    }
}
