/*
 * Checks how a JSON list of promoted apps is read and how the next app to show is picked. The
 * reading tests pass PromotionListParser.TryRead a list that it fills, so whatever was read before
 * a fault can still be inspected. The rotation tests turn scores into ids with BuildIds, then give
 * Draw and Next a delegate in place of a random source, which makes the results exact and
 * repeatable. Each test builds its own list, so the order of the tests does not matter.
 */
using System.Collections.Generic;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Tests.Services.Promotion;

public sealed class PromotionListTests
{
    /// <summary>
    /// A valid entry with the required keys alone, kept as text so that tests can splice it into
    /// arrays beside other entries.
    /// </summary>
    private const string Good = "{\"id\":\"a\",\"name\":\"A\",\"package\":\"p.a\",\"link\":\"https://x/a\",\"image\":\"/i/a.png\",\"score\":3}";

    [Fact]
    public void Values_are_read_as_text_numbers_as_numbers_or_text_and_optional_keys_take_their_defaults()
    {
        // The second entry mixes the accepted forms: score and install_rw_id are quoted,
        // hold_rw_id is a bare number, and both reward lists are arrays written inside a string.
        // The reward_id text holds 1 and "2", which must both come out as integers.
        var text = "[" + Good + ",{\"id\":\"b\",\"name\":\"B\",\"package\":\"p.b\",\"link\":\"https://x/b\",\"image\":\"/i/b.png\",\"score\":\"1\"," +
            "\"full_image\":\"/f/b.png\",\"video\":\"/v/b.mp4\",\"active\":true,\"install_rw_id\":\"4\",\"hold_rw_id\":5,\"reward_id\":\"[1, \\\"2\\\"]\",\"reward_amount\":\"[100,200]\"}]";
        var apps = new List<AppPromotionData>();

        Assert.True(PromotionListParser.TryRead(text, apps, out var fault), fault);

        Assert.Equal(new[] { "a", "b" }, apps.ConvertAll(static a => a.id));
        var a = apps[0];
        // Missing optional keys give empty strings, -1 for the two reward ids and empty lists, so
        // callers can read the counts without a null check.
        Assert.Equal((3, "", "", -1, -1, 0, 0), (a.score, a.fullImage, a.video, a.installRewardID, a.holdRewardID, a.rewardID.Count, a.rewardAmount.Count));
        var b = apps[1];
        Assert.Equal((1, "/f/b.png", "/v/b.mp4", 4, 5), (b.score, b.fullImage, b.video, b.installRewardID, b.holdRewardID));
        Assert.Equal(new[] { 1, 2 }, b.rewardID);
        Assert.Equal(new[] { 100, 200 }, b.rewardAmount);
    }

    [Theory]
    [InlineData("{\"id\":\"b\",\"name\":\"B\",\"package\":\"p.b\",\"link\":\"l\",\"image\":\"i\"}", "\"score\" is missing")]
    [InlineData("{\"id\":\"b\",\"name\":\"B\",\"package\":\"p.b\",\"link\":\"l\",\"image\":\"i\",\"score\":\"many\"}", "not a whole number")]
    [InlineData("{\"id\":\"b\",\"name\":\"B\",\"package\":\"p.b\",\"link\":\"l\",\"image\":\"i\",\"score\":1.5}", "not a whole number")]
    [InlineData("{\"id\":\"b\",\"name\":\"B\",\"package\":\"p.b\",\"link\":\"l\",\"image\":\"i\",\"score\":1,\"reward_id\":\"[1,x]\"}", "reward_id")]
    [InlineData("{\"name\":\"B\",\"package\":\"p.b\",\"link\":\"l\",\"image\":\"i\",\"score\":1}", "\"id\" is missing")]
    [InlineData("42", "not a JSON object")]
    public void A_fault_stops_the_reading_and_keeps_the_apps_read_before_it(string bad, string fault)
    {
        var apps = new List<AppPromotionData>();

        // The array holds a, the bad entry, then c. Entries are counted from zero, so the fault is
        // reported for entry 1, and the absence of c shows that reading stopped there.
        Assert.False(PromotionListParser.TryRead("[" + Good + "," + bad + "," + Good.Replace("\"a\"", "\"c\"") + "]", apps, out var message));

        Assert.Equal(new[] { "a" }, apps.ConvertAll(static a => a.id));
        Assert.Contains("entry 1", message, System.StringComparison.Ordinal);
        Assert.Contains(fault, message, System.StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"id\":\"a\"}")]
    [InlineData("not json")]
    public void A_text_that_is_not_an_array_reads_nothing(string text)
    {
        var apps = new List<AppPromotionData>();

        Assert.False(PromotionListParser.TryRead(text, apps, out _));
        Assert.Empty(apps);
    }

    [Fact]
    public void Scores_3_and_1_are_drawn_3_to_1_and_every_later_change_alternates()
    {
        var first = new AppPromotionData { id = "first", score = 3 };
        var second = new AppPromotionData { id = "second", score = 1 };
        var apps = new List<AppPromotionData> { first, second };
        // With scores 3 and 1 the id list has four places, so r runs from 0 to 3 and must hit
        // "first" three times and "second" once.
        var ids = PromotionRotation.BuildIds(apps);
        var drawn = new Dictionary<string, int> { ["first"] = 0, ["second"] = 0 };

        // Every value a uniform draw can give, once each: the exact shares of the draw.
        for (var r = 0; r < ids.Count; r++)
        {
            drawn[apps[PromotionRotation.Draw(ids, apps, (_, _) => r)].id]++;
        }

        Assert.Equal((3, 1), (drawn["first"], drawn["second"]));

        var shown = first;
        var at = 0;
        var seen = new List<string>();
        for (var change = 0; change < 4; change++)
        {
            // The delegate returns the lowest value on every call, so the alternation comes from
            // Next passing over the app on show and not from chance. The returned index is fed
            // back together with the app it points to.
            at = PromotionRotation.Next(apps, shown, at, static (min, max) => min);
            shown = apps[at];
            seen.Add(shown.id);
        }

        Assert.Equal(new[] { "second", "first", "second", "first" }, seen);
    }

    [Fact]
    public void One_app_is_shown_without_end_and_a_zero_score_is_never_drawn_first()
    {
        var only = new List<AppPromotionData> { new() { id = "only", score = 2 } };
        Assert.Equal(-1, PromotionRotation.Next(only, only[0], 0, static (min, _) => min));
        // Asking for a next app that does not exist must leave the one app in the list.
        Assert.Single(only);

        var zero = new List<AppPromotionData> { new() { id = "zero", score = 0 } };
        Assert.Empty(PromotionRotation.BuildIds(zero));
        // No ids means nothing to draw from, and -1 reports that instead of an index.
        Assert.Equal(-1, PromotionRotation.Draw(PromotionRotation.BuildIds(zero), zero, static (min, _) => min));
    }
}
