using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Lifetime;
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

            var prefs = ReadyToPlay.Returning();
            prefs.OnSound = 1;
            prefs.ChallengeEndTime = Clock.TrustedUtcNow.AddDays(1);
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
