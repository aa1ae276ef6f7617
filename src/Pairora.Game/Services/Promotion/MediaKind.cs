namespace Pairora.Game.Services.Promotion;

/// <summary>The kinds of promotion media kept in the cache, each with its own size cap.</summary>
public enum MediaKind
{
    Icon = 0,
    FullImage = 1,
}
