using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Events;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Level;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Board;

/// <summary>The four boosters, bombs and hammers, and the stock labels that follow the store.</summary>
public sealed partial class ManagerController
{
    /// <summary>The picture-set change draws among this many packs.</summary>
    public const int PackCount = 46;

    public Label? SearchView;
    public Label? RandomeView;
    public Label? RestypeView;
    public Label? BompView;

    private int _coveredFrame = -1;
    private bool _covered;

    protected override void OnEnable()
    {
        OnSearchChanged(null);
        OnSwapChanged(null);
        OnRestypeChanged(null);
        OnBompChanged(null);
        BoosterStockEvents.Follow(true, OnSearchChanged, OnSwapChanged, OnRestypeChanged, OnBompChanged);
        EngineCore.Current.Ui.Focus.World = this;
    }

    protected override void OnDisable()
    {
        BoosterStockEvents.Follow(false, OnSearchChanged, OnSwapChanged, OnRestypeChanged, OnBompChanged);
        var focus = EngineCore.Current.Ui.Focus;
        if (focus.World == this)
        {
            focus.World = null;
        }
    }

    public void OnSearchChanged(object? _) => BoosterBadge.Show(SearchView, PrefSaver.instance.ItemSearch);

    public void OnSwapChanged(object? _) => BoosterBadge.Show(RandomeView, SwapCount);

    /// <summary>The shuffles the player can use now: the level's free ones and the stock.</summary>
    public int SwapCount => PrefSaver.instance.ItemSwap + _freeSwap;

    private int _freeSwap;

    /// <summary>Shuffles this level gives for free (the day's bonus); they are spent before the stock.</summary>
    public int FreeSwap
    {
        get => _freeSwap;
        set
        {
            _freeSwap = Math.Max(0, value);
            OnSwapChanged(null);
        }
    }

    public void OnRestypeChanged(object? _) => BoosterBadge.Show(RestypeView, PrefSaver.instance.ItemRestype);

    public void OnBompChanged(object? _) => BoosterBadge.Show(BompView, PrefSaver.instance.ItemBoom);

    private static void TakeOne(GameItem kind)
    {
        PrefSaver.instance.AddItem(new ItemGame(kind, 1), -1);
        PlayerStats.BoosterUsed();
    }

    private static void OpenBoosterShop() => Page()?.ShowShop(1, true);

    /// <summary>The hint: selects a joinable pair (one hint is used even when none is found, and nothing is shown).</summary>
    public void ButtonSearchClick()
    {
        if (IsSuggestion || !IsPlaying)
        {
            return;
        }

        if (PrefSaver.instance.ItemSearch <= 0)
        {
            OpenBoosterShop();
            return;
        }

        if (SelectedItem1 is not null)
        {
            SelectedItem1.Deselect();
            SelectedItem1 = null;
        }

        if (SelectedItem2 is not null)
        {
            SelectedItem2.Deselect();
            SelectedItem2 = null;
        }

        // Only a pair found now is shown: a failed search leaves the last pair it found, which the board
        // may have moved out of reach since.
        if (CheckCanEat() && Hint1 is not null)
        {
            Hint1.ShowHint();
            Hint2?.ShowHint();
            if (Hint2 is not null)
            {
                ShowHintPath(Hint1, Hint2);
            }
        }

        TakeOne(GameItem.SearchItem);
        RecordBooster(Pairora.Rules.MoveKind.Hint);
        IsSuggestion = true;
    }

    /// <summary>Gives every tile a picture from another picture set; ids, groups and cells stay.</summary>
    public void ButtonChangeAtlasClick()
    {
        if (PrefSaver.instance.ItemRestype <= 0)
        {
            OpenBoosterShop();
            return;
        }

        int id;
        do
        {
            id = EngineRandom.Range(1, PackCount + 1);
        }
        while (id == currentAtlasID);

        currentAtlasID = id;
        var level = GameLevel.Instance;
        var n = level.atlasSpriteInLevel.Count;
        level.atlasSpriteInLevel.Clear();
        level.LoadAtlasSprite(id, n);
        foreach (var group in itemListFollowIDs)
        {
            foreach (var item in group.items)
            {
                item.Charater.InitCharater(item.Loai);
            }
        }

        TakeOne(GameItem.RestypeItem);
        RecordBooster(Pairora.Rules.MoveKind.Pictures);
    }

    /// <summary>The shuffle booster.</summary>
    public void ButtonSwapClick()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (_freeSwap <= 0 && PrefSaver.instance.ItemSwap <= 0)
        {
            OpenBoosterShop();
            return;
        }

        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.RandomSound);
        StartCoroutine(RandomMap(true));
        if (_freeSwap > 0)
        {
            FreeSwap--;
        }
        else
        {
            TakeOne(GameItem.SwapItem);
        }
    }

    /// <summary>The defuser: defuses the first bomb on the board (row by row); nothing is taken without a bomb.</summary>
    public void ButtonBompClick()
    {
        if (!IsPlaying)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        if (PrefSaver.instance.ItemBoom <= 0)
        {
            OpenBoosterShop();
            return;
        }

        for (var row = 1; row <= NumRow - 2; row++)
        {
            for (var col = 1; col <= NumColl - 2; col++)
            {
                var item = Items[row, col];
                if (item is not null && item.isBoom)
                {
                    item.DeActiveBomp();
                    TakeOne(GameItem.Bomp);
                    return;
                }
            }
        }
    }

    /// <summary>A bomb left its tile: re-arm elsewhere while the level allows more bombs; an explosion ends the run.</summary>
    public void ActiveBoom(bool destroyAll)
    {
        if (boomSpawnCount < currentLevelData.boom && NumItem > 0)
        {
            var k = EngineRandom.Range(0, NumItem);
            var n = 0;
            for (var row = 1; row <= NumRow - 2 && n <= k; row++)
            {
                for (var col = 1; col <= NumColl - 2; col++)
                {
                    var item = Items[row, col];
                    if (item is null)
                    {
                        continue;
                    }

                    if (n == k)
                    {
                        item.TurnOnBoom(BombFuse);
                        boomSpawnCount++;
                        n++;
                        break;
                    }

                    n++;
                }
            }
        }

        if (destroyAll)
        {
            Board()?.SetTimeOut();
        }
    }

    /// <summary>
    /// The hammer of a matched tile strikes the first and last tile of the lowest-id other group that still
    /// has tiles. Tiles already leaving the board (the matched pair, earlier strikes) are never struck, so
    /// chained strikes keep the tile count equal to the tiles on the board.
    /// </summary>
    public void ActiveHammer(Item currentHammer, int loai)
    {
        for (var id = 0; id < itemListFollowIDs.Count; id++)
        {
            if (id == loai)
            {
                continue;
            }

            var group = itemListFollowIDs[id].items;
            Item? a = null;
            Item? b = null;
            foreach (var item in group)
            {
                if (item.IsBeingRemoved)
                {
                    continue;
                }

                a ??= item;
                b = item;
            }

            if (a is null || b is null || a == b)
            {
                continue;
            }

            NumItem -= 2;
            a.MarkForRemoval();
            b.MarkForRemoval();
            a.EatItem();
            b.EatItem();
            group.Remove(a);
            group.Remove(b);
            ClearCell(a);
            ClearCell(b);
            var from = CellToWorld(currentHammer.P.Row, currentHammer.P.Col);
            var toA = CellToWorld(a.P.Row, a.P.Col);
            var toB = CellToWorld(b.P.Row, b.P.Col);
            SpawnLightning(new System.Numerics.Vector2(from.X, from.Y), new System.Numerics.Vector2(toA.X, toA.Y));
            SpawnLightning(new System.Numerics.Vector2(from.X, from.Y), new System.Numerics.Vector2(toB.X, toB.Y));
            movenumCount++;
            return;
        }

        movenumCount++;
    }

    /// <summary>Raises the two help counters by one each, up to their defaults.</summary>
    public void Bonus()
    {
        if (NumSearch < DataManager.NumberSearchDefault)
        {
            NumSearch++;
        }

        if (NumRandom < DataManager.NumberRandomDefault)
        {
            NumRandom++;
        }
    }

    /// <summary>
    /// Keyboard and pad help on the desktop, each as its button: H or X hint, S or Y shuffle, B defuse,
    /// P change the pictures, Esc, the pad's B or Start pause. The tile cursor has the arrows while the
    /// board has the focus (Tab leaves it for the buttons around it and comes back after the last).
    /// </summary>
    private void HandleKeys()
    {
        // While a popup or panel is on top, the keys are its own.
        if (PopupKeys.PanelOpen)
        {
            return;
        }

        HandleCursorKeys();
        if (Input.GetKeyDown(Key.P))
        {
            ButtonChangeAtlasClick();
        }

        if (Input.GetKeyDown(Key.H) || Input.GetPadButtonDown(PadButton.X))
        {
            ButtonSearchClick();
        }

        if (Input.GetKeyDown(Key.S) || Input.GetPadButtonDown(PadButton.Y))
        {
            ButtonSwapClick();
        }

        if (Input.GetKeyDown(Key.B))
        {
            ButtonBompClick();
        }

        if ((Input.GetNav(NavAction.Cancel) || Input.GetPadButtonDown(PadButton.Start)) && IsPlaying)
        {
            Page()?.ButtonPauseClick();
        }
    }

    /// <summary>The board takes the arrows and Enter while nothing is open over it.</summary>
    bool IFocusWorld.TakesKeys => KeyTarget.Top is null && !BoardCovered();

    /// <summary>
    /// Whether the interface lies over the middle of the board (a panel or an offer without keys of its
    /// own): then the focus goes to that panel's buttons rather than leaving the keys to a hidden board.
    /// </summary>
    private bool BoardCovered()
    {
        var frame = Time.FrameCount;
        if (_coveredFrame == frame)
        {
            return _covered;
        }

        _coveredFrame = frame;
        var camera = Engine.Camera.Main;
        if (camera is null || NumRow < 3 || NumColl < 3)
        {
            return _covered = false;
        }

        var middle = (CellToWorld(1, 1) + CellToWorld(NumRow - 2, NumColl - 2)) * 0.5f;
        _covered = EngineCore.Current.Ui.HitTest(camera.WorldToScreenPoint(middle)) is not null;
        return _covered;
    }

    /// <summary>Tab came back to the board: the cursor shows where it was, or on the first tile.</summary>
    void IFocusWorld.FocusArrived()
    {
        if (!CursorOnBoard())
        {
            MoveCursor(0, 0);
        }

        PlaceCursor();
    }
}
