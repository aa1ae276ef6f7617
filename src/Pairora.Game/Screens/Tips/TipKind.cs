namespace Pairora.Game.Screens.Tips;

/// <summary>The things a level can hold that get a card the first time a player meets them; each is one bit.</summary>
public enum TipKind
{
    Shifting = 0,
    Bomb = 1,
    Hammer = 2,
    Refill = 3,
    Layer = 4,
    Countdown = 5,
}

/// <summary>The card of each tip: its title, text and picture.</summary>
public static class TipCards
{
    public const int Count = 6;

    /// <summary>Every tip's bit set.</summary>
    public const int All = (1 << Count) - 1;

    /// <summary>The basics every player meets from the first level (the tips reel teaches them too).</summary>
    public const string ConnectTitle = "Connect the pairs";
    public const string ConnectText = "Tap two equal tiles. They match when a line with at most two turns joins them through empty cells.";
    public const string BoostersTitle = "Boosters";
    public const string BoostersText = "Stuck? Hint shows a pair, shuffle deals the board again, the tile set changes the pictures and the defuser takes a bomb off.";

    public static string Title(TipKind kind) => kind switch
    {
        TipKind.Shifting => "Sliding tiles",
        TipKind.Bomb => "Bombs",
        TipKind.Hammer => "Hammers",
        TipKind.Refill => "Refills",
        TipKind.Layer => "Layers",
        _ => "Time per match",
    };

    public static string Text(TipKind kind) => kind switch
    {
        TipKind.Shifting => "On this board the tiles slide toward one side after every match. Look one move ahead!",
        TipKind.Bomb => "A bomb tile shows its seconds left. Match it before it reaches 0, or the level is lost. The defuser takes a bomb off.",
        TipKind.Hammer => "Match a tile that carries a hammer and it knocks out one more pair for you.",
        TipKind.Refill => "Every few matches new tiles drop into the empty cells. The Refills chip shows how many are left.",
        TipKind.Layer => "Clear the board and another one comes after it. The Layer chip shows where you are.",
        _ => "Here the clock runs for each match: every match fills the time bar again. Keep matching!",
    };

    public static string Picture(TipKind kind) => kind switch
    {
        TipKind.Shifting => "sprites/ui/arrow_right",
        TipKind.Bomb => "sprites/board/bomb",
        TipKind.Hammer => "sprites/board/hammer",
        TipKind.Refill => "sprites/ui/plus",
        TipKind.Layer => "sprites/items/tileset",
        _ => "sprites/ui/clock",
    };
}
