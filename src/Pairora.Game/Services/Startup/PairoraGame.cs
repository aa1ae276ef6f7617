using Pairora.Engine;

namespace Pairora.Game.Services.Startup;

/// <summary>The game's entry: resets process-wide state, registers the three scenes and opens the first.</summary>
public sealed class PairoraGame : IGameEntry
{
    public void Boot(EngineCore core, GameStartOptions options)
    {
        core.DefineScene(0, "Game/Scenes/Logo", LogoSceneBuilder.Build);
        core.DefineScene(1, "Game/Scenes/Home", LogoSceneBuilder.Build);
        core.DefineScene(2, "Game/Scenes/GamePlay", LogoSceneBuilder.Build);
        core.LoadSceneNow(options.StartScene ?? 0);
    }
}
