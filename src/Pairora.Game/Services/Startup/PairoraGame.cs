using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Services.Startup;

/// <summary>The game's entry: resets process-wide state, chooses the services, registers the three scenes and opens the first.</summary>
public sealed class PairoraGame : IGameEntry
{
    public void Boot(EngineCore core, GameStartOptions options)
    {
        ProcessState.ResetAll();
        GameServices.Configure(options);
        core.DefineScene(SceneDefined.ByIndex.Logo, SceneDefined.ByName.Logo, LogoSceneBuilder.Build);
        core.DefineScene(SceneDefined.ByIndex.Home, SceneDefined.ByName.Home, HomeSceneBuilder.Build);
        core.DefineScene(SceneDefined.ByIndex.GamePlay, SceneDefined.ByName.Gameplay, GameSceneBuilder.Build);
        core.LoadSceneNow(options.StartScene ?? SceneDefined.ByIndex.Logo);
    }
}
