namespace Pairora.Engine;

/// <summary>The game's assets by name: texts, pictures, fonts and sounds.</summary>
public sealed class ResourceStore
{
    private readonly EngineCore _core;

    internal ResourceStore(EngineCore core)
    {
        _core = core;
    }

    public string AssetsRoot => _core.Services.AssetsRoot;
}
