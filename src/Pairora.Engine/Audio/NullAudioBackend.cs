using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// No sound device: sources play silently for their clip's length. A source started during a frame
/// counts its time from the next frame on (the frame's time had already passed when it started); one
/// started between frames counts from the next frame's time. A looping source plays until stopped,
/// <c>Play</c> on a playing source starts it over, and the time is the real (unscaled) time the host
/// hands <see cref="Update"/> once a frame.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();

    /// <summary>Sources playing now.</summary>
    public int PlayingCount => _voices.Count;

    public void Play(AudioSource source)
    {
        if (source?.Clip is null)
        {
            return;
        }

        var voice = new Voice(source, 0f, CurrentFrame());
        var i = IndexOf(source);
        if (i >= 0)
        {
            _voices[i] = voice;
        }
        else
        {
            _voices.Add(voice);
        }
    }

    public void Stop(AudioSource source)
    {
        var i = IndexOf(source);
        if (i >= 0)
        {
            RemoveAt(i);
        }
    }

    public bool IsPlaying(AudioSource source) => IndexOf(source) >= 0;

    /// <summary>Seconds the source has played since it (last) started, or 0 when it is not playing.</summary>
    public float PlaybackTime(AudioSource source)
    {
        var i = IndexOf(source);
        return i >= 0 ? _voices[i].Time : 0f;
    }

    public void Update(float unscaledDeltaTime)
    {
        var frame = CurrentFrame();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed || v.Source.Clip is null)
            {
                RemoveAt(i);
                continue;
            }

            if (v.StartFrame >= 0 && v.StartFrame == frame)
            {
                continue;
            }

            var length = v.Source.Clip.Length;
            var time = v.Time + unscaledDeltaTime;
            if (!(time < length))
            {
                if (!v.Source.Loop)
                {
                    RemoveAt(i);
                    continue;
                }

                time = length > 0f ? time % length : 0f;
            }

            _voices[i] = new Voice(v.Source, time, -1);
        }
    }

    private static int CurrentFrame() => EngineCore.CurrentOrNull?.Time.FrameCount ?? -1;

    private int IndexOf(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Source, source))
            {
                return i;
            }
        }

        return -1;
    }

    private void RemoveAt(int i)
    {
        var last = _voices.Count - 1;
        _voices[i] = _voices[last];
        _voices.RemoveAt(last);
    }

    private readonly struct Voice
    {
        public readonly AudioSource Source;
        public readonly float Time;

        // The frame Play was called in, or -1 once the voice has counted a frame.
        public readonly int StartFrame;

        public Voice(AudioSource source, float time, int startFrame)
        {
            Source = source;
            Time = time;
            StartFrame = startFrame;
        }
    }
}
