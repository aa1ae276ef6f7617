/*
 * Steps tweens through a headless host with a fixed frame length and checks the values they write,
 * the frame they end on and how often they report completion. Since a frame stands for a known
 * slice of simulated time, seconds become frame counts, and a test can look just before, on and
 * after the expected last frame. A test starts its host, then creates objects and a tween, and
 * then advances with RunFrame or RunFrames. EndCases and LoopCases supply the larger tables; a row
 * of EndCases carries delegates, because rows are built before the test's host and Rig exist.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Engine.Tests.Tweening;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That matters here because the tests work
/// through static members such as Tweens and Time.TimeScale, which concurrent tests would share.
/// </summary>
[Collection("Engine")]
public sealed class TweenTimingTests
{
    private const float Frame60 = 1f / 60f;

    /// <summary>A world object with a sprite and an interface object with an image, a group and a label.</summary>
    public sealed class Rig
    {
        /// <summary>
        /// Image and CanvasGroup sit on the same interface object, so Rect, Image and Group all
        /// lead to Ui, while the sprite has a world object of its own.
        /// </summary>
        public Rig()
        {
            World = new GameObject("world");
            Sprite = World.AddComponent<SpriteRenderer>();
            Ui = GameObject.CreateUI("ui");
            Image = Ui.AddComponent<Image>();
            Group = Ui.AddComponent<CanvasGroup>();
        }

        public GameObject World { get; }

        public SpriteRenderer Sprite { get; }

        public GameObject Ui { get; }

        public RectTransform Rect => Ui.RectTransform!;

        public Image Image { get; }

        public CanvasGroup Group { get; }

        /// <summary>
        /// NaN marks that the tween's callback has not run yet. It equals no expected end value, so
        /// a callback that is never called fails the final comparison.
        /// </summary>
        public float LastValue { get; set; } = float.NaN;
    }

    /// <summary>
    /// FrameDelta fixes the time one frame advances, so timing in these tests depends on the number
    /// of frames run and not on the speed of the machine.
    /// </summary>
    private static HeadlessHost Host(float frameDelta) =>
        HeadlessHost.Start(new TestGame(), new HeadlessOptions { AssetsRoot = ".", FrameDelta = frameDelta });

    /// <summary>
    /// The typed parameters give the lambdas in the rows their delegate types; placed straight into
    /// an object array they would have none and would not compile.
    /// </summary>
    private static object[] Row(string name, float frameDelta, float duration, Ease ease, int frames, Func<Rig, float, Tween> start, Func<Rig, object> read, object expected) =>
        new object[] { name, frameDelta, duration, ease, frames, start, read, expected };

    /// <summary>
    /// The frame count is the duration divided by the frame delta, rounded up: 0.25 s at 1/60 s is
    /// 15 frames, while 0.25 s at 0.1 s is 2.5 and so 3 frames, the last passing the end by 0.05 s.
    /// A new row needs a start value that differs from its end value, or the check one frame before
    /// the end fails.
    /// </summary>
    public static IEnumerable<object[]> EndCases()
    {
        // name, frame delta, duration, easing, frames until complete, start, read, exact end value
        yield return Row("move, 1/60 s frames", Frame60, 0.25f, Ease.Default, 15,
            (r, d) => Tweens.Move(r.World.Transform, new Vector3(1.3f, -2.7f, 0.5f), d), r => r.World.Transform.Position, new Vector3(1.3f, -2.7f, 0.5f));
        yield return Row("local move, 0.1 s frames overshoot the end", 0.1f, 0.25f, Ease.OutQuad, 3,
            (r, d) => Tweens.MoveLocal(r.World.Transform, new Vector3(0.1f, 0.7f, 0f), d), r => r.World.Transform.LocalPosition, new Vector3(0.1f, 0.7f, 0f));
        yield return Row("scale with out-back overshoot", 0.1f, 0.25f, Ease.OutBack, 3,
            (r, d) =>
            {
                // Starting from 0.5 leaves a distance to cover up to the end scale of 1.
                r.World.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
                return Tweens.Scale(r.World.Transform, 1f, d);
            },
            r => r.World.Transform.LocalScale, Vector3.One);
        yield return Row("local rotation, out-sine", Frame60, 0.2f, Ease.OutSine, 12,
            (r, d) => Tweens.RotateLocal(r.World.Transform, -15f, d), r => r.World.Transform.LocalRotationZ, -15f);
        // The tween drives only the Y coordinate, but the whole vector is read back, so a change
        // to X would fail the row too.
        yield return Row("popup leaving with the flash easing", Frame60, 0.3f, Ease.Flash, 18,
            (r, d) => Tweens.AnchorPosY(r.Rect, 1440f, d), r => r.Rect.AnchoredPosition, new Vector2(0f, 1440f));
        yield return Row("canvas group fade", 0.1f, 0.3f, Ease.Linear, 3,
            (r, d) => Tweens.Fade(r.Group, 0f, d), r => r.Group.Alpha, 0f);
        yield return Row("sprite colour", Frame60, 0.3f, Ease.InOutCubic, 18,
            (r, d) => Tweens.Color(r.Sprite, new Color(0.2f, 0.4f, 0.6f, 0.1f), d), r => r.Sprite.Color, new Color(0.2f, 0.4f, 0.6f, 0.1f));
        // This tween has no target object: it hands each value to the callback, and LastValue
        // keeps the latest one for the read delegate.
        yield return Row("value with out-elastic", 0.1f, 0.25f, Ease.OutElastic, 3,
            (r, d) => Tweens.Value(3f, 7.7f, d, v => r.LastValue = v), r => r.LastValue, 7.7f);
        yield return Row("image fill with out-bounce", Frame60, 0.5f, Ease.OutBounce, 30,
            (r, d) => Tweens.FillAmount(r.Image, 0.35f, d), r => r.Image.FillAmount, 0.35f);
    }

    /// <summary>
    /// The tween must still be active and off its end value after one frame less than given, and be
    /// finished after one more. Values are compared as boxed objects without tolerance, so the last
    /// frame has to land exactly on the end value even where the easing overshoots or the frame
    /// runs past the duration.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndCases))]
    public void A_tween_completes_on_its_frame_exactly_on_its_end_value(
        string name, float frameDelta, float duration, Ease ease, int frames, Func<Rig, float, Tween> start, Func<Rig, object> read, object expected)
    {
        using var host = Host(frameDelta);
        var rig = new Rig();
        var completions = 0;
        var tween = start(rig, duration).SetEase(ease).OnComplete(() => completions++);

        host.RunFrames(frames - 1);
        Assert.True(tween.IsActive, $"{name}: ended early");
        Assert.NotEqual(expected, read(rig));

        host.RunFrame();
        Assert.False(tween.IsActive, $"{name}: still running after {frames} frames");
        Assert.Equal(1, completions);
        Assert.Equal(expected, read(rig));

        // Extra frames show that a finished tween neither reports completion again nor moves the
        // value.
        host.RunFrames(5);
        Assert.Equal(1, completions);
        Assert.Equal(expected, read(rig));
    }

    /// <summary>
    /// The scale is changed from 2 to 0.5 in the middle of the delay to tell two behaviours apart.
    /// Read after the delay, the start is 0.5 and halfway to 1 is 0.75; read at creation, it would
    /// be 2 and halfway would be 1.5. The delay takes 12 frames and the tween 18, checked here as
    /// 9, 8 and 1.
    /// </summary>
    [Fact]
    public void Start_values_are_read_when_the_delay_is_over()
    {
        using var host = Host(Frame60);
        var t = new GameObject("tile").Transform;
        t.LocalScale = new Vector3(2f, 2f, 2f);
        var tween = Tweens.Scale(t, 1f, 0.3f).SetDelay(0.2f).SetEase(Ease.Linear);

        host.RunFrames(6);
        Assert.Equal(2f, t.LocalScale.X);
        t.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        host.RunFrames(6); // 0.2 s: the tween starts from what the scale is now
        Assert.Equal(0.5f, t.LocalScale.X, 3);
        host.RunFrames(9); // halfway
        Assert.Equal(0.75f, t.LocalScale.X, 3);
        host.RunFrames(8);
        Assert.True(tween.IsActive);
        host.RunFrame();
        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// A leg covers 30 degrees in 0.2 s, which is 150 degrees a second, and the loop count counts
    /// legs. For yoyo at 0.25 s the second leg is 0.05 s old and has climbed 7.5 degrees from -15,
    /// giving -7.5. Two yoyo legs therefore end at 15 and three at -15. The endless rows sample
    /// after 50 legs, where an error gathered at the turns would show.
    /// </summary>
    public static IEnumerable<object[]> LoopCases()
    {
        // A tile's wobble: rotation from +15 to -15 degrees in 0.2 s legs, linear.
        // name, loops, loop type, samples (seconds, degrees), seconds until complete (0: never), final degrees
        yield return new object[] { "restart, three loops", 3, LoopType.Restart, new[] { (0.1f, 0f), (0.3f, 0f), (0.55f, -7.5f) }, 0.6f, -15f };
        yield return new object[] { "yoyo, there and back once", 2, LoopType.Yoyo, new[] { (0.1f, 0f), (0.25f, -7.5f), (0.35f, 7.5f) }, 0.4f, 15f };
        yield return new object[] { "yoyo, three legs end on the far side", 3, LoopType.Yoyo, new[] { (0.3f, 0f), (0.45f, 7.5f), (0.55f, -7.5f) }, 0.6f, -15f };
        yield return new object[] { "endless yoyo keeps its time", -1, LoopType.Yoyo, new[] { (10.05f, 7.5f), (10.15f, -7.5f), (10.25f, -7.5f), (10.35f, 7.5f) }, 0f, 0f };
        yield return new object[] { "endless restart keeps its time", -1, LoopType.Restart, new[] { (10.05f, 7.5f), (10.15f, -7.5f), (10.25f, 7.5f) }, 0f, 0f };
    }

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_or_run_there_and_back(string name, int loops, LoopType type, (float Seconds, float Degrees)[] samples, float completesAt, float final)
    {
        using var host = Host(Frame60);
        var t = new GameObject("tile").Transform;
        t.LocalRotationZ = 15f;
        var completions = 0;
        var tween = Tweens.RotateLocal(t, -15f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        var frame = 0;
        foreach (var (seconds, degrees) in samples)
        {
            // Rounding matters because a product such as 10.05 times 60 may fall just below 603 as
            // a float, and truncation would lose a frame. One frame is worth 2.5 degrees, far more
            // than the 0.01 allowed.
            var target = (int)MathF.Round(seconds * 60f);
            host.RunFrames(target - frame);
            frame = target;
            Assert.True(MathF.Abs(degrees - t.LocalRotationZ) < 0.01f, $"{name}: {t.LocalRotationZ} at {seconds} s, expected {degrees}");
        }

        // A completion time of 0 marks an endless row. It runs five seconds longer without
        // completing, and its final angle is not used.
        if (completesAt <= 0f)
        {
            host.RunFor(5f);
            Assert.True(tween.IsActive, $"{name}: an endless tween ended");
            Assert.Equal(0, completions);
            return;
        }

        // The frames already spent on samples are subtracted, and one is held back: for 0.6 s the
        // end is frame 36, so after a sample at frame 33 two frames run before the last one.
        var end = (int)MathF.Round(completesAt * 60f);
        host.RunFrames(end - frame - 1);
        Assert.True(tween.IsActive, $"{name}: ended early");
        host.RunFrame();
        Assert.False(tween.IsActive, $"{name}: still running at {completesAt} s");
        Assert.Equal(1, completions);
        Assert.Equal(final, t.LocalRotationZ);
    }

    /// <summary>
    /// Fifteen frames make 0.25 s of real time, the whole duration. At half scale an ordinary tween
    /// has seen 0.125 s and stands at 0.5, while a real-time one is done. At scale 0 the expected
    /// value is 0 and not the initial NaN, so a frozen tween must still have written its start
    /// value.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, true)]
    [InlineData(0f, true, 1f, false)]
    [InlineData(0.5f, false, 0.5f, true)]
    [InlineData(0.5f, true, 1f, false)]
    public void Real_time_tweens_ignore_the_time_scale(float timeScale, bool realTime, float expected, bool stillActive)
    {
        using var host = Host(Frame60);
        Time.TimeScale = timeScale;
        var value = float.NaN;
        var tween = Tweens.Value(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear).SetUpdate(realTime);

        host.RunFrames(15);
        Assert.Equal(expected, value, 3);
        Assert.Equal(stillActive, tween.IsActive);
    }

    /// <summary>
    /// The shortest way from 350 to 0 is 10 degrees up, so halfway is 355; the other way runs down
    /// through 175. From -170 to 170 the shortest way is 20 degrees down, through -180 towards
    /// -190, yet the angle read at the end must be the 170 that was asked for.
    /// </summary>
    [Theory]
    [InlineData(350f, 0f, true, 355f)]
    [InlineData(350f, 0f, false, 175f)]
    [InlineData(-170f, 170f, true, -180f)]
    public void Rotation_goes_the_way_asked_and_ends_on_the_angle_given(float from, float to, bool shortestWay, float halfway)
    {
        using var host = Host(0.1f);
        var t = new GameObject("turner").Transform;
        t.RotationZ = from;
        var tween = Tweens.Rotate(t, to, 0.4f, shortestWay).SetEase(Ease.Linear);

        host.RunFrames(2);
        Assert.Equal(halfway, t.RotationZ, 3);
        host.RunFrames(2);
        Assert.False(tween.IsActive);
        Assert.Equal(to, t.RotationZ);
    }
}
