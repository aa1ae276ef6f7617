namespace Pairora.Engine;

/// <summary>What a host hands the engine: the log, the clock, the machine, audio and the asset folder.</summary>
public sealed class EngineServices
{
    public required ILogSink Log { get; init; }

    public required IClock Clock { get; init; }

    public required IPlatform Platform { get; init; }

    /// <summary>Plays audio sources; the null backend pretends to for each clip's length.</summary>
    public IAudioBackend Audio { get; init; } = new NullAudioBackend();

    /// <summary>The folder holding the game's assets (config, tiles, sprites, sounds, fonts).</summary>
    public required string AssetsRoot { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; }
}
