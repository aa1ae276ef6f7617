using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Level;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// The real level scene on level tables a test writes itself: campaign (and challenge) records, board
/// shapes drawn as text ('#' a tile cell, '.' a hole) and tile packs whose pictures name their pack.
/// The game boots as usual (process state reset, services chosen, all three scenes registered), with
/// these tables in place of the shipped ones, and opens the level scene at once.
/// </summary>
public sealed class LevelFixture
{
    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    /// <summary>Campaign records; level n is entry n − 1.</summary>
    public List<LevelData> Levels { get; } = new();

    /// <summary>Challenge records, played through one normal group naming them all in order.</summary>
    public List<LevelData> ChallengeLevels { get; } = new();

    /// <summary>Board shapes by number, one string per tile row.</summary>
    public Dictionary<int, string[]> Shapes { get; } = new();

    /// <summary>Tile-set records; set 1 is 20 pictures of pack 1 unless a test says otherwise.</summary>
    public List<AtlasData> Atlases { get; } = new() { new AtlasData { packid = new[] { 1 }, count = new[] { 20 } } };

    public ThemeData[] Themes { get; set; } = Array.Empty<ThemeData>();

    /// <summary>The level to open: the campaign level, or the challenge level's position + 1.</summary>
    public int Level { get; set; } = 1;

    public GamePlayMode Mode { get; set; } = GamePlayMode.Campaign;

    public int Seed { get; set; } = 7;

    /// <summary>Tile packs in the picture resource (0 leaves the level without pictures).</summary>
    public int Packs { get; set; } = 46;

    /// <summary>Window size in pixels.</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>A data folder kept across hosts (a save made by one host read by the next); null for a fresh one.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Open the level as the home page's continue button does.</summary>
    public bool Continue { get; set; }

    /// <summary>Remote settings by key (the time factors, the bonus factor …), as the start-up fetch brings them.</summary>
    public Dictionary<string, string> Remote { get; } = new();

    /// <summary>Stored progress to prepare before the level scene opens (after the defaults below).</summary>
    public Action<PrefSaver>? Progress { get; set; }

    /// <summary>A level record with the usual defaults: tile set 1, the given shape, 300 s, score 10.</summary>
    public static LevelData Record(int shape = 1, int time = 300, int score = 10) => new()
    {
        atlasid = 1,
        shapeid = shape,
        time = time,
        score = score,
        props = new[] { 0 },
    };

    /// <summary>One campaign level on one shape, set up by <paramref name="configure"/>.</summary>
    public static LevelFixture Single(string[] shape, Action<LevelData>? configure = null)
    {
        var fixture = new LevelFixture();
        fixture.Shapes[1] = shape;
        var record = Record();
        configure?.Invoke(record);
        fixture.Levels.Add(record);
        return fixture;
    }

    /// <summary>A full rectangle of tile cells.</summary>
    public static string[] Full(int columns, int rows)
    {
        var lines = new string[rows];
        for (var r = 0; r < rows; r++)
        {
            lines[r] = new string('#', columns);
        }

        return lines;
    }

    public string ShapeJson(string[] rows)
    {
        var datas = new List<string>();
        foreach (var line in rows)
        {
            foreach (var ch in line)
            {
                datas.Add(ch == '#' ? "0" : "1");
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"{{\"row\":{rows[0].Length},\"col\":{rows.Length},\"width\":100,\"height\":100,\"condition\":0,\"datas\":[{string.Join(",", datas)}]}}");
    }

    private Dictionary<string, string> Texts()
    {
        var texts = new Dictionary<string, string>
        {
            ["cfgLevels"] = Table(Levels),
            ["cfgChallengeLevels"] = Table(ChallengeLevels),
            ["cfgAtlas"] = JsonSerializer.Serialize(Atlases, RecordJson),
        };
        var ids = new List<string>();
        for (var i = 1; i <= Math.Max(1, ChallengeLevels.Count); i++)
        {
            ids.Add(i.ToString(CultureInfo.InvariantCulture));
        }

        var group = string.Join("|", ids);
        texts["cfbt_Challenge"] = $"[{{\"isHellMode\":0,\"type\":1,\"lvIds\":\"{group}\"}},{{\"isHellMode\":1,\"type\":1,\"lvIds\":\"{group}\"}}]";
        foreach (var (id, rows) in Shapes)
        {
            texts["Shape" + id.ToString(CultureInfo.InvariantCulture)] = ShapeJson(rows);
        }

        return texts;
    }

    private static string Table(List<LevelData> records)
    {
        var list = records.Count > 0 ? records : new List<LevelData> { Record() };
        return "{\"levelDatas\":" + JsonSerializer.Serialize(list, RecordJson) + "}";
    }

    /// <summary>Boots the game and opens the level scene on these tables.</summary>
    public LevelScene Start()
    {
        var entry = new Entry(this);
        var host = HeadlessHost.Start(entry, new HeadlessOptions
        {
            Seed = Seed,
            DataFolder = DataFolder,
            StartScene = SceneDefined.ByIndex.GamePlay,
            Width = Width,
            Height = Height,
        });
        return new LevelScene(host);
    }

    private sealed class Entry : IGameEntry
    {
        private readonly LevelFixture _fixture;

        public Entry(LevelFixture fixture)
        {
            _fixture = fixture;
        }

        public void Boot(EngineCore core, GameStartOptions options)
        {
            ProcessState.ResetAll();
            GameServices.Configure(options);
            GameServices.Analytics = GameHost.Analytics = new RecordingAnalyticsService();

            // The settings arrive before the level opens, as they do while the logo shows.
            GameServices.RemoteSettings = new FakeRemoteSettings(new Dictionary<string, string>(_fixture.Remote));
            RemoteConfigController.Apply();
            GameResource.Use(TestContent.Packs(_fixture.Packs, 20, _fixture.Themes));
            var texts = _fixture.Texts();
            GameLevel.Instance.LoadTables(name => texts.GetValueOrDefault(name));

            DataManager.IsFirstTimePlay = false;
            var prefs = PrefSaver.instance;
            prefs.ShowTutorial = false;
            prefs.OnSound = 1;
            prefs.ChallengeEndTime = new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            prefs.GameMode = _fixture.Mode;
            if (_fixture.Mode == GamePlayMode.Campaign)
            {
                prefs.CampaignCurrentLevel = _fixture.Level;
                if (prefs.CampaignMaxLevel < _fixture.Level)
                {
                    prefs.CampaignMaxLevel = _fixture.Level;
                }
            }
            else
            {
                prefs.ChallengeCurrentLevel = _fixture.Level - 1;
                prefs.ChallengeLevelGroup = 0;
            }

            _fixture.Progress?.Invoke(prefs);
            GameLevel.continueLastGame = _fixture.Continue;
            core.DefineScene(SceneDefined.ByIndex.Logo, SceneDefined.ByName.Logo, LogoSceneBuilder.Build);
            core.DefineScene(SceneDefined.ByIndex.Home, SceneDefined.ByName.Home, HomeSceneBuilder.Build);
            core.DefineScene(SceneDefined.ByIndex.GamePlay, SceneDefined.ByName.Gameplay, GameSceneBuilder.Build);
            core.LoadSceneNow(options.StartScene ?? SceneDefined.ByIndex.GamePlay);
        }
    }
}

/// <summary>A level scene started by <see cref="LevelFixture"/>, with the helpers the board tests share.</summary>
public sealed class LevelScene : IDisposable
{
    public LevelScene(HeadlessHost host)
    {
        Host = host;

        // The pointer rests in the middle of the screen, where no interface element takes it (one that
        // does stops the level timer).
        host.MovePointer(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
    }

    public HeadlessHost Host { get; }

    public ManagerController Board => ManagerController.Ins ?? throw new InvalidOperationException("No level controller is alive.");

    public GameBoard Overlay => GamePage.Instance!.GameBoard;

    /// <summary>Every tile on the grid, row by row.</summary>
    public List<Item> Tiles() => BoardText.Tiles(Board);

    /// <summary>The grid as text, border included: '.' an empty cell, 'A' + id a tile.</summary>
    public string[] Grid() => BoardText.Of(Board);

    /// <summary>
    /// Runs until the board takes taps, its tiles have finished appearing (or moving) and a pair can be
    /// joined (a stuck board takes taps for a moment between two shuffle passes).
    /// </summary>
    public void Settle(float timeout = 10f)
    {
        Host.RunUntil(() => ManagerController.Ins is { } b && b.IsPlaying && !b._isSwaping && AllTappable(b) && (b.NumItem == 0 || JoinablePair() is not null), timeout, "the board to settle");
    }

    private static bool AllTappable(ManagerController board)
    {
        for (var r = 0; r < board.NumRow; r++)
        {
            for (var c = 0; c < board.NumColl; c++)
            {
                if (board.Items[r, c] is { } item && (!item.Collider.Enabled || item.IsMoving || Tweens.IsTweening(item.Transform)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Lays the board out as drawn, border included: '.' an empty cell, 'A', 'B' … a tile of id 0, 1 …, and
    /// a lower-case letter the same tile with a hammer. The board's own tiles are reused (more come from the
    /// tile pool when needed, spare ones go back to it); the selection and the hint are cleared.
    /// </summary>
    public void Arrange(params string[] rows)
    {
        var board = Board;
        if (rows.Length != board.NumRow || rows[0].Length != board.NumColl)
        {
            throw new ArgumentException($"The drawing is {rows.Length} × {rows[0].Length}; the grid is {board.NumRow} × {board.NumColl}.");
        }

        var spare = new Queue<Item>(Tiles());
        board.Items = new Item?[board.NumRow, board.NumColl];
        foreach (var group in board.itemListFollowIDs)
        {
            group.items.Clear();
        }

        var count = 0;
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                if (ch == '.')
                {
                    continue;
                }

                var id = char.ToUpperInvariant(ch) - 'A';
                while (board.itemListFollowIDs.Count <= id)
                {
                    board.itemListFollowIDs.Add(new ItemListFollowID());
                }

                var item = spare.Count > 0 ? spare.Dequeue() : board.ItemPrefab.Spawn(board.Contain.Transform);
                item.InitItem(id);
                item.P.Row = r;
                item.P.Col = c;
                item.Transform.Position = board.CellToWorld(r, c);
                item.Transform.LocalScale = System.Numerics.Vector3.One;
                if (char.IsLower(ch))
                {
                    item.TurnOnHammer();
                }

                board.Items[r, c] = item;
                board.itemListFollowIDs[id].items.Add(item);
                count++;
            }
        }

        while (spare.Count > 0)
        {
            spare.Dequeue().Recycle();
        }

        board.NumItem = count;
        board.Hint1 = board.Hint2 = null;
        board.SelectedItem1 = board.SelectedItem2 = board.SelectedItem = null;
    }

    /// <summary>Taps a tile where it sits on the screen.</summary>
    public void Tap(Item item)
    {
        var p = item.Transform.Position;
        Host.TapWorld(new System.Numerics.Vector2(p.X, p.Y));
    }

    /// <summary>Taps the tile in a cell.</summary>
    public void Tap(int row, int col) => Tap(Board.Items[row, col] ?? throw new InvalidOperationException($"No tile at ({row}, {col})."));

    /// <summary>A joinable pair, the first in group and list order (as the hint search finds it), or null.</summary>
    public (Item First, Item Second)? JoinablePair()
    {
        var board = Board;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            for (var j = 0; j < items.Count - 1; j++)
            {
                for (var i = j + 1; i < items.Count; i++)
                {
                    if (board.CheckTwoPoint(items[j].P, items[i].P, false))
                    {
                        return (items[j], items[i]);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Two tiles of one id that cannot be joined now, or null.</summary>
    public (Item First, Item Second)? StuckPair()
    {
        var board = Board;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            for (var j = 0; j < items.Count - 1; j++)
            {
                for (var i = j + 1; i < items.Count; i++)
                {
                    if (!board.CheckTwoPoint(items[j].P, items[i].P, false))
                    {
                        return (items[j], items[i]);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Taps the first joinable pair and lets the after-match chain begin; the pair's path length in cells.</summary>
    public int MatchOnce()
    {
        Settle();
        var pair = JoinablePair() ?? throw new InvalidOperationException("No joinable pair on the board:\n" + string.Join("\n", Grid()));
        var board = Board;
        board.CheckTwoPoint(pair.First.P, pair.Second.P, true);
        var cells = BoardText.PathCells(board.Points);
        Tap(pair.First);
        Tap(pair.Second);

        // Past the first tenth of a second, when the after-match chain stops taking taps.
        Host.RunFor(0.15f);
        return cells;
    }

    /// <summary>The level has ended: the win panel with its buttons, or the game over.</summary>
    public bool Ended => Overlay.Gameover.ActiveSelf || (Overlay.Complete.ActiveSelf && Overlay.gameComplete.buttonPanel.ActiveSelf);

    /// <summary>Taps joinable pairs whenever the board takes taps, until the level ends; <paramref name="settled"/> sees each settled board.</summary>
    public void PlayToTheEnd(float timeout = 300f, Action? settled = null)
    {
        var limit = Host.Elapsed + timeout;
        while (!Ended)
        {
            if (Host.Elapsed > limit)
            {
                throw new TimeoutException("The level did not end:\n" + string.Join("\n", Grid()));
            }

            var board = Board;
            if (board.IsPlaying && !board._isSwaping && AllTappable(board) && JoinablePair() is { } pair)
            {
                settled?.Invoke();
                Tap(pair.First);
                Tap(pair.Second);
                Host.RunFor(0.15f);
            }
            else
            {
                Host.RunFrame();
            }
        }
    }

    /// <summary>The error lines the debug board check wrote so far.</summary>
    public List<string> BoardCheckErrors()
    {
        var lines = new List<string>();
        foreach (var (level, message) in Host.Log.Lines)
        {
            if (level == LogLevel.Error && message.StartsWith("Board check:", StringComparison.Ordinal))
            {
                lines.Add(message);
            }
        }

        return lines;
    }

    /// <summary>Warning and error lines so far.</summary>
    public List<string> Problems()
    {
        var lines = new List<string>();
        foreach (var (level, message) in Host.Log.Lines)
        {
            if (level != LogLevel.Info)
            {
                lines.Add(message);
            }
        }

        return lines;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Boards as text, and the invariants every board change keeps.</summary>
public static class BoardText
{
    /// <summary>Every tile on the grid, row by row.</summary>
    public static List<Item> Tiles(ManagerController board)
    {
        var list = new List<Item>();
        for (var r = 0; r < board.NumRow; r++)
        {
            for (var c = 0; c < board.NumColl; c++)
            {
                if (board.Items[r, c] is { } item)
                {
                    list.Add(item);
                }
            }
        }

        return list;
    }

    public static string[] Of(ManagerController board)
    {
        var rows = new string[board.NumRow];
        var sb = new StringBuilder();
        for (var r = 0; r < board.NumRow; r++)
        {
            sb.Clear();
            for (var c = 0; c < board.NumColl; c++)
            {
                sb.Append(board.Items[r, c] is { } item ? (char)('A' + item.Loai) : '.');
            }

            rows[r] = sb.ToString();
        }

        return rows;
    }

    /// <summary>Cells of a path (corners and both ends included).</summary>
    public static int PathCells(IReadOnlyList<Point> points)
    {
        var cells = 1;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            cells += Math.Abs(points[i + 1].Row - points[i].Row) + Math.Abs(points[i + 1].Col - points[i].Col);
        }

        return cells;
    }

    /// <summary>
    /// What is wrong with the board, or an empty list: every tile in its cell and listed once in its id's
    /// group, the groups listing only tiles on the grid, the border empty and the tile count right.
    /// </summary>
    public static List<string> Faults(ManagerController board)
    {
        var faults = new List<string>();
        var seen = new HashSet<Item>();
        for (var id = 0; id < board.itemListFollowIDs.Count; id++)
        {
            foreach (var item in board.itemListFollowIDs[id].items)
            {
                if (!seen.Add(item))
                {
                    faults.Add($"tile at {item.P} is listed twice");
                }

                if (item.Loai != id)
                {
                    faults.Add($"tile {item.Loai} at {item.P} is listed under {id}");
                }

                if (board.Items[item.P.Row, item.P.Col] != item)
                {
                    faults.Add($"tile {item.Loai} listed at {item.P} is not in that cell");
                }
            }
        }

        var onGrid = 0;
        for (var r = 0; r < board.NumRow; r++)
        {
            for (var c = 0; c < board.NumColl; c++)
            {
                if (board.Items[r, c] is not { } item)
                {
                    continue;
                }

                onGrid++;
                if (r == 0 || c == 0 || r == board.NumRow - 1 || c == board.NumColl - 1)
                {
                    faults.Add($"a tile sits in the border cell ({r}, {c})");
                }

                if (item.P.Row != r || item.P.Col != c)
                {
                    faults.Add($"the tile in ({r}, {c}) thinks it is at {item.P}");
                }

                if (!seen.Contains(item))
                {
                    faults.Add($"the tile in ({r}, {c}) is in no group");
                }
            }
        }

        if (onGrid != board.NumItem)
        {
            faults.Add($"{onGrid} tiles on the grid but NumItem is {board.NumItem}");
        }

        return faults;
    }
}
