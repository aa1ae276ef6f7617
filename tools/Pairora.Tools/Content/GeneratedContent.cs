using System;
using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>Everything one generator run produces: the file texts by path under the config folder, and the model behind them.</summary>
internal sealed class GeneratedContent
{
    public SortedDictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<BoardShape> Shapes { get; init; } = [];

    public IReadOnlyList<LevelRecord> Campaign { get; init; } = [];

    public IReadOnlyList<LevelRecord> Challenge { get; init; } = [];

    public IReadOnlyList<ChallengeGroup> Groups { get; init; } = [];

    public TileSetTable TileSets { get; init; } = new();
}
