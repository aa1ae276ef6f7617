using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Data.Settings;

/// <summary>Start state of the process: a once-only initialisation and a few shared flags.</summary>
public static class Context
{
    static Context()
    {
        ProcessState.Register(static () =>
        {
            isInit = false;
            timeStartGame = 0f;
            hasShowCrossPromotion = false;
            panelPromotion = null;
        });
    }

    /// <summary>Init has run; the level controller saves on pause only after it.</summary>
    public static bool isInit;

    /// <summary>Real time in seconds since the process started, taken by Init.</summary>
    public static float timeStartGame;

    /// <summary>The promotion panel has shown its app in this process.</summary>
    public static bool hasShowCrossPromotion;

    /// <summary>The promotion panel, set by the panel when enabled.</summary>
    public static object? panelPromotion;

    /// <summary>Records the start time and starts the remote-settings fetch; acts once per process.</summary>
    public static void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        timeStartGame = (float)Time.RealtimeSinceStartup;
        RemoteConfigController.FetchData();
    }
}
