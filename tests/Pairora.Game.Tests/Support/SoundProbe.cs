using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// Gives the sound controller long silent clips of its own, so a test can count how often each one was
/// started: every start while the others still play takes another source.
/// </summary>
public sealed class SoundProbe
{
    private SoundProbe(SoundController sound)
    {
        Sound = sound;
        sound.ClickSound = Click = new AudioClip("probe-click", string.Empty, 600f);
        sound.GoodSound = Good = new AudioClip("probe-good", string.Empty, 600f);
        sound.BadSound = Bad = new AudioClip("probe-bad", string.Empty, 600f);
        sound.BirdSoundsClip = new List<AudioClip>();
        for (var i = 0; i < 9; i++)
        {
            sound.BirdSoundsClip.Add(new AudioClip("probe-bird" + i, string.Empty, 600f));
        }

        sound.OnSound = true;
    }

    public SoundController Sound { get; }

    public AudioClip Click { get; }

    public AudioClip Good { get; }

    public AudioClip Bad { get; }

    public static SoundProbe Attach() => new(SoundController.Ins ?? throw new System.InvalidOperationException("No sound controller."));

    /// <summary>How many times the clip was started (and is still playing).</summary>
    public int Plays(AudioClip clip)
    {
        var n = 0;
        foreach (var source in Sound.AudioSources)
        {
            if (source.IsAlive() && source.Clip == clip && source.IsPlaying)
            {
                n++;
            }
        }

        return n;
    }

    public int BirdCalls()
    {
        var n = 0;
        foreach (var clip in Sound.BirdSoundsClip)
        {
            n += Plays(clip);
        }

        return n;
    }
}
