namespace Pairora.Engine;

/// <summary>Plays audio sources for the host.</summary>
public interface IAudioBackend
{
}

/// <summary>No audio device: sources report playing for their clip's length.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
}

/// <summary>The game's audio: sources and the backend that plays them.</summary>
public sealed class AudioSystem
{
    private readonly EngineCore _core;

    internal AudioSystem(EngineCore core)
    {
        _core = core;
    }

    internal void EndFrame()
    {
        _ = _core;
    }
}
