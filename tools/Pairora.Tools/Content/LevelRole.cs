namespace Pairora.Tools.Content;

/// <summary>The part a level plays in the curve; stored in the record's "kind" (the game does not read it).</summary>
internal enum LevelRole
{
    Intro = 0,
    Normal = 1,
    Breather = 2,
    Hard = 3,
    Peak = 4,
}
