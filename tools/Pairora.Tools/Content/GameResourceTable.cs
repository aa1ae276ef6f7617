using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;

namespace Pairora.Tools.Content;

/// <summary>
/// The "GameResource" table: tile packs, background themes, challenge rewards, the seven daily gifts and the
/// item icons. Item kinds: 0 coin, 1 hint, 2 change of tile set, 3 shuffle, 4 bomb defuser.
/// </summary>
internal static class GameResourceTable
{
    public const int Coin = 0;
    public const int Hint = 1;
    public const int TileSetChange = 2;
    public const int Shuffle = 3;
    public const int Defuser = 4;

    /// <summary>Packs in the game (the tile-set change booster draws from all of them, 1 to 46).</summary>
    public const int PackCount = 46;

    /// <summary>(id, isFree, lvUnlock, buyUnlock): two free, four won by reaching a campaign level (or bought), four for coins.</summary>
    public static readonly IReadOnlyList<(int Id, int IsFree, int LvUnlock, int BuyUnlock)> Themes =
    [
        (0, 1, 0, 0),
        (1, 1, 0, 0),
        (2, 0, 6, 1500),
        (3, 0, 16, 1500),
        (4, 0, 31, 2000),
        (5, 0, 51, 2000),
        (6, 0, 0, 500),
        (7, 0, 0, 1000),
        (8, 0, 0, 1500),
        (9, 0, 0, 2000),
    ];

    public static readonly IReadOnlyList<(int Type, int Count)[]> NormalRewards =
    [
        [(Coin, 200), (Hint, 1)],
        [(Coin, 150), (Shuffle, 2)],
        [(Coin, 250), (TileSetChange, 1)],
        [(Coin, 200), (Defuser, 1), (Hint, 1)],
    ];

    public static readonly IReadOnlyList<(int Type, int Count)[]> HardRewards =
    [
        [(Coin, 500), (Hint, 2), (Shuffle, 1)],
        [(Coin, 400), (Defuser, 2), (TileSetChange, 1)],
        [(Coin, 600), (Hint, 1), (Shuffle, 2)],
        [(Coin, 450), (Hint, 2), (Defuser, 1)],
    ];

    /// <summary>Days 1 to 7, rising; day 7 the best. At most three items a day (the day cell's slots).</summary>
    public static readonly IReadOnlyList<(int Type, int Count)[]> DailyRewards =
    [
        [(Coin, 50)],
        [(Coin, 80), (Hint, 1)],
        [(Coin, 100), (Shuffle, 1)],
        [(Coin, 120), (Hint, 1), (TileSetChange, 1)],
        [(Coin, 150), (Shuffle, 1), (Defuser, 1)],
        [(Coin, 200), (Hint, 2), (Shuffle, 1)],
        [(Coin, 400), (Hint, 2), (Shuffle, 2)],
    ];

    public static readonly IReadOnlyList<string> ItemSprites =
    [
        "sprites/items/coin",
        "sprites/items/hint",
        "sprites/items/tileset",
        "sprites/items/shuffle",
        "sprites/items/defuser",
    ];

    public static string Text()
    {
        var text = new StringBuilder();
        text.Append("{\"gameAtlas\":{\"atlasList\":[\n");
        text.Append(string.Join(",\n", Enumerable.Range(1, PackCount).Select(p => "{\"atlas\":\"tiles/pack" + p.ToString("00", CultureInfo.InvariantCulture) + "\"}")));
        text.Append("\n]},\n\"gameThemeData\":{\"themeDatas\":[\n");
        text.Append(string.Join(",\n", Themes.Select(t =>
            "{\"id\":" + ContentJson.N(t.Id)
            + ",\"isFree\":" + ContentJson.N(t.IsFree)
            + ",\"lvUnlock\":" + ContentJson.N(t.LvUnlock)
            + ",\"buyUnlock\":" + ContentJson.N(t.BuyUnlock)
            + ",\"videoUnlock\":0,\"sprite\":\"themes/theme" + (t.Id + 1).ToString("00", CultureInfo.InvariantCulture) + "\"}")));
        text.Append("\n]},\n\"challengeData\":{\"normalRewards\":[\n");
        text.Append(Bundles(NormalRewards));
        text.Append("\n],\"hellRewards\":[\n");
        text.Append(Bundles(HardRewards));
        text.Append("\n]},\n\"dailyGiftData\":{\"dailyRewards\":[\n");
        text.Append(Bundles(DailyRewards));
        text.Append("\n]},\n\"itemSprites\":{\"keys\":")
            .Append(ContentJson.Array(Enumerable.Range(0, ItemSprites.Count)))
            .Append(",\"values\":[")
            .Append(string.Join(",", ItemSprites.Select(s => "\"" + s + "\"")))
            .Append("]}}\n");
        return text.ToString();
    }

    private static string Bundles(IEnumerable<(int Type, int Count)[]> bundles) =>
        string.Join(",\n", bundles.Select(b =>
            "{\"items\":[" + string.Join(",", b.Select(i => "{\"type\":" + ContentJson.N(i.Type) + ",\"count\":" + ContentJson.N(i.Count) + "}")) + "]}"));
}
