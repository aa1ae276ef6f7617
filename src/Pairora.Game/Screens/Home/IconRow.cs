using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Home;

/// <summary>
/// Spaces the row's shown icons evenly about its centre, so a hidden one leaves no gap. Upright windows
/// have one row; wider ones a grid of larger icons, rows centred under each other.
/// </summary>
public sealed class IconRow : Component
{
    public float spacing = 100f;

    /// <summary>The grid for wide and square windows: icons a row, their pitch, the gap between rows and their scale.</summary>
    public int wideColumns = 4;
    public float wideSpacing = 165f;
    public float wideRowGap = 150f;
    public float wideScale = 1.2f;
    public float squareSpacing = 140f;
    public float squareScale = 1.1f;

    private int _shown = -1;
    private int _shapeVersion = -1;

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

        var version = EngineCore.Current.Ui.ShapeVersion;
        if (count == _shown && version == _shapeVersion)
        {
            return;
        }

        _shown = count;
        _shapeVersion = version;
        var shape = Screen.Shape;
        var grid = shape != LayoutShape.Portrait;
        var columns = grid ? System.Math.Max(1, wideColumns) : System.Math.Max(1, count);
        var pitch = shape switch { LayoutShape.Wide => wideSpacing, LayoutShape.Square => squareSpacing, _ => spacing };
        var scale = shape switch { LayoutShape.Wide => wideScale, LayoutShape.Square => squareScale, _ => 1f };
        var k = 0;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt)
            {
                continue;
            }

            var row = k / columns;
            var inRow = System.Math.Min(columns, count - (row * columns));
            var col = k % columns;
            rt.AnchoredPosition = new Vector2((col - ((inRow - 1) / 2f)) * pitch, -row * (grid ? wideRowGap : 0f));
            rt.LocalScale = new Vector3(scale, scale, 1f);
            k++;
        }
    }
}
