using Pairora.Game.Screens.Tips;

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

/// <summary>What each card of the reel says: the basics' own texts, a mechanic's first-encounter card.</summary>
public static class ReelTopics
{
    public const int Count = 8;

    /// <summary>The mechanic a card is about, or null for the basics every player meets in the first level.</summary>
    public static TipKind? Mechanic(ReelTopic topic) => topic switch
    {
        ReelTopic.Shifting => TipKind.Shifting,
        ReelTopic.Bombs => TipKind.Bomb,
        ReelTopic.Hammers => TipKind.Hammer,
        ReelTopic.Refills => TipKind.Refill,
        ReelTopic.Layers => TipKind.Layer,
        ReelTopic.Countdown => TipKind.Countdown,
        _ => null,
    };

    /// <summary>Whether a player who has seen the first-encounter cards in <paramref name="tipsSeen"/> has met the topic.</summary>
    public static bool Met(ReelTopic topic, int tipsSeen) => Mechanic(topic) is not { } kind || (tipsSeen & (1 << (int)kind)) != 0;

    public static string Title(ReelTopic topic) => topic switch
    {
        ReelTopic.Connect => TipCards.ConnectTitle,
        ReelTopic.Boosters => TipCards.BoostersTitle,
        _ => TipCards.Title(Mechanic(topic)!.Value),
    };

    public static string Text(ReelTopic topic) => topic switch
    {
        ReelTopic.Connect => TipCards.ConnectText,
        ReelTopic.Boosters => TipCards.BoostersText,
        _ => TipCards.Text(Mechanic(topic)!.Value),
    };
}
