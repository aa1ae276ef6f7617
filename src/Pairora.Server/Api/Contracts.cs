using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pairora.Server.Api;

public sealed record NameRequest(string? Name);

public sealed record ScoreRequest(string? Board, int? Value);

public sealed record RegisteredPlayer(string PlayerId, string Name, string Token);

public sealed record PlayerInfo(string PlayerId, string Name);

public sealed record ScoreResult(string Board, int Best, long Rank);

public sealed record BoardEntry(long Rank, string Name, int Value);

public sealed record BoardPage(string Board, long Total, IReadOnlyList<BoardEntry> Entries);

public sealed record OwnEntry(long Rank, string Name, int Value);

public sealed record ErrorBody(string Error);

/// <summary>A daily deal's record as played, with the score and time the game claims for it.</summary>
public sealed record DailyScoreRequest(string? Record, int? Score, int? TimeMs);

/// <summary>The score kept for the day, its rank and how many players the day's board holds.</summary>
public sealed record DailyScoreResult(string Date, int Score, int TimeMs, long Rank, long Total);

public sealed record DailyEntry(long Rank, string Name, int Score, int TimeMs);

/// <summary>A day's board: whether it still takes scores, how many it holds, and its top.</summary>
public sealed record DailyBoardPage(string Date, bool Open, long Total, IReadOnlyList<DailyEntry> Entries);

/// <summary>"ok", or "not ready" with what is wrong.</summary>
public sealed record HealthBody(string Status, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Error);

/// <summary>
/// Every body the service reads or writes. Reading is strict: unknown or repeated members, numbers written
/// as text and trailing data are refused, so a client bug shows up as a clear 400 instead of a silent default.
/// </summary>
[JsonSourceGenerationOptions(
    JsonSerializerDefaults.Web,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    AllowDuplicateProperties = false,
    MaxDepth = 8)]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(RegisteredPlayer))]
[JsonSerializable(typeof(PlayerInfo))]
[JsonSerializable(typeof(ScoreResult))]
[JsonSerializable(typeof(BoardPage))]
[JsonSerializable(typeof(OwnEntry))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(DailyScoreRequest))]
[JsonSerializable(typeof(DailyScoreResult))]
[JsonSerializable(typeof(DailyEntry))]
[JsonSerializable(typeof(DailyBoardPage))]
[JsonSerializable(typeof(HealthBody))]
internal sealed partial class ApiJson : JsonSerializerContext
{
}
