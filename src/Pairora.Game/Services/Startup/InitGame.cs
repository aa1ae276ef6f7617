using Pairora.Engine;
using Pairora.Game.Data.Settings;

namespace Pairora.Game.Services.Startup;

/// <summary>Starts the process-wide state when its object is created (once per process).</summary>
public sealed class InitGame : Component
{
    protected override void Awake() => Context.Init();
}
