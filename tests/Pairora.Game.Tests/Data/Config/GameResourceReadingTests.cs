/*
 * Checks how GameResource.Load turns one JSON text into the pack, theme, reward, daily gift and
 * icon tables. The first test loads a well-formed text and reads the values back; the theory feeds
 * one broken text per row and looks for the message that names the faulty entry. Load returns the
 * resource and hands its faults out as a list, so a bad text shows up as messages and not as an
 * exception. Both tests pass loadPictures: false and compare numbers and paths.
 */
using System;
using Pairora.Game.Data.Config;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Data.Config;

/// <summary>Reading GameResource. It writes its faults to the debug log too, so it runs with the host tests.</summary>
[Collection("Game")]
public sealed class GameResourceReadingTests
{
    /// <summary>
    /// Theme 0 has no lvUnlock or buyUnlock, and itemSprites has four keys, one of them repeated,
    /// for three values. The asserts below depend on these gaps, so keep them when the text is
    /// edited.
    /// </summary>
    private const string Good =
        "{\"gameAtlas\":{\"atlasList\":[{\"atlas\":\"tiles/pack01\"},{\"atlas\":\"tiles/pack02\"}]},"
        + "\"gameThemeData\":{\"themeDatas\":[{\"id\":0,\"isFree\":1,\"sprite\":\"themes/a\"},{\"id\":4,\"isFree\":0,\"lvUnlock\":6,\"buyUnlock\":1500,\"sprite\":\"themes/b\"}]},"
        + "\"challengeData\":{\"normalRewards\":[{\"items\":[{\"type\":0,\"count\":200},{\"type\":1,\"count\":1}]}],\"hellRewards\":[{\"items\":[{\"type\":4,\"count\":2}]}]},"
        + "\"dailyGiftData\":{\"dailyRewards\":[{\"items\":[{\"type\":0,\"count\":50}]},{\"items\":[{\"type\":3,\"count\":1}]}]},"
        + "\"itemSprites\":{\"keys\":[0,1,0,2],\"values\":[\"icons/a\",\"icons/b\",\"icons/c\"]}}";

    [Fact]
    public void The_tables_are_read_in_order_and_the_icon_table_follows_its_key_rules()
    {
        using var host = SceneFixture.Empty();
        var resource = GameResource.Load(Good, loadPictures: false, out var errors);

        Assert.Empty(errors);
        Assert.Equal(new[] { "tiles/pack01", "tiles/pack02" }, resource.PackPaths);
        Assert.Equal(2, resource.gameAtlas.atlasList.Length);
        var themes = resource.gameThemeData.themeDatas;
        // The two members that theme 0 leaves out read 0, which gives (0, 1, 0, 0).
        Assert.Equal(new[] { (0, 1, 0, 0), (4, 0, 6, 1500) }, Array.ConvertAll(themes, t => (t.id, t.isFree, t.lvUnlock, t.buyUnlock)));
        Assert.Equal(new[] { "themes/a", "themes/b" }, resource.ThemeSpritePaths);
        Assert.Equal(new[] { new ItemGame(GameItem.Coin, 200), new ItemGame(GameItem.SearchItem, 1) }, resource.challengeData.normalRewards[0].items);
        Assert.Equal(new[] { new ItemGame(GameItem.Bomp, 2) }, resource.challengeData.GetRewardChallenge(hard: true));
        // GetDayGift counts from 0, so index 1 is the second bundle.
        Assert.Equal(new[] { new ItemGame(GameItem.SwapItem, 1) }, resource.dailyGiftData.GetDayGift(1));

        // Entry i maps keys[i] to values[i]; a later duplicate replaces an earlier one; a missing value is the zero value.
        var icons = resource.ItemSpritePaths;
        // Key 0 stands at indexes 0 and 2, so "icons/a" gives way to "icons/c".
        Assert.True(icons.TryGet(GameItem.Coin, out var coin));
        Assert.Equal("icons/c", coin);
        Assert.True(icons.TryGet(GameItem.SearchItem, out var hint));
        Assert.Equal("icons/b", hint);
        // keys[3] is 2 but values ends at index 2. The kind is present with a null path, so a true
        // result from TryGet does not promise a path.
        Assert.True(icons.TryGet(GameItem.RestypeItem, out var tileSet));
        Assert.Null(tileSet);
        Assert.False(icons.TryGet(GameItem.SwapItem, out _));
        Assert.Equal(3, icons.Count);
    }

    /// <summary>
    /// Messages number packs, themes, bundles and items from 1, but the elements of "keys" from 0.
    /// The last row holds half of a surrogate pair as an escape, which cannot become text and is
    /// reported as invalid JSON.
    /// </summary>
    [Theory]
    [InlineData(null, "GameResource: the resource is missing.")]
    [InlineData("[1]", "GameResource: top level: expected an object")]
    [InlineData("{\"gameAtlas\":5}", "GameResource: gameAtlas: missing \"atlasList\"")]
    [InlineData("{\"gameAtlas\":{\"atlasList\":[{\"atlas\":3},7]}}", "GameResource: pack 2: needs an \"atlas\" path")]
    [InlineData("{\"gameThemeData\":[1]}", "GameResource: gameThemeData: missing \"themeDatas\"")]
    [InlineData("{\"gameThemeData\":{\"themeDatas\":[{\"id\":0},{\"id\":0}]}}", "GameResource: theme 2: id 0 is used twice")]
    [InlineData("{\"challengeData\":\"none\"}", "GameResource: challengeData: missing \"normalRewards\"")]
    [InlineData("{\"challengeData\":{\"normalRewards\":[{\"items\":[5]}]}}", "GameResource: challengeData.normalRewards bundle 1 item 1: expected an object")]
    [InlineData("{\"challengeData\":{\"normalRewards\":[{\"items\":[{\"type\":9,\"count\":1}]}]}}", "GameResource: challengeData.normalRewards bundle 1 item 1: kind 9 with count 1 is not a reward")]
    [InlineData("{\"dailyGiftData\":{\"dailyRewards\":[{\"items\":[{\"type\":0,\"count\":0}]}]}}", "GameResource: dailyGiftData.dailyRewards bundle 1 item 1: kind 0 with count 0 is not a reward")]
    [InlineData("{\"dailyGiftData\":{\"dailyRewards\":[[]]}}", "GameResource: dailyGiftData.dailyRewards bundle 1: expected an object with an \"items\" array")]
    [InlineData("{\"itemSprites\":3}", "GameResource: itemSprites: missing")]
    [InlineData("{\"itemSprites\":{\"keys\":[\"coin\"]}}", "GameResource: itemSprites: member \"keys\" element 0: expected a whole number")]
    [InlineData("{\"gameAtlas\":{\"atlasList\":[{\"atlas\":\"\\udc00\"}]}}", "GameResource: not valid JSON")]
    public void A_malformed_resource_gives_messages_naming_the_entry_and_the_rest_still_loads(string? text, string expected)
    {
        var resource = GameResource.Load(text, loadPictures: false, out var errors);

        // Even a null text or a wrong top level yields these arrays, so a reader of the resource
        // can loop over them without a null check.
        Assert.NotNull(resource.gameAtlas.atlasList);
        Assert.NotNull(resource.challengeData.normalRewards);
        Assert.All(errors, line => Assert.StartsWith("GameResource: ", line, StringComparison.Ordinal));
        // A substring in any one message is enough, since one fault may bring other messages with
        // it.
        Assert.Contains(errors, line => line.Contains(expected, StringComparison.Ordinal));
    }
}
