namespace Pairora.Engine;

/// <summary>Plays one clip at a time through the host's audio backend.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Start playing when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Host-side data (a playing voice); the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    public bool IsPlaying => Clip is not null && EngineCore.Current.Audio.IsPlaying(this);

    /// <summary>Plays the clip from its start (restarts it when already playing).</summary>
    public void Play()
    {
        if (Clip is not null && !IsDestroyed)
        {
            EngineCore.Current.Audio.Play(this);
        }
    }

    public void Stop() => EngineCore.Current.Audio.Stop(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
