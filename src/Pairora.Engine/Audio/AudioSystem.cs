namespace Pairora.Engine;

/// <summary>
/// Plays audio sources for the game. The desktop host plays them through the sound device; with no
/// device (or in tests) a backend only keeps time, so a source reports playing for its clip's length.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from its beginning, with the source's loop flag and volume.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Called once per frame with the frame's real time.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>The game's audio: forwards sources to the backend.</summary>
public sealed class AudioSystem
{
    private readonly EngineCore _core;

    internal AudioSystem(EngineCore core)
    {
        _core = core;
    }

    public IAudioBackend Backend => _core.Services.Audio;

    internal void Play(AudioSource source) => Backend.Play(source);

    internal void Stop(AudioSource source) => Backend.Stop(source);

    internal bool IsPlaying(AudioSource source) => Backend.IsPlaying(source);

    internal void EndFrame() => Backend.Update(_core.Time.UnscaledDeltaTime);
}
