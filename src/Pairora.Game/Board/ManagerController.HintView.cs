using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Board;

/// <summary>
/// How a hint is shown: both tiles glow and the path that would join them is drawn faintly. Showing
/// and hiding it only changes the drawing; the grid, the groups and the selection stay as they were.
/// </summary>
public sealed partial class ManagerController
{
    private LineRenderer? _hintPath;
    private Item? _shownHint1;
    private Item? _shownHint2;

    /// <summary>The faint path between the two hinted tiles (made on first use, then reused).</summary>
    public LineRenderer? HintPath => _hintPath;

    private void ShowHintPath(Item first, Item second)
    {
        _shownHint1 = first;
        _shownHint2 = second;
        if (!CheckTwoPoint(first.P, second.P, true))
        {
            return;
        }

        if (_hintPath is null)
        {
            var go = new GameObject("HintPath", Contain.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0f, EffectDepth + 0.5f);
            _hintPath = go.AddComponent<LineRenderer>();
            _hintPath.Width = 0.05f;
            _hintPath.Color = new Color(0.9f, 1f, 1f, 0.55f);
            _hintPath.GlowColor = new Color(0.25f, 0.85f, 1f, 0.28f);
            _hintPath.GlowWidth = 0.2f;
            _hintPath.SortingOrder = 5;
        }

        _hintPath.PositionCount = Points.Count;
        for (var i = 0; i < Points.Count; i++)
        {
            var p = Points[i];
            _hintPath.SetPosition(i, CellToWorld(p.Row, p.Col));
        }

        _hintPath.GameObject.SetActive(true);
    }

    /// <summary>Takes the hint's glow and path off the board (the tiles may have moved or gone).</summary>
    private void HideHintPath()
    {
        _shownHint1?.HideHint();
        _shownHint2?.HideHint();
        _shownHint1 = null;
        _shownHint2 = null;
        _hintPath?.GameObject.SetActive(false);
    }
}
