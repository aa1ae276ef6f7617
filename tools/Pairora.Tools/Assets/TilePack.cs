using System.Collections.Generic;

namespace Pairora.Tools.Assets;

/// <summary>One tile pack: a themed list of pictures (Noto Emoji icon names), in atlas order.</summary>
public sealed record TilePack(string Name, IReadOnlyList<string> Icons);
