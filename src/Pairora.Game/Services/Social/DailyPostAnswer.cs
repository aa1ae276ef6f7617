namespace Pairora.Game.Services.Social;

/// <summary>What posting a daily score came to.</summary>
public enum DailyPostOutcome
{
    /// <summary>On the day's board (also when the same record had been posted before).</summary>
    Posted = 0,

    /// <summary>The service will never take it: a record it cannot prove, a closed day, another score already kept.</summary>
    Refused = 1,

    /// <summary>No answer, or the service is down: try again later.</summary>
    Unreachable = 2,

    /// <summary>Not signed in, or the account is no longer known: try again once signed in.</summary>
    SignedOut = 3,
}

/// <summary>The service's answer to a daily post: the outcome, the rank on the day's board, and why it was refused.</summary>
public sealed record DailyPostAnswer(DailyPostOutcome Outcome, int Rank, string Message)
{
    public static readonly DailyPostAnswer Unreachable = new(DailyPostOutcome.Unreachable, 0, string.Empty);

    public static readonly DailyPostAnswer SignedOut = new(DailyPostOutcome.SignedOut, 0, string.Empty);
}
