using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Board;

/// <summary>The tray under the tiles: it sets the board apart from the theme's sky and hills.</summary>
public sealed partial class ManagerController
{
    /// <summary>How far the tray reaches past the outer tiles, in world units.</summary>
    public const float TrayMargin = 0.2f;

    private SpriteRenderer? _tray;

    /// <summary>The tray's sprite (null until the first board is laid out).</summary>
    public SpriteRenderer? Tray => _tray;

    /// <summary>Fits the tray to the playing cells of the board just laid out.</summary>
    private void PlaceTray()
    {
        if (_tray is null)
        {
            var go = new GameObject("Tray", Contain.Transform);
            _tray = go.AddComponent<SpriteRenderer>();
            _tray.Sprite = Resources.LoadSprite("sprites/board/tray");
            _tray.SortingOrder = -10;
        }

        var topLeft = CellToWorld(1, 1);
        var bottomRight = CellToWorld(NumRow - 2, NumColl - 2);
        var width = bottomRight.X - topLeft.X + _itemSizeX + (2f * TrayMargin);
        var height = topLeft.Y - bottomRight.Y + _itemSizeY + (2f * TrayMargin);
        // The tray sprite keeps a 10/512 see-through border for its shadow; the drawn size allows for it.
        const float art = 512f / 492f;
        _tray.DrawSize = new Vector2(width * art, height * art);
        // Far behind the tiles (they sit at depth 0 and a little in front).
        _tray.Transform.Position = new Vector3((topLeft.X + bottomRight.X) * 0.5f, (topLeft.Y + bottomRight.Y) * 0.5f, 5f);
        _tray.GameObject.SetActive(NumRow > 2 && NumColl > 2);
    }
}
