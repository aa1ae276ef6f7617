namespace Pairora.Engine;

/// <summary>No sound device: sources play silently for their clip's length.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public bool IsPlaying(AudioSource source) => false;

    public void Update(float unscaledDeltaTime)
    {
    }
}
