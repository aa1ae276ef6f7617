using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;

namespace Pairora.Game.Board;

/// <summary>
/// Play without a mouse: the arrow keys (or the pad's d-pad and stick, held down to repeat) move a
/// cursor from tile to tile, Enter, Space or A taps the tile under it (the same selection rules as a
/// click). They are the board's while it has the focus; with a button around it focused they move the
/// focus instead.
/// </summary>
public sealed partial class ManagerController
{
    private SpriteRenderer? _cursor;
    private SpriteRenderer? _hover;
    private Item? _hovered;
    private int _cursorRow = -1;
    private int _cursorCol = -1;

    /// <summary>The cell under the keyboard cursor, or (−1, −1) before the first arrow key.</summary>
    public Point CursorCell => new(_cursorRow, _cursorCol);

    private void HandleCursorKeys()
    {
        var focus = EngineCore.Current.Ui.Focus;
        if (focus.WorldHasKeys)
        {
            CursorKeys(focus);
        }

        PlaceCursor();
    }

    private void CursorKeys(FocusNavigator focus)
    {
        var dr = 0;
        var dc = 0;
        if (Input.GetNav(NavAction.Left))
        {
            dc = -1;
        }
        else if (Input.GetNav(NavAction.Right))
        {
            dc = 1;
        }
        else if (Input.GetNav(NavAction.Up))
        {
            dr = -1;
        }
        else if (Input.GetNav(NavAction.Down))
        {
            dr = 1;
        }

        if (dr != 0 || dc != 0)
        {
            MoveCursor(dr, dc);
        }

        if (Input.GetNav(NavAction.Submit) && !focus.Handled(NavAction.Submit) && IsPlaying && CursorOnBoard())
        {
            var item = Items[_cursorRow, _cursorCol];
            if (item is not null && item.Collider.Enabled && !item.IsMoving)
            {
                IsSuggestion = false;
                RemoveHint();
                SelectedItem = item;
                TakeTap();
            }
        }
    }

    private bool CursorOnBoard() => _cursorRow >= 1 && _cursorCol >= 1 && _cursorRow <= NumRow - 2 && _cursorCol <= NumColl - 2;

    /// <summary>Steps to the next tile in a direction (past empty cells); the first press lands on the first tile.</summary>
    private void MoveCursor(int dr, int dc)
    {
        var to = CursorStep(Items, new Point(_cursorRow, _cursorCol), dr, dc);
        _cursorRow = to.Row;
        _cursorCol = to.Col;
    }

    /// <summary>
    /// Where one arrow press takes the cursor on a grid (the border excluded): from off the board, to the
    /// first tile in reading order; else to the next tile that way, past empty cells; with no tile that
    /// way, one cell on, so every cell can be reached; at the edge, nowhere.
    /// </summary>
    public static Point CursorStep(Item?[,] items, Point from, int dr, int dc)
    {
        var rows = items.GetLength(0);
        var cols = items.GetLength(1);
        bool Inside(int r, int c) => r >= 1 && c >= 1 && r <= rows - 2 && c <= cols - 2;
        if (!Inside(from.Row, from.Col))
        {
            for (var r = 1; r <= rows - 2; r++)
            {
                for (var c = 1; c <= cols - 2; c++)
                {
                    if (items[r, c] is not null)
                    {
                        return new Point(r, c);
                    }
                }
            }

            return from;
        }

        var row = from.Row + dr;
        var col = from.Col + dc;
        while (Inside(row, col))
        {
            if (items[row, col] is not null)
            {
                return new Point(row, col);
            }

            row += dr;
            col += dc;
        }

        row = from.Row + dr;
        col = from.Col + dc;
        return Inside(row, col) ? new Point(row, col) : from;
    }

    private void PlaceCursor()
    {
        if (!CursorOnBoard())
        {
            if (_cursor is not null && _cursor.GameObject.ActiveSelf)
            {
                _cursor.GameObject.SetActive(false);
            }

            return;
        }

        if (_cursor is null)
        {
            var go = new GameObject("Cursor", Contain.Transform);
            _cursor = go.AddComponent<SpriteRenderer>();
            _cursor.Sprite = Resources.LoadSprite("sprites/board/tile_cursor", BoardPrefabs.CardPixelsPerUnit);
            go.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        }

        if (!_cursor.GameObject.ActiveSelf)
        {
            _cursor.GameObject.SetActive(true);
        }

        // On the card face, as the tile's own rings are (the card art carries its shadow below right).
        _cursor.Transform.Position = CellToWorld(_cursorRow, _cursorCol, -0.5f) + BoardPrefabs.CardOffset;
    }

    /// <summary>The tile the mouse rests on, if any (it shows a light outline and the hand cursor).</summary>
    public Item? HoveredItem => _hovered;

    /// <summary>
    /// The tile under the mouse shows a light outline and the hand cursor: only while the board plays, the
    /// mouse leads (not the keys), nothing is open over the board and the pointer is not on the interface.
    /// </summary>
    private void UpdateHover()
    {
        Item? over = null;
        var ui = EngineCore.Current.Ui;
        var input = EngineCore.Current.Input;
        if (IsPlaying && input.PointerPresent && !ui.PointerOverInterface && !ui.Focus.KeyMode && KeyTarget.Top is null && Engine.Camera.Main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(Input.MousePosition);
            var hit = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
            over = hit is null ? null : hit.GetComponent<Item>() ?? hit.GetComponentInParent<Item>();
            if (over is not null && (over.IsMoving || over.IsBeingRemoved || !over.Collider.Enabled))
            {
                over = null;
            }
        }

        _hovered = over;
        if (over is null)
        {
            if (_hover is not null && _hover.GameObject.ActiveSelf)
            {
                _hover.GameObject.SetActive(false);
            }

            return;
        }

        ui.RequestHandCursor();
        if (_hover is null)
        {
            var go = new GameObject("Hover", Contain.Transform);
            _hover = go.AddComponent<SpriteRenderer>();
            _hover.Sprite = Resources.LoadSprite("sprites/board/tile_hover", BoardPrefabs.CardPixelsPerUnit);
            go.Transform.LocalScale = new Vector3(1.06f, 1.06f, 1f);
        }

        if (!_hover.GameObject.ActiveSelf)
        {
            _hover.GameObject.SetActive(true);
        }

        var p = over.Transform.Position;
        _hover.Transform.Position = new Vector3(p.X, p.Y, -0.45f) + BoardPrefabs.CardOffset;
    }

    /// <summary>A new board starts without a cursor until an arrow key is pressed.</summary>
    private void ResetCursor()
    {
        _cursorRow = -1;
        _cursorCol = -1;
        _cursor?.GameObject.SetActive(false);
    }
}
