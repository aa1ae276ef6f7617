namespace Pairora.Game.Screens.Ads;

/// <summary>The rules the tips reel teaches, one card each.</summary>
public enum ReelTopic
{
    Connect = 0,
    Shifting = 1,
    Bombs = 2,
    Hammers = 3,
    Refills = 4,
    Layers = 5,
    Countdown = 6,
    Boosters = 7,
}
