using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>Where the board's rule draws come from, and what the rules are told of each board change.</summary>
public sealed partial class ManagerController
{
    // A daily deal draws from the day's own source, so every player and the service deal and shuffle alike;
    // every other board draws from the engine's seeded source.
    private IRuleRandom? DayRandom { get; set; }

    private IRuleRandom RuleRandom => DayRandom ?? EngineRuleRandom.Instance;

    private void OnShufflePass(bool booster) => RecordBooster(booster ? MoveKind.ShuffleBooster : MoveKind.AutoShuffle);
}
