using System.Diagnostics;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Board;

/// <summary>Taps, the selection rules and the match step with its line and stars.</summary>
public sealed partial class ManagerController
{
    public const float StarDelay = 0.3f;

    public Item? SelectedItem1;
    public Item? SelectedItem2;
    public Item? SelectedItem;

    /// <summary>A hint is on show; every tap clears it.</summary>
    public bool IsSuggestion;

    /// <summary>World point of the last tap.</summary>
    public Vector2 _mousePos;

    /// <summary>
    /// Per frame: the timer, then the tap. The clock runs whatever the pointer rests on (a mouse parked on
    /// the top bar is no pause); only a press that lands on the interface is not the board's. While a
    /// popup is open over the board the clock stands still and the board takes nothing.
    /// </summary>
    protected override void Update()
    {
        HandleKeys();
        UpdateHover();
        if (!IsPlaying || KeyTarget.Top is not null)
        {
            return;
        }

        UpdateTime();
        if (!Input.GetMouseButtonDown(0) || EngineCore.Current.Ui.PointerOverInterface)
        {
            return;
        }

        IsSuggestion = false;
        var camera = Engine.Camera.Main;
        if (camera is null)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(Input.MousePosition);
        _mousePos = new Vector2(world.X, world.Y);
        var hit = Physics2D.OverlapPoint(_mousePos);
        if (hit is null)
        {
            return;
        }

        var tapped = hit.GetComponent<Item>() ?? hit.GetComponentInParent<Item>();
        if (tapped is null)
        {
            return;
        }

        RemoveHint();
        SelectedItem = tapped;
        TakeTap();
    }

    /// <summary>The selection rules for the tile in <see cref="SelectedItem"/>.</summary>
    private void TakeTap()
    {
        var sound = SoundController.Ins;
        if (SelectedItem1 is null)
        {
            SelectedItem1 = SelectedItem;
            SelectedItem1!.Select();
            sound?.PlayClickSoundButton();
            return;
        }

        if (SelectedItem == SelectedItem1)
        {
            SelectedItem1.Deselect();
            SelectedItem1 = null;
            sound?.PlayClickSoundButton();
            return;
        }

        if (SelectedItem!.Loai != SelectedItem1.Loai)
        {
            sound?.PlayClickSoundButton();
            SelectedItem1.Deselect();
            SelectedItem1 = SelectedItem;
            SelectedItem1.Select();
            return;
        }

        SelectedItem2 = SelectedItem;
        SelectedItem1.Deselect();
        SelectedItem2.Deselect();
        if (CheckTwoPoint(SelectedItem1.P, SelectedItem2.P, true))
        {
            RecordMatch(SelectedItem1.P, SelectedItem2.P);
            Match(SelectedItem1, SelectedItem2);
            sound?.PlayClickSoundButton();
            sound?.PlayerSound(sound.GoodSound);
            if (countDown || _curTime < 0f)
            {
                _curTime = 0f;
            }
        }
        else
        {
            SelectedItem1.Refuse();
            SelectedItem2.Refuse();
            sound?.PlayerSound(sound?.BadSound);
            SoundController.Vibrate();
        }

        SelectedItem2 = null;
        SelectedItem = null;
        SelectedItem1 = null;
    }

    /// <summary>The match of two joined tiles, in order: count, line and stars, removal, grid, after-match chain.</summary>
    private void Match(Item first, Item second)
    {
        NumItem -= 2;
        PlayerStats.PairMatched();
        // Both are marked before either removal runs, so a hammer fired by the first never strikes the second.
        first.MarkForRemoval();
        second.MarkForRemoval();
        CreateLine();
        first.EatItem();
        second.EatItem();
        var group = itemListFollowIDs[first.Loai].items;
        group.Remove(first);
        group.Remove(second);
        ClearCell(first);
        ClearCell(second);
        AssertBoard();
        CheckRecover();
    }

    private void ClearCell(Item item)
    {
        if (Items[item.P.Row, item.P.Col] == item)
        {
            Items[item.P.Row, item.P.Col] = null;
        }
    }

    /// <summary>Draws the path in <see cref="Points"/> and sends a star from every cell of it; counts one move.</summary>
    public void CreateLine()
    {
        movenumCount++;
        var n = Points.Count - 1;
        for (var i = 0; i < n; i++)
        {
            var a = Points[i];
            var b = Points[i + 1];
            var from = CellToWorld(a.Row, a.Col);
            var to = CellToWorld(b.Row, b.Col);
            SpawnLightning(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
            SpawnStar(a.Row, a.Col, StarDelay);
            if (a.Row == b.Row)
            {
                var lo = a.Col < b.Col ? a.Col : b.Col;
                var hi = a.Col < b.Col ? b.Col : a.Col;
                for (var c = lo + 1; c < hi; c++)
                {
                    SpawnStar(a.Row, c, StarDelay);
                }
            }
            else
            {
                var lo = a.Row < b.Row ? a.Row : b.Row;
                var hi = a.Row < b.Row ? b.Row : a.Row;
                for (var r = lo + 1; r < hi; r++)
                {
                    SpawnStar(r, a.Col, StarDelay);
                }
            }
        }

        if (n >= 0)
        {
            var last = Points[n];
            SpawnStar(last.Row, last.Col, StarDelay);
        }
    }

    /// <summary>Depth in front of the tiles for lines, stars and bursts.</summary>
    public const float EffectDepth = -3f;

    public MyLightning SpawnLightning(Vector2 from, Vector2 to)
    {
        var line = LightPrefab.Spawn(new Vector3(0f, 0f, EffectDepth));
        line.SetLine(from, to);
        return line;
    }

    private void SpawnStar(int row, int col, float delay)
    {
        var star = StarItemPrefab.Spawn(CellToWorld(row, col, EffectDepth - 0.5f));
        star.timeDelay = delay;
    }

    /// <summary>A star at a world point (the time bonus), flying after <paramref name="delay"/>.</summary>
    public StarItem SpawnStarAt(Vector3 world, float delay)
    {
        var star = StarItemPrefab.Spawn(new Vector3(world.X, world.Y, EffectDepth - 0.5f));
        star.timeDelay = delay;
        return star;
    }

    public void SpawnBreakEffect(Vector3 world) => BreakEffect.Spawn(new Vector3(world.X, world.Y, EffectDepth));

    /// <summary>Depth of a flying bird: behind every tile (they sit at 0 and a little in front), in front of the tray.</summary>
    public const float BirdDepth = 2f;

    /// <summary>Releases a bird from a removed tile's place.</summary>
    public void ReleaseBird(Vector3 world, CharaterSprites frames)
    {
        var bird = CharacterPrefab.Spawn(new Vector3(world.X, world.Y, BirdDepth));
        bird.Bay(frames);
    }

    /// <summary>In debug builds, checks that every tile sits in its cell and in exactly one group, and the border is empty.</summary>
    [Conditional("DEBUG")]
    private void AssertBoard()
    {
        var listed = 0;
        for (var id = 0; id < itemListFollowIDs.Count; id++)
        {
            foreach (var item in itemListFollowIDs[id].items)
            {
                listed++;
                if (item.Loai != id || Items[item.P.Row, item.P.Col] != item)
                {
                    Engine.Debug.LogError($"Board check: tile {item.Loai} listed under {id} is not in its cell {item.P}.");
                }
            }
        }

        var onGrid = 0;
        for (var r = 0; r < NumRow; r++)
        {
            for (var c = 0; c < NumColl; c++)
            {
                if (Items[r, c] is null)
                {
                    continue;
                }

                onGrid++;
                if (r == 0 || c == 0 || r == NumRow - 1 || c == NumColl - 1)
                {
                    Engine.Debug.LogError($"Board check: a tile sits in the border cell ({r}, {c}).");
                }
            }
        }

        if (listed != onGrid)
        {
            Engine.Debug.LogError($"Board check: {onGrid} tiles on the grid but {listed} in the groups.");
        }
    }
}
