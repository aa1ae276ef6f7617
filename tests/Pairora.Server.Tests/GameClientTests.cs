/*
 * Holds the game's client code and the service to the same rules: one test posts scores through
 * OnlineGamesService to a live service on SQLite and reads the boards back, the other gives the
 * same names to both sides' name checks without starting a service.
 */
using System;
using System.IO;
using System.Threading.Tasks;
using Pairora.Game.Services.Social;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>The game's own client against the real service: what the game sends, the service takes.</summary>
public sealed class GameClientTests
{
    [Fact]
    public async Task The_game_posts_a_wins_level_before_its_stars_so_the_service_takes_both()
    {
        await using var service = await TestService.StartAsync(TestDatabase.Sqlite(), "Scores:SecondsPerLevel=10");
        var data = Path.Combine(service.Folder, "game");
        Directory.CreateDirectory(data);
        using var game = new OnlineGamesService(service.Address, data);
        Assert.Equal(SignInOutcome.SignedIn, await game.RegisterAsync("Ann"));

        // Signing in after playing offline: both boards at once, the level first.
        for (var i = 0; i < 20; i++)
        {
            // Level 40 means 39 levels won and so at most 3 x 39 = 117 stars: the first pair fits
            // exactly, but only if the level arrives first. At 10 s a level the later pairs come
            // too soon.
            game.ReportScore(LeaderboardIds.Level, 40 + i);
            game.ReportScore(LeaderboardIds.Star, 117 + (3 * i));
        }

        await game.PostsSent;
        var level = await service.GetJsonAsync("/v1/boards/level");
        var stars = await service.GetJsonAsync("/v1/boards/stars");
        Assert.Equal(40, level.GetProperty("entries")[0].GetProperty("value").GetInt32()); // the later rises were too fast
        Assert.Equal(117, stars.GetProperty("entries")[0].GetProperty("value").GetInt32());
    }

    [Theory]
    [InlineData("Ann", true)]
    [InlineData("  Ann  ", true)]
    [InlineData("\u3164", false)]
    [InlineData("Ниндзя", false)]
    [InlineData("<b>", false)]
    public void The_game_refuses_before_sending_the_names_the_service_refuses(string name, bool accepted)
    {
        Assert.Equal(accepted, GamesServiceText.CleanName(name) is not null);
        Assert.Equal(accepted, Api.DisplayName.TryNormalize(name, out _, out _));
    }
}
