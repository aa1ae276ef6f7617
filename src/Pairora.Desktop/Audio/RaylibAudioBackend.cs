/*
 * Maps each audio source to a SourceVoice, kept in the source's HostHandle, and plays it in one of
 * two ways. One-shot clips take a SoundSlot from an EffectClip shared by all clips with the same
 * path; looping clips get a music stream of their own, held by the voice. Play first stops what
 * the source was playing, then picks the way by Loop. Update must be called every frame, since it
 * refills the streams and applies their volume. Dispose releases everything and closes the device,
 * after which the other public methods do nothing.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Audio;

/// <summary>
/// Plays the game's sources on the sound device. Effects are loaded once per file as a sound with a
/// few aliases, so a clip can overlap itself (quick successive taps); looping sources stream their
/// clip as music, which the backend feeds every frame. A file that cannot be loaded is reported
/// once and then stays silent.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Counts the base sound too, so a clip gets at most five aliases.
    /// </summary>
    private const int VoicesPerClip = 6;

    private readonly ILogSink _log;
    /// <summary>
    /// Keyed by path. A null value records a failed load, so the file is not tried again on every
    /// play.
    /// </summary>
    private readonly Dictionary<string, EffectClip?> _effects = new(StringComparer.Ordinal);
    /// <summary>
    /// The voices whose music is running now, a subset of _voices, which keeps every voice for
    /// unloading in Dispose.
    /// </summary>
    private readonly List<SourceVoice> _streaming = new();
    private readonly List<SourceVoice> _voices = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _disposed;

    public RaylibAudioBackend(ILogSink log)
    {
        _log = log;
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (_disposed || clip is null)
        {
            return;
        }

        // Also keeps a voice from entering _streaming twice when a looping source is played again.
        Stop(source);
        var voice = VoiceOf(source);
        if (source.Loop)
        {
            PlayLooping(source, voice, clip);
        }
        else
        {
            PlayEffect(source, voice, clip);
        }
    }

    public void Stop(AudioSource source)
    {
        if (_disposed || source.HostHandle is not SourceVoice voice)
        {
            return;
        }

        // The slot may have been taken over by another source since; without the owner check this
        // would cut off that source's sound.
        if (voice.Slot is { } slot && slot.Owner == source)
        {
            Raylib.StopSound(slot.Sound);
            slot.Owner = null;
        }

        voice.Slot = null;
        // The music is stopped but stays loaded, so playing the same clip again needs no reload.
        if (voice.HasMusic && voice.Streaming)
        {
            Raylib.StopMusicStream(voice.Music);
            voice.Streaming = false;
            _streaming.Remove(voice);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_disposed || source.HostHandle is not SourceVoice voice)
        {
            return false;
        }

        if (voice.Streaming)
        {
            return Raylib.IsMusicStreamPlaying(voice.Music);
        }

        // A slot reused by another source no longer counts for this one, even while it is
        // sounding.
        return voice.Slot is { } slot && slot.Owner == source && Raylib.IsSoundPlaying(slot.Sound);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_disposed)
        {
            return;
        }

        // Runs backwards because entries are removed on the way.
        for (var i = _streaming.Count - 1; i >= 0; i--)
        {
            var voice = _streaming[i];
            // Nobody may call Stop for a destroyed source, so its stream is ended here; the music
            // itself is unloaded in Dispose.
            if (voice.Source.IsDestroyed)
            {
                Raylib.StopMusicStream(voice.Music);
                voice.Streaming = false;
                _streaming.RemoveAt(i);
                continue;
            }

            // Applied every frame, so volume changes reach a running loop; an effect keeps the
            // volume it started with.
            Raylib.SetMusicVolume(voice.Music, Volume(voice.Source));
            Raylib.UpdateMusicStream(voice.Music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set first, so later calls return early instead of touching released sounds.
        _disposed = true;
        foreach (var voice in _streaming)
        {
            Raylib.StopMusicStream(voice.Music);
        }

        _streaming.Clear();
        foreach (var voice in _voices)
        {
            if (voice.HasMusic)
            {
                Raylib.UnloadMusicStream(voice.Music);
                voice.HasMusic = false;
            }
        }

        _voices.Clear();
        foreach (var effect in _effects.Values)
        {
            if (effect is null)
            {
                continue;
            }

            // Slot 0 is the loaded sound and the rest are aliases that share its sample data, so
            // the aliases go first and the sound last.
            for (var i = 1; i < effect.Slots.Count; i++)
            {
                Raylib.UnloadSoundAlias(effect.Slots[i].Sound);
            }

            Raylib.UnloadSound(effect.Slots[0].Sound);
        }

        _effects.Clear();
        // Comes last, as the sounds and streams above belong to the open device.
        Raylib.CloseAudioDevice();
    }

    private static float Volume(AudioSource source) => Math.Clamp(source.Volume, 0f, 1f);

    private SourceVoice VoiceOf(AudioSource source)
    {
        if (source.HostHandle is SourceVoice voice)
        {
            return voice;
        }

        voice = new SourceVoice(source);
        source.HostHandle = voice;
        _voices.Add(voice);
        return voice;
    }

    private void PlayEffect(AudioSource source, SourceVoice voice, AudioClip clip)
    {
        var effect = EffectOf(clip);
        if (effect is null)
        {
            return;
        }

        // A free voice, else a new alias, else the one started longest ago.
        SoundSlot? chosen = null;
        foreach (var slot in effect.Slots)
        {
            if (!Raylib.IsSoundPlaying(slot.Sound))
            {
                chosen = slot;
                break;
            }
        }

        if (chosen is null && effect.Slots.Count < VoicesPerClip)
        {
            // Aliases are made only when all existing slots are busy, so a clip that never
            // overlaps itself keeps a single one.
            chosen = new SoundSlot(Raylib.LoadSoundAlias(effect.Slots[0].Sound));
            effect.Slots.Add(chosen);
        }

        if (chosen is null)
        {
            // NextSteal goes round the full set: with six slots it takes 0, 1, up to 5, then 0
            // again.
            chosen = effect.Slots[effect.NextSteal];
            effect.NextSteal = (effect.NextSteal + 1) % effect.Slots.Count;
            Raylib.StopSound(chosen.Sound);
        }

        // The previous owner's voice may still point at this slot; changing Owner is what makes
        // its Stop and IsPlaying ignore it.
        chosen.Owner = source;
        voice.Slot = chosen;
        Raylib.SetSoundVolume(chosen.Sound, Volume(source));
        Raylib.PlaySound(chosen.Sound);
    }

    private void PlayLooping(AudioSource source, SourceVoice voice, AudioClip clip)
    {
        // The stream is reloaded only when the path changes. The old one is released before the
        // new file is checked, so a failed load leaves the voice without music.
        if (!voice.HasMusic || voice.MusicPath != clip.Path)
        {
            if (voice.HasMusic)
            {
                Raylib.UnloadMusicStream(voice.Music);
                voice.HasMusic = false;
            }

            if (!Readable(clip))
            {
                return;
            }

            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music))
            {
                ReportOnce(clip.Path, $"Audio: cannot play '{clip.Path}' as music (unsupported or damaged file).");
                return;
            }

            voice.Music = music;
            voice.HasMusic = true;
            voice.MusicPath = clip.Path;
        }

        // Music is a struct behind a property, so the flag is set on a copy that is then written
        // back.
        var m = voice.Music;
        m.Looping = true;
        voice.Music = m;
        Raylib.SetMusicVolume(voice.Music, Volume(source));
        Raylib.PlayMusicStream(voice.Music);
        voice.Streaming = true;
        _streaming.Add(voice);
    }

    private EffectClip? EffectOf(AudioClip clip)
    {
        // The handle on the clip saves the path lookup. Clips with equal paths meet in _effects
        // and share one set of slots.
        if (clip.HostHandle is EffectClip known)
        {
            return known;
        }

        if (string.IsNullOrEmpty(clip.Path))
        {
            return null;
        }

        if (!_effects.TryGetValue(clip.Path, out var effect))
        {
            effect = null;
            if (Readable(clip))
            {
                var sound = Raylib.LoadSound(clip.Path);
                if (Raylib.IsSoundValid(sound))
                {
                    effect = new EffectClip();
                    effect.Slots.Add(new SoundSlot(sound));
                }
                else
                {
                    ReportOnce(clip.Path, $"Audio: cannot play '{clip.Path}' (unsupported or damaged file).");
                }
            }

            // Stored even when null, which is what makes a failure final for this path.
            _effects[clip.Path] = effect;
        }

        clip.HostHandle = effect;
        return effect;
    }

    private bool Readable(AudioClip clip)
    {
        if (string.IsNullOrEmpty(clip.Path))
        {
            return false;
        }

        if (!File.Exists(clip.Path))
        {
            ReportOnce(clip.Path, $"Audio: the sound file '{clip.Path}' of clip {clip.Name} is missing.");
            return false;
        }

        return true;
    }

    private void ReportOnce(string key, string message)
    {
        // Add returns false for a known key, so a file is reported once even if it fails both as
        // an effect and as music.
        if (_reported.Add(key))
        {
            _log.Write(LogLevel.Warning, message);
        }
    }

    private sealed class EffectClip
    {
        public List<SoundSlot> Slots { get; } = new();

        public int NextSteal { get; set; }
    }

    private sealed class SoundSlot
    {
        public SoundSlot(Sound sound)
        {
            Sound = sound;
        }

        public Sound Sound { get; }

        /// <summary>
        /// Cleared by Stop and replaced on reuse, but left in place when the sound ends by itself;
        /// callers therefore also ask whether it is playing.
        /// </summary>
        public AudioSource? Owner { get; set; }
    }

    private sealed class SourceVoice
    {
        public SourceVoice(AudioSource source)
        {
            Source = source;
        }

        public AudioSource Source { get; }

        public SoundSlot? Slot { get; set; }

        public Music Music { get; set; }

        public bool HasMusic { get; set; }

        /// <summary>
        /// Meaningful only while HasMusic is true; it keeps the old path after an unload.
        /// </summary>
        public string MusicPath { get; set; } = string.Empty;

        public bool Streaming { get; set; }
    }
}
