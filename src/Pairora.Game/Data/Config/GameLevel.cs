using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Data.Config;

/// <summary>
/// The level configuration of the whole game: the campaign and challenge tables, the tile sets and the
/// challenge groups, read once; for a level it picks the record, fills the level's picture list (tile id k
/// shows picture k) and reads its board shape. It also begins new days and new challenge periods.
/// Configuration faults are reported once, naming the resource and the entry, and never stop the game:
/// out-of-range references fall back to the first or last valid entry.
/// </summary>
public sealed class GameLevel : PersistentSingleton<GameLevel>
{
    /// <summary>The plain preference of a saved level's tile set (read back when restoring it).</summary>
    public const string CurrentAtlasIdKey = "currentAtlasID";

    private readonly Dictionary<int, ShapeData> _shapes = new();
    private Func<string, string?> _text = Resources.LoadText;
    private bool _loaded;

    static GameLevel()
    {
        ProcessState.Register(static () => continueLastGame = false);
    }

    /// <summary>Set by the home page's continue button; read and cleared by the level controller.</summary>
    public static bool continueLastGame;

    public List<AtlasData> atlasDatas = new();
    public List<Sprite> atlasSpriteInLevel = new();
    public LevelDataLists levelDataLists = new();
    public LevelDataLists levelChallengeLists = new();
    public List<LevelChallenge> levelChallengesNormal = new();
    public List<LevelChallenge> levelChallengesHell = new();
    public List<int> listAtlasIndex = new();

    /// <summary>Every configuration fault found while reading the tables.</summary>
    public List<string> ConfigErrors { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(_instance, this))
        {
            EnsureLoaded();
        }
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        EnsureLoaded();
        var now = Services.TrustedTime.GameClock.TrustedNow;
        if (now >= PrefSaver.instance.ChallengeEndTime)
        {
            ResetChallenge(now);
        }
    }

    /// <summary>Reads the four tables (once).</summary>
    public void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        LoadTables(Resources.LoadText);
    }

    /// <summary>
    /// Reads the four tables, and later the shapes, from <paramref name="text"/> (resource name → text,
    /// null when missing), replacing whatever was read before. Tests give their own texts this way.
    /// </summary>
    internal void LoadTables(Func<string, string?> text)
    {
        _loaded = true;
        _text = text;
        _shapes.Clear();
        ConfigErrors.Clear();
        levelChallengesNormal = new List<LevelChallenge>();
        levelChallengesHell = new List<LevelChallenge>();
        var levels = new ConfigReader("cfgLevels");
        levelDataLists = LevelTable.Parse(text("cfgLevels"), levels);
        PrefSaver.CampaignLength = levelDataLists.levelDatas.Length;
        var challenge = new ConfigReader("cfgChallengeLevels");
        levelChallengeLists = LevelTable.Parse(text("cfgChallengeLevels"), challenge);
        var atlas = new ConfigReader("cfgAtlas");
        atlasDatas = AtlasTable.Parse(text("cfgAtlas"), atlas);
        var groups = new ConfigReader("cfbt_Challenge");
        ChallengeGroups.Parse(text("cfbt_Challenge"), groups, levelChallengesNormal, levelChallengesHell);
        var doubts = new List<string>();
        foreach (var reader in new[] { levels, challenge, atlas, groups })
        {
            foreach (var line in reader.Errors)
            {
                ConfigErrors.Add(line);
                Debug.LogError(line);
            }

            doubts.AddRange(reader.Doubts);
        }

        WarnDoubts(doubts);
    }

    /// <summary>One line for all entries read another way than written, so a damaged table does not flood the log.</summary>
    private static void WarnDoubts(List<string> doubts)
    {
        if (doubts.Count == 0)
        {
            return;
        }

        var shown = string.Join("; ", doubts.GetRange(0, Math.Min(3, doubts.Count)));
        var more = doubts.Count > 3 ? $"; and {doubts.Count - 3} more" : string.Empty;
        Debug.LogWarning($"Content: {doubts.Count} entr{(doubts.Count == 1 ? "y" : "ies")} the game cannot use as written {(doubts.Count == 1 ? "was" : "were")} read the nearest usable way ({shown}{more}); the 'validate' tool lists them all.");
    }

    /// <summary>The campaign record of a level number; numbers below 1 read the first record.</summary>
    public LevelData CampaignRecord(int level)
    {
        EnsureLoaded();
        var list = levelDataLists.levelDatas;
        if (list.Length == 0)
        {
            return FallbackRecord;
        }

        var index = Math.Max(0, level - 1);
        if (index >= list.Length)
        {
            Debug.LogError($"cfgLevels: there is no level {level} ({list.Length} levels); the last one is played.");
            index = list.Length - 1;
        }

        return list[index];
    }

    /// <summary>Loads a campaign level: fills the picture list and returns the board shape.</summary>
    public ShapeData LoadDataLevel(int level)
    {
        var board = ManagerController.Ins;
        var atlasId = board.IsAlive() ? board.currentAtlasID : -1;
        var shape = LoadDataLevel(level, ref atlasId);
        if (board.IsAlive())
        {
            board.currentAtlasID = atlasId;
        }

        return shape;
    }

    /// <summary>The same with the board's tile-set number passed in and out (−1 asks for a fresh choice).</summary>
    public ShapeData LoadDataLevel(int level, ref int currentAtlasID) => LoadRecord(CampaignRecord(level), ref currentAtlasID);

    /// <summary>Loads challenge level <paramref name="level"/> (1-based) of the period's group.</summary>
    public ShapeData LoadDataChallengeLevel(int level)
    {
        var board = ManagerController.Ins;
        var atlasId = board.IsAlive() ? board.currentAtlasID : -1;
        var shape = LoadDataChallengeLevel(level, ref atlasId);
        if (board.IsAlive())
        {
            board.currentAtlasID = atlasId;
        }

        return shape;
    }

    public ShapeData LoadDataChallengeLevel(int level, ref int currentAtlasID) =>
        LoadRecord(CurrentLevelChallengeData(level - 1), ref currentAtlasID);

    /// <summary>The challenge record at a position (0-based) of the period's group.</summary>
    public LevelData CurrentLevelChallengeData(int position)
    {
        EnsureLoaded();
        var group = CurrentGroup();
        if (group is null || group.lvIds.Length == 0)
        {
            return FallbackRecord;
        }

        if (position < 0 || position >= group.lvIds.Length)
        {
            Debug.LogError($"cfbt_Challenge: the group has no level {position + 1} ({group.lvIds.Length} levels); its last level is played.");
            position = Math.Clamp(position, 0, group.lvIds.Length - 1);
        }

        var list = levelChallengeLists.levelDatas;
        if (list.Length == 0)
        {
            return FallbackRecord;
        }

        var index = Math.Max(0, group.lvIds[position] - 1);
        if (index >= list.Length)
        {
            Debug.LogError($"cfbt_Challenge: challenge record {group.lvIds[position]} does not exist ({list.Length} records); the last one is played.");
            index = list.Length - 1;
        }

        return list[index];
    }

    /// <summary>The group of the current period: from the hard list in hard mode, else the normal list.</summary>
    public LevelChallenge? CurrentGroup()
    {
        EnsureLoaded();
        var prefs = PrefSaver.instance;
        var list = prefs.ChallengeMode != 0 ? levelChallengesHell : levelChallengesNormal;
        if (list.Count == 0)
        {
            Debug.LogError("cfbt_Challenge: there are no challenge groups of this mode.");
            return null;
        }

        var index = prefs.ChallengeLevelGroup;
        if (index < 0 || index >= list.Count)
        {
            Debug.LogError($"cfbt_Challenge: group {index} does not exist ({list.Count} groups); the first one is played.");
            index = 0;
        }

        return list[index];
    }

    private ShapeData LoadRecord(LevelData record, ref int currentAtlasID)
    {
        var atlas = AtlasRecord(record.atlasid);
        atlasSpriteInLevel = new List<Sprite>();
        if (currentAtlasID == -1)
        {
            currentAtlasID = atlas.packid.Length > 0 ? atlas.packid[0] : 1;
            for (var i = 0; i < atlas.packid.Length; i++)
            {
                LoadAtlasSprite(atlas.packid[i], atlas.count[i]);
            }
        }
        else
        {
            // A restored board: its pictures all come from the one set stored with it.
            var stored = PlayerPrefs.HasKey(CurrentAtlasIdKey) ? PlayerPrefs.GetInt(CurrentAtlasIdKey) : -1;
            if (stored < 1)
            {
                Debug.LogWarning("Saved level: no tile set was stored with it; the level's own first pack is used.");
                stored = atlas.packid.Length > 0 ? atlas.packid[0] : 1;
            }

            currentAtlasID = stored;
            LoadAtlasSprite(stored, atlas.TotalCount);
        }

        if (atlasSpriteInLevel.Count == 0)
        {
            Debug.LogError($"cfgAtlas: tile set {record.atlasid} gives no pictures; pictures of pack 1 are used.");
            LoadAtlasSprite(1, Math.Max(1, atlas.TotalCount));
        }

        return LoadShape(record.shapeid);
    }

    private AtlasData AtlasRecord(int atlasid)
    {
        EnsureLoaded();
        if (atlasDatas.Count == 0)
        {
            return new AtlasData { packid = new[] { 1 }, count = new[] { 4 } };
        }

        if (atlasid < 1 || atlasid > atlasDatas.Count)
        {
            Debug.LogError($"cfgAtlas: tile set {atlasid} does not exist ({atlasDatas.Count} sets); set 1 is used.");
            return atlasDatas[0];
        }

        return atlasDatas[atlasid - 1];
    }

    /// <summary>The board shape "Shape" + number, read once and kept; a missing shape becomes a 4 × 4 board.</summary>
    public ShapeData LoadShape(int shapeid)
    {
        if (_shapes.TryGetValue(shapeid, out var cached))
        {
            return cached;
        }

        var name = "Shape" + shapeid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var reader = new ConfigReader(name);
        var shape = ShapeTable.Parse(_text(name), reader);
        foreach (var line in reader.Errors)
        {
            ConfigErrors.Add(line);
            Debug.LogError(line);
        }

        WarnDoubts(reader.Doubts);

        if (shape is null)
        {
            Debug.LogError($"{name}: the shape cannot be used; a 4 × 4 board is played instead.");
            shape = new ShapeData { row = 4, col = 4, datas = new int[16] };
        }

        _shapes[shapeid] = shape;
        return shape;
    }

    /// <summary>Appends <paramref name="number"/> distinct pictures of pack <paramref name="pack"/>, in random order.</summary>
    public void LoadAtlasSprite(int pack, int number)
    {
        if (number <= 0)
        {
            return;
        }

        var packs = GameResource.Instance.gameAtlas.atlasList;
        if (pack < 1 || pack > packs.Length)
        {
            Debug.LogError($"GameResource: tile pack {pack} does not exist ({packs.Length} packs).");
            if (packs.Length == 0)
            {
                return;
            }

            pack = Math.Clamp(pack, 1, packs.Length);
        }

        var pictures = packs[pack - 1].atlas;
        if (number > pictures.Count)
        {
            Debug.LogError($"cfgAtlas: {number} pictures asked of tile pack {pack}, which has {pictures.Count}; all of them are used.");
            number = pictures.Count;
        }

        CreartListAtlasIndex(pictures.Count);
        for (var i = 0; i < number; i++)
        {
            atlasSpriteInLevel.Add(pictures[ValueAtlas()]);
        }
    }

    /// <summary>
    /// The daily deal's pictures: <paramref name="number"/> distinct pictures of <paramref name="pack"/> drawn from
    /// the day's own source, so every player sees the same ones (the rules decide only the ids).
    /// </summary>
    public void LoadDailyPictures(int pack, int number, Pairora.Rules.IRuleRandom random)
    {
        atlasSpriteInLevel = new List<Sprite>();
        var packs = GameResource.Instance.gameAtlas.atlasList;
        if (packs.Length == 0)
        {
            return;
        }

        var pictures = packs[Math.Clamp(pack, 1, packs.Length) - 1].atlas;
        CreartListAtlasIndex(pictures.Count);
        for (var i = 0; i < number && listAtlasIndex.Count > 0; i++)
        {
            var j = random.Range(0, listAtlasIndex.Count);
            atlasSpriteInLevel.Add(pictures[listAtlasIndex[j]]);
            listAtlasIndex.RemoveAt(j);
        }
    }

    /// <summary>Sets the work list to 0 … length − 1.</summary>
    public void CreartListAtlasIndex(int length)
    {
        listAtlasIndex.Clear();
        for (var i = 0; i < length; i++)
        {
            listAtlasIndex.Add(i);
        }
    }

    /// <summary>Draws and removes one entry of the work list, uniformly.</summary>
    public int ValueAtlas()
    {
        if (listAtlasIndex.Count == 0)
        {
            Debug.LogError("The picture draw ran out of entries.");
            return 0;
        }

        var j = EngineRandom.Range(0, listAtlasIndex.Count);
        var value = listAtlasIndex[j];
        listAtlasIndex.RemoveAt(j);
        return value;
    }

    /// <summary>Begins a new two-day challenge period at <paramref name="start"/>.</summary>
    public void ResetChallenge(DateTime start)
    {
        EnsureLoaded();
        var prefs = PrefSaver.instance;
        prefs.ChallengeEndTime = start.AddDays(2);
        prefs.ChallengeLevelMax = 0;
        prefs.ChallengeMode = 0;
        prefs.ChallengeRewarded = false;
        prefs.ChallengeStarList = new List<int>();
        prefs.ChallengeLevelGroup = EngineRandom.Range(0, levelChallengesNormal.Count);
        prefs.ChallengeMapIndex = EngineRandom.Range(0, 10);
    }

    /// <summary>Begins a new day: free-coin videos, the daily gift and the promotion count renew.</summary>
    public void ResetDaily()
    {
        var prefs = PrefSaver.instance;
        prefs.DailyVideoWatched = 0;
        prefs.DailyGiftCanTake = true;
        DataManager.ShowStartCount = 0;
    }

    private static LevelData FallbackRecord => new() { atlasid = 1, shapeid = 1, time = 120, score = 20, props = Array.Empty<int>() };
}
