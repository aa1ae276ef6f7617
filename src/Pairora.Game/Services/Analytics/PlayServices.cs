namespace Pairora.Game.Services.Analytics;

/// <summary>Whether the platform's services (analytics, remote settings) can be used: always on the desktop.</summary>
public static class PlayServices
{
    public static bool IsAvailable => true;
}
