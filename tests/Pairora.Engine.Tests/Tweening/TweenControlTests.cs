/*
 * Checks how tweens are controlled and how they end: killed by target, finished, or cut short when
 * their object is destroyed. The tests create tweens on a headless host, advance it by frames or
 * seconds, then compare handle state, target values and the actions that ran. Tween cores are
 * pooled, so a handle can outlive its tween and must then do nothing. Timing follows the host's
 * frame step: 1/60 s, or 0.1 s in the typing test.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenControlTests
{
    private sealed class Owner : Component
    {
        /// <summary>
        /// Runs in the next Update and is then cleared, so it fires once.
        /// </summary>
        public System.Action? OnFirstUpdate { get; set; }

        protected internal override void Update()
        {
            OnFirstUpdate?.Invoke();
            OnFirstUpdate = null;
        }
    }

    [Theory]
    [InlineData("transform", false, 1)]
    [InlineData("transform", true, 1)]
    [InlineData("scene object", false, 2)]
    [InlineData("scene object", true, 2)]
    public void Kill_by_target_stops_its_tweens_and_completes_them_when_asked(string by, bool complete, int expectedKilled)
    {
        using var host = TestGame.Host();
        var tile = new GameObject("tile");
        var sprite = tile.AddComponent<SpriteRenderer>();
        var other = new GameObject("other").Transform;
        var done = new List<string>();
        // Scale targets the transform and Fade the sprite, so killing by transform reaches one
        // tween, and killing by scene object reaches both.
        var scale = Tweens.Scale(tile.Transform, 2f, 1f).OnComplete(() => done.Add("scale"));
        var fade = Tweens.Fade(sprite, 0f, 1f).OnComplete(() => done.Add("fade"));
        var move = Tweens.MoveX(other, 5f, 1f).OnComplete(() => done.Add("other"));
        host.RunFor(0.5f);
        // Taken just before the kill: without completion the scale must stay exactly here, with it
        // the scale jumps to 2.
        var scaleAtKill = tile.Transform.LocalScale;

        var killed = Tweens.Kill(by == "transform" ? tile.Transform : tile, complete);

        Assert.Equal(expectedKilled, killed);
        Assert.False(scale.IsActive);
        Assert.Equal(expectedKilled == 1, fade.IsActive);
        Assert.False(Tweens.IsTweening(tile.Transform));
        Assert.Equal(expectedKilled == 1, Tweens.IsTweening(tile));
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(complete ? new Vector3(2f, 2f, 2f) : scaleAtKill, tile.Transform.LocalScale);
        var expectedDone = new List<string>();
        if (complete)
        {
            expectedDone.Add("scale");
            if (expectedKilled == 2)
            {
                expectedDone.Add("fade");
            }
        }

        Assert.Equal(expectedDone, done);

        // With the 0.5 s already run this passes 1 s, so surviving tweens reach their end.
        host.RunFor(0.6f);
        Assert.False(move.IsActive);
        Assert.Equal(5f, other.Position.X);
        Assert.Contains("other", done);
        Assert.Equal(complete, done.Contains("scale"));
        // Fade's action ran either because the kill completed it or because a kill by transform
        // left it running.
        Assert.Equal(complete || expectedKilled == 1, done.Contains("fade"));
    }

    [Fact]
    public void Tweens_update_in_creation_order_and_completion_actions_may_start_and_kill_tweens()
    {
        using var host = TestGame.Host();
        var log = new List<string>();
        // Declared first so that A's action can capture it; it is assigned before a frame runs
        // that action.
        Tween late = default;
        var a = Tweens.DelayedCall(0.1f, () =>
        {
            log.Add("A@" + Time.FrameCount);
            Tweens.DelayedCall(0.1f, () => log.Add("D@" + Time.FrameCount));
            late.Kill();
        });
        Tweens.DelayedCall(0.1f, () => log.Add("B@" + Time.FrameCount));
        late = Tweens.DelayedCall(0.2f, () => log.Add("C@" + Time.FrameCount));
        Tweens.DelayedCall(0.05f, () => log.Add("E@" + Time.FrameCount));
        new GameObject("starter").AddComponent<Owner>().OnFirstUpdate =
            () => Tweens.DelayedCall(0.1f, () => log.Add("F@" + Time.FrameCount));
        // At 1/60 s, 0.05 s is 3 frames and 0.1 s is 6. F is made during frame start + 1 and ends
        // at + 7; D is made at + 6 and ends at + 12.
        var start = Time.FrameCount;

        host.RunFor(1f);

        // E finishes first; A and B share a frame and run in the order they were made. D, started by
        // A's action, and F, started in an Update, count their time from the next frame on; C was
        // killed by A's action.
        Assert.Equal(
            new[] { $"E@{start + 3}", $"A@{start + 6}", $"B@{start + 6}", $"F@{start + 7}", $"D@{start + 12}" },
            log);
        Assert.False(a.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_never_acts_on_the_reused_tween()
    {
        using var host = TestGame.Host();
        var first = Tweens.Value(0f, 1f, 0.1f, _ => { });
        // Past the 0.1 s duration, so the tween ends and its core returns to the pool.
        host.RunFor(0.2f);
        Assert.False(first.IsActive);

        var value = 0f;
        var completed = 0;
        var second = Tweens.Value(10f, 20f, 0.5f, v => value = v).OnComplete(() => completed++);
        Assert.Same(first.Core, second.Core); // the pool handed the same tween out again

        first.Pause();
        // Had this reached the second tween, its completion would add 100 to the count.
        first.SetEase(Ease.InBack).SetLoops(-1).SetDelay(3f).OnComplete(() => completed += 100);
        first.Complete();
        first.Kill();
        Assert.False(first.IsActive);
        // A routine waiting through the stale handle must not be held up by the second tween.
        Assert.False(first.WaitForCompletion().KeepWaiting);
        Assert.True(second.IsPlaying);

        host.RunFor(0.25f);
        Assert.True(second.IsActive);
        Assert.InRange(value, 10.1f, 19.9f);
        host.RunFor(0.3f);
        Assert.False(second.IsActive);
        Assert.Equal(20f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Typing_reveals_visible_characters_and_never_half_a_tag()
    {
        // A 0.1 s frame spreads the 0.5 s tween over five frames.
        using var host = HeadlessHost.Start(new TestGame(), new HeadlessOptions { AssetsRoot = ".", FrameDelta = 0.1f });
        var label = GameObject.CreateUI("score").AddComponent<Label>();
        label.Text = "old";
        var tween = Tweens.Typing(label, "<color=#FF0000>Score</color> 120", 0.5f);

        var shown = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
            // Nine characters at a fifth per frame give 1.8, 3.6, 5.4 and 7.2, cut to 1, 3, 5 and
            // 7; the fifth frame completes and sets -1, which lifts the limit.
            shown.Add(label.MaxVisibleCharacters);
            Assert.Equal("Score 120", label.VisibleText);
        }

        // Nine visible characters over five frames, linear; on completion everything shows.
        Assert.Equal(new[] { 1, 3, 5, 7, -1 }, shown);
        Assert.False(tween.IsActive);
        Assert.Equal("<color=#FF0000>Score</color> 120", label.Text);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_silently_and_releases_its_waiters()
    {
        using var host = TestGame.Host();
        // On its own object, so destroying the tile doesn't stop the waiting routine.
        var owner = new GameObject("owner").AddComponent<Owner>();
        var tile = new GameObject("tile");
        var calls = 0;
        var resumed = false;
        var tween = Tweens.Move(tile.Transform, new Vector3(3f, 0f, 0f), 1f).OnComplete(() => calls++);
        IEnumerator Body()
        {
            yield return tween.WaitForCompletion();
            resumed = true;
        }

        owner.StartCoroutine(Body());
        host.RunFor(0.3f);
        Assert.True(tween.IsActive);
        Assert.False(resumed);

        EngineObject.Destroy(tile);
        host.RunFrames(2);
        Assert.False(tween.IsActive);
        Assert.True(resumed);
        Assert.Equal(0, calls);
        Assert.False(Tweens.IsTweening(tile));
    }
}
