/*
 * Turns one JSON document into the picture and reward tables that the rest of the game reads. The
 * first use of Instance calls Load, which parses the text and hands the root to one reader method
 * per section; these fill a single GameResource and note their faults in a shared ConfigReader. A
 * missing section leaves its table empty, and a bad entry is either dropped or kept as an empty
 * slot, depending on whether other code finds it by position. The result is kept in a static field
 * until it is replaced through Use or cleared by the callback registered with ProcessState.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Data.Config;

/// <summary>
/// The picture and reward tables of the game ("GameResource"): tile packs, themes, challenge rewards,
/// daily gifts and item icons. Loaded the first time <see cref="Instance"/> is asked for and kept.
/// Faults in the document are reported one line each; the rest of the tables load.
/// </summary>
public sealed class GameResource
{
    public const string ResourceName = "GameResource";

    /// <summary>
    /// Null means not loaded yet; the next read of Instance then fills it.
    /// </summary>
    private static GameResource? _instance;

    static GameResource()
    {
        // Clearing the field is enough for a reset, because Instance reads the document again when
        // it finds null.
        ProcessState.Register(static () => _instance = null);
    }

    /// <summary>
    /// The tables start as empty objects, not null, so callers can read them even when the document
    /// or one of its sections is missing.
    /// </summary>
    public GameAtlas gameAtlas = new();
    public GameThemeData gameThemeData = new();
    public ChallengeData challengeData = new();
    public DailyGiftData dailyGiftData = new();
    public ItemSprite itemSprites = new();

    /// <summary>The tile packs' asset paths, in pack order ("tiles/pack01", ...).</summary>
    public string[] PackPaths { get; private set; } = Array.Empty<string>();

    /// <summary>The themes' picture paths, one per entry of <c>themeDatas</c> ("themes/theme01", ...).</summary>
    public string[] ThemeSpritePaths { get; private set; } = Array.Empty<string>();

    /// <summary>The item icons' asset paths by item kind ("sprites/items/coin", ...).</summary>
    public ItemKindTable<string> ItemSpritePaths { get; private set; } = new();

    /// <summary>
    /// Load returns an object even for unusable text, so a failed read is also kept and not
    /// repeated on each access. The error list is discarded here because Load has already logged
    /// its lines.
    /// </summary>
    public static GameResource Instance => _instance ??= Load(Resources.LoadText(ResourceName), loadPictures: true, out _);

    /// <summary>Puts <paramref name="resource"/> in place of the loaded asset (tests); null loads it again on next use.</summary>
    internal static void Use(GameResource? resource) => _instance = resource;

    /// <summary>Reads the document; with <paramref name="loadPictures"/> false only the tables are read (for tools).</summary>
    public static GameResource Load(string? text, bool loadPictures, out List<string> errors)
    {
        var reader = new ConfigReader(ResourceName);
        var result = new GameResource();
        errors = reader.Errors;
        if (reader.TryParse(text, out var root))
        {
            // The section readers look up members by name, which only a JSON object has; an array
            // or a plain value at the top is reported and the tables stay empty.
            if (root.ValueKind != JsonValueKind.Object)
            {
                reader.Fault("top level", "expected an object");
            }
            else
            {
                ReadAtlases(root, reader, result, loadPictures);
                ReadThemes(root, reader, result, loadPictures);
                result.challengeData.normalRewards = ReadBundles(root, "challengeData", "normalRewards", reader);
                result.challengeData.hellRewards = ReadBundles(root, "challengeData", "hellRewards", reader);
                result.dailyGiftData.dailyRewards = ReadBundles(root, "dailyGiftData", "dailyRewards", reader);
                ReadItemSprites(root, reader, result, loadPictures);
            }
        }

        // Logging waits until the sections are read, so faults from all of them come out together,
        // whichever section failed.
        foreach (var line in reader.Errors)
        {
            Debug.LogError(line);
        }

        return result;
    }

    private static void ReadAtlases(JsonElement root, ConfigReader reader, GameResource result, bool loadPictures)
    {
        // The checks run from the outside in and stop at the first failure, so the array is
        // enumerated only once it is known to be one.
        if (!ConfigReader.TryMember(root, "gameAtlas", out var atlas) || !ConfigReader.TryMember(atlas, "atlasList", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            reader.Fault("gameAtlas", "missing \"atlasList\"");
            return;
        }

        var packs = new List<SpritesAtlas>();
        var paths = new List<string>();
        var index = 0;
        foreach (var e in list.EnumerateArray())
        {
            index++;
            var path = e.ValueKind == JsonValueKind.Object ? reader.String(e, "atlas", $"pack {index}") : string.Empty;
            if (path.Length == 0)
            {
                // The fault does not skip the entry. An empty pack is still added below, because
                // pack p is looked up as atlasList[p − 1]: if pack 2 of 3 were dropped, pack 3
                // would answer to number 2.
                reader.Fault($"pack {index}", "needs an \"atlas\" path");
            }

            paths.Add(path);
            var sprites = new List<Sprite>();
            // The path serves as the pack's name until a loaded sheet supplies its own, so a table
            // read without pictures still has named packs.
            var name = path;
            if (loadPictures && path.Length > 0)
            {
                var sheet = Resources.LoadAtlas(path);
                if (sheet is null)
                {
                    reader.Fault($"pack {index}", $"the picture sheet '{path}' could not be loaded");
                }
                else
                {
                    sprites.AddRange(sheet.Sprites);
                    name = sheet.Name;
                }
            }

            packs.Add(new SpritesAtlas(name, sprites));
        }

        result.gameAtlas.atlasList = packs.ToArray();
        result.PackPaths = paths.ToArray();
    }

    private static void ReadThemes(JsonElement root, ConfigReader reader, GameResource result, bool loadPictures)
    {
        if (!ConfigReader.TryMember(root, "gameThemeData", out var data) || !ConfigReader.TryMember(data, "themeDatas", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            reader.Fault("gameThemeData", "missing \"themeDatas\"");
            return;
        }

        var themes = new List<ThemeData>();
        var paths = new List<string>();
        var seen = new HashSet<int>();
        var index = 0;
        foreach (var e in list.EnumerateArray())
        {
            // Counts document positions, skipped themes included, so a fault names the entry as it
            // stands in the document.
            index++;
            var where = $"theme {index}";
            if (e.ValueKind != JsonValueKind.Object)
            {
                reader.Fault(where, "expected an object; the theme is left out");
                continue;
            }

            var theme = new ThemeData
            {
                id = reader.Int(e, "id", where),
                isFree = reader.Int(e, "isFree", where),
                lvUnlock = reader.Int(e, "lvUnlock", where),
                buyUnlock = reader.Int(e, "buyUnlock", where),
                videoUnlock = reader.Int(e, "videoUnlock", where),
            };
            // Themes are found by id, so ids must be unique; the first holder of an id wins and
            // later ones are dropped.
            if (!seen.Add(theme.id))
            {
                reader.Fault(where, $"id {theme.id} is used twice; the theme is left out");
                continue;
            }

            var sprite = reader.String(e, "sprite", where);
            if (loadPictures && sprite.Length > 0)
            {
                theme.sprite = Resources.LoadSprite(sprite);
                // The thumbnail lies in a "thumbs" folder beside the picture: "themes/theme01" has
                // its last slash at 6, giving "themes/" + "thumbs/" + "theme01". A path with no
                // slash gets "thumbs/" in front. If no thumbnail loads, the full picture stands
                // in.
                var slash = sprite.LastIndexOf('/');
                var thumbPath = slash < 0 ? "thumbs/" + sprite : sprite[..(slash + 1)] + "thumbs/" + sprite[(slash + 1)..];
                theme.thumb = Resources.LoadSprite(thumbPath) ?? theme.sprite;
            }

            themes.Add(theme);
            // Added only together with its theme, so both lists keep the same length and order
            // even when entries are left out.
            paths.Add(sprite);
        }

        result.gameThemeData.themeDatas = themes.ToArray();
        result.ThemeSpritePaths = paths.ToArray();
    }

    private static ItemGames[] ReadBundles(JsonElement root, string table, string member, ConfigReader reader)
    {
        if (!ConfigReader.TryMember(root, table, out var t) || !ConfigReader.TryMember(t, member, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            reader.Fault(table, $"missing \"{member}\"");
            return Array.Empty<ItemGames>();
        }

        var bundles = new List<ItemGames>();
        var index = 0;
        foreach (var b in list.EnumerateArray())
        {
            index++;
            var where = $"{table}.{member} bundle {index}";
            var items = new List<ItemGame>();
            // The object check must come first, since TryGetProperty throws on any other kind of
            // element.
            if (b.ValueKind == JsonValueKind.Object && b.TryGetProperty("items", out var entries) && entries.ValueKind == JsonValueKind.Array)
            {
                var n = 0;
                foreach (var item in entries.EnumerateArray())
                {
                    n++;
                    if (item.ValueKind != JsonValueKind.Object)
                    {
                        reader.Fault($"{where} item {n}", $"expected an object with \"type\" and \"count\", found {ConfigReader.Describe(item)}; it is left out");
                        continue;
                    }

                    // The fallback is −1 because 0 is a real kind, Coin; an entry without a type
                    // is then rejected below instead of becoming coins.
                    var type = reader.Int(item, "type", $"{where} item {n}", -1);
                    var count = reader.Int(item, "count", $"{where} item {n}");
                    // Valid kinds run from 0 to Bomp (4), so type 5 with count 1 is left out, as
                    // is type 0 with count 0. A kind added after Bomp needs this bound raised.
                    if (type is < 0 or > (int)GameItem.Bomp || count <= 0)
                    {
                        reader.Fault($"{where} item {n}", $"kind {type} with count {count} is not a reward; it is left out");
                        continue;
                    }

                    items.Add(new ItemGame((GameItem)type, count));
                }
            }
            else
            {
                reader.Fault(where, "expected an object with an \"items\" array");
            }

            // Runs for a faulty bundle too, giving one with no items. Daily gifts are picked by
            // day index, so dropping a bundle would move the later days forward.
            bundles.Add(new ItemGames(items.ToArray()));
        }

        return bundles.ToArray();
    }

    private static void ReadItemSprites(JsonElement root, ConfigReader reader, GameResource result, bool loadPictures)
    {
        if (!ConfigReader.TryMember(root, "itemSprites", out var table) || table.ValueKind != JsonValueKind.Object)
        {
            reader.Fault("itemSprites", "missing (an object with the arrays \"keys\" and \"values\")");
            return;
        }

        var keys = new List<GameItem>();
        foreach (var k in reader.IntArray(table, "keys", "itemSprites"))
        {
            keys.Add((GameItem)k);
        }

        var values = new List<Sprite?>();
        var paths = new List<string>();
        if (table.TryGetProperty("values", out var v) && v.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in v.EnumerateArray())
            {
                // A value that is not a string becomes an empty path with a null icon, holding its
                // position: keys and values are matched by index, and a skipped value would shift
                // the later icons to the wrong kinds.
                var path = e.ValueKind == JsonValueKind.String ? ConfigReader.TextOf(e) : string.Empty;
                paths.Add(path);
                values.Add(loadPictures && path.Length > 0 ? Resources.LoadSprite(path) : null);
            }
        }

        // Both tables are built from the same keys, so a kind has an entry in both or in neither.
        // Keys beyond the end of the values get null.
        result.itemSprites = new ItemSprite(keys, values);
        result.ItemSpritePaths = new ItemKindTable<string>(keys, paths);
    }
}
