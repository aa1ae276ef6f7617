using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Tests.Support;
using Xunit;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// Text a player sitting at a 1280 × 720 screen can read: on every screen, no label's capitals come out
/// smaller than 11 pixels. Each case opens a screen the way a player does and measures what is on top.
/// </summary>
[Collection("Game")]
public class WideTextTests
{
    public static TheoryData<string> Screens() => new() { "home", "level" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_1280_by_720_no_text_is_smaller_than_11_pixel_capitals(string screen)
    {
        using var host = Open(screen, 1280, 720);
        var small = TextLegibility.Below(host.Core.Ui);
        Assert.True(small.Count == 0, $"{screen}: text under {TextLegibility.MinCapitals} px capitals:{TextLegibility.Describe(small)}");
    }

    /// <summary>Opens a screen by its name in the table, at a window size, and lets it settle.</summary>
    public static HeadlessHost Open(string screen, int width, int height)
    {
        HeadlessHost host;
        switch (screen)
        {
            case "home":
                host = Start(width: width, height: height);
                break;
            case "level":
                host = LevelDriver.Start(level: 54, width: width, height: height).Host;
                break;
            default:
                throw new ArgumentException("no such screen: " + screen, nameof(screen));
        }

        host.RunFor(1.5f);
        return host;
    }
}
