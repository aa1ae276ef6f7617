using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Services.Audio;

/// <summary>
/// Background music and sound effects under the player's sound switch. Effects play on a pool of sources
/// that grows when every source is busy, so effects never cut each other off; the pool never shrinks.
/// Each scene that makes sound has one; the last one created is <see cref="Ins"/>.
/// </summary>
public sealed class SoundController : Component
{
    public static SoundController? Ins { get; private set; }

    public AudioSource? BgSound;
    public List<AudioSource> AudioSources = new();
    public AudioClip? ClickSound;
    public AudioClip? GoodSound;
    public AudioClip? BadSound;
    public AudioClip? FinishSound;
    public AudioClip? GameoverSound;
    public AudioClip? RandomSound;
    public AudioClip? TakeStar;
    public List<AudioClip> BirdSoundsClip = new();
    public bool OnSound = true;
    public Sprite? ImgOn;
    public Sprite? ImgOff;

    protected override void Awake()
    {
        Ins = this;
        OnSound = PrefSaver.instance.OnSound == 1;
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    /// <summary>Plays an effect on the first idle source, adding a source when all are busy.</summary>
    public void PlayerSound(AudioClip? clip)
    {
        if (!OnSound || clip is null)
        {
            return;
        }

        var volume = PrefSaver.instance.EffectsVolume;
        foreach (var source in AudioSources)
        {
            if (!source.IsPlaying)
            {
                source.Volume = volume;
                source.Clip = clip;
                source.Play();
                return;
            }
        }

        var added = GameObject.AddComponent<AudioSource>();
        added.PlayOnAwake = false;
        AudioSources.Add(added);
        added.Volume = volume;
        added.Clip = clip;
        added.Play();
    }

    public void PlayClickSoundButton() => PlayerSound(ClickSound);

    /// <summary>The shortest time between two star sounds, in seconds of real time.</summary>
    public const float StarSoundGap = 0.07f;

    private float _lastStarSound = float.NegativeInfinity;

    /// <summary>
    /// The sound of a collected star arriving. A shower of stars arrives within a few frames, so the
    /// sound is played at most once per <see cref="StarSoundGap"/>: the shower is heard as a quick
    /// patter instead of dozens of stacked sounds (and a pool grown to match).
    /// </summary>
    public void PlayTakeStar()
    {
        var now = Time.UnscaledElapsed;
        if (now - _lastStarSound < StarSoundGap)
        {
            return;
        }

        _lastStarSound = now;
        PlayerSound(TakeStar);
    }

    /// <summary>Flips the sound switch: on restarts the music, off stops it and every effect.</summary>
    public void ButtonSoundClick()
    {
        OnSound = !OnSound;
        if (OnSound)
        {
            BgSound?.Play();
            PrefSaver.instance.OnSound = 1;
        }
        else
        {
            PrefSaver.instance.OnSound = 0;
            BgSound?.Stop();
            foreach (var source in AudioSources)
            {
                source.Stop();
            }
        }
    }

    /// <summary>Shows the switch on a button and starts (from the beginning) or stops the music to match.</summary>
    public void CheckUISoundButton(Image? soundImage)
    {
        if (OnSound)
        {
            if (soundImage.IsAlive())
            {
                soundImage.Sprite = ImgOn;
            }

            BgSound?.Play();
        }
        else
        {
            if (soundImage.IsAlive())
            {
                soundImage.Sprite = ImgOff;
            }

            BgSound?.Stop();
        }
    }

    /// <summary>A short haptic pulse (the desktop shakes the board); not affected by the sound switch.</summary>
    public static void Vibrate()
    {
        // The desktop's stand-in is a screen shake, which a player may switch off.
        if (PrefSaver.instance.ScreenShakeOn)
        {
            Application.Vibrate(15);
        }
    }
}
