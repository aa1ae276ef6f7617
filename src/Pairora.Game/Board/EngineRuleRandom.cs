using Pairora.Engine;
using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>The rules' draws from the engine's seeded source: how campaign and challenge boards are dealt and shuffled.</summary>
public sealed class EngineRuleRandom : IRuleRandom
{
    public static readonly EngineRuleRandom Instance = new();

    private EngineRuleRandom()
    {
    }

    public int Range(int min, int max) => EngineRandom.Range(min, max);
}
