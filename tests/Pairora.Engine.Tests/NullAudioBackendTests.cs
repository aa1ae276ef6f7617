/*
 * Checks that the null audio backend keeps real playback state: a source counts as playing for its
 * clip's length and then stops. Each test starts a host, puts sources on game objects and moves
 * time only by running frames, then reads IsPlaying and the backend's count or playback time. Pool
 * starts its sounds inside Update, in the middle of a frame, while the other tests call Play
 * between frames.
 */
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

[Collection("Engine")]
public sealed class NullAudioBackendTests
{
    private sealed class Pool : Component
    {
        /// <summary>
        /// Grows only when all listed sources are busy, so its count is the largest number of
        /// sounds that played at once.
        /// </summary>
        public readonly List<AudioSource> Sources = new();

        /// <summary>
        /// Set by a test and consumed by the next Update, which clears it so that one assignment
        /// gives one round of three sounds.
        /// </summary>
        public AudioClip? Next;

        // Like the game's sound pool: reuse a source that has finished, else add one.
        public void PlayOnce(AudioClip clip)
        {
            foreach (var s in Sources)
            {
                if (!s.IsPlaying)
                {
                    s.Clip = clip;
                    s.Play();
                    return;
                }
            }

            // Reached only when no listed source is free. A source started earlier in the same
            // frame must already report IsPlaying, or it would be taken again and its sound cut
            // off.
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            Sources.Add(source);
        }

        protected internal override void Update()
        {
            if (Next is not null)
            {
                PlayOnce(Next);
                PlayOnce(Next);
                PlayOnce(Next);
                Next = null;
            }
        }
    }

    private static AudioSource Source(string name, float length, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, string.Empty, length);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Three_sources_started_in_one_frame_all_play_and_each_stops_after_its_length()
    {
        using var host = TestGame.Host();
        var shortOne = Source("short", 0.1f);
        var middle = Source("middle", 0.25f);
        var longOne = Source("long", 0.5f);
        var loop = Source("loop", 0.1f, loop: true);
        foreach (var s in new[] { shortOne, middle, longOne, loop })
        {
            s.Play();
        }

        Assert.True(shortOne.IsPlaying && middle.IsPlaying && longOne.IsPlaying && loop.IsPlaying);
        var backend = Assert.IsType<NullAudioBackend>(host.Core.Audio.Backend);
        Assert.Equal(4, backend.PlayingCount);

        // The run times add up to about 0.08, 0.13, 0.28 and 0.53 s, so each check falls just
        // before or just after the ends at 0.1, 0.25 and 0.5 s.
        host.RunFor(0.08f);
        Assert.True(shortOne.IsPlaying);
        host.RunFor(0.05f);
        Assert.False(shortOne.IsPlaying);
        Assert.True(middle.IsPlaying);
        host.RunFor(0.15f);
        Assert.False(middle.IsPlaying);
        Assert.True(longOne.IsPlaying);
        host.RunFor(0.25f);
        Assert.False(longOne.IsPlaying);

        Assert.True(loop.IsPlaying);
        // One second is ten lengths of the 0.1 s clip, so only looping can keep it playing.
        host.RunFor(1f);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void A_pool_grows_when_several_effects_start_in_one_frame_and_reuses_finished_sources()
    {
        using var host = TestGame.Host();
        var pool = new GameObject("pool").AddComponent<Pool>();
        var clip = new AudioClip("click", string.Empty, 0.2f);
        pool.Next = clip;
        host.RunFrame();
        Assert.Equal(3, pool.Sources.Count);
        Assert.All(pool.Sources, s => Assert.True(s.IsPlaying));

        // 0.25 s outlasts the 0.2 s clip, so the next round finds three free sources and the count
        // stays at 3.
        host.RunFor(0.25f);
        Assert.All(pool.Sources, s => Assert.False(s.IsPlaying));
        pool.Next = clip;
        host.RunFrame();
        Assert.Equal(3, pool.Sources.Count);
    }

    [Fact]
    public void A_sound_started_during_a_frame_plays_its_whole_length_from_then()
    {
        using var host = TestGame.Host();
        var pool = new GameObject("pool").AddComponent<Pool>();
        pool.Next = new AudioClip("tick", string.Empty, 0.1f);
        host.RunFrame();
        var source = pool.Sources[0];

        // Six frames of 1/60 s are 0.1 s: playing through the fifth, done after the sixth.
        host.RunFrames(5);
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_again_starts_over_and_disabling_a_source_stops_it()
    {
        using var host = TestGame.Host();
        var source = Source("again", 0.2f);
        source.Play();
        // 0.15 s before and 0.15 s after the second Play make 0.3 s, more than the 0.2 s clip. The
        // source still plays at the end only if Play went back to zero.
        host.RunFor(0.15f);
        var backend = (NullAudioBackend)host.Core.Audio.Backend;
        Assert.True(backend.PlaybackTime(source) > 0.1f);
        source.Play();
        Assert.Equal(0f, backend.PlaybackTime(source));
        host.RunFor(0.15f);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
