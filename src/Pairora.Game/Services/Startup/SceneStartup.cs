using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Services.Ads;

namespace Pairora.Game.Services.Startup;

/// <summary>What every scene needs, whichever scene the game opens first: the scene loader, start-up and the ad facade.</summary>
internal static class SceneStartup
{
    public static void EnsurePersistentServices()
    {
        if (!SceneLoader.HasInstance)
        {
            SceneLoaderFactory.Create();
        }

        new GameObject("InitGame").AddComponent<InitGame>();
        GameLevel.Instance.EnsureLoaded();
        _ = GoogleMobileAdsDemo.Instance;
        _ = AdManager.Instance;
    }
}
