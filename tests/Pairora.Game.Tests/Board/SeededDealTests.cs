using System.Text;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>
/// The boards the shipped levels deal from a seed, pinned: the tiles, the bomb and hammer marks, the first
/// hint and the board after one shuffle pass. A change to the deal, the connection rule or the shuffle that
/// moves one draw shows here, before the bot's results drift.
/// </summary>
[Collection("Game")]
public sealed class SeededDealTests
{
    public static TheoryData<int, int, string> Pinned() => new()
    {
        // level, seed, SHA-256 (first 16 hex digits) of the dealt board, its marks, its hint and its shuffle
        { 1, 7, "5B53ABCCC27436E7" },
        { 30, 7, "B932C295F81F68BA" },
        { 45, 21, "0F5CA79D9D1B1DA0" },
        { 119, 21, "CED55FA5C1414B5E" },
        { 200, 3, "E1FDACA1F49A3B2C" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void A_seed_deals_the_same_board_and_shuffles_it_the_same_way(int level, int seed, string pinned)
    {
        using var driver = LevelDriver.Start(level, seed: seed);
        var text = Describe(driver);
        Assert.True(pinned == Hash(text), $"level {level}, seed {seed}: {Hash(text)}\n{text}");
    }

    private static string Describe(LevelDriver driver)
    {
        var board = LevelDriver.Controller;
        var sb = new StringBuilder();
        sb.Append(board.BoardString()).Append('\n');
        foreach (var item in BoardText.Tiles(board))
        {
            if (item.isBoom || item.isHammer)
            {
                sb.Append(item.isBoom ? 'B' : 'H').Append(item.P).Append(' ');
            }
        }

        board.CheckCanEat();
        sb.Append("\nhint ").Append(board.Hint1?.P).Append(board.Hint2?.P).Append('\n');
        board.StartCoroutine(board.RandomMap());
        driver.Host.RunFor(1.2f);
        sb.Append(board.BoardString());
        return sb.ToString();
    }

    private static string Hash(string text) =>
        System.Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
