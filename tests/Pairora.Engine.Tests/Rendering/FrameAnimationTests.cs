/*
 * Tests how FrameAnimation picks a picture from the time that has passed and hands it to the
 * renderer on the same object, a SpriteRenderer in one test and a UI Image in the other. Frames
 * are run in fixed 1/60 s steps, so the expected picture follows from the frame count. Reaching
 * the end, looping and being stopped by hand leave the renderer in different states.
 */
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class FrameAnimationTests
{
    /// <summary>
    /// Cuts 8-pixel slices from a texture 32 pixels wide, so at most four fit. Each sprite is its
    /// own object, which lets Assert.Same tell which picture is shown.
    /// </summary>
    private static Sprite[] Frames(int count)
    {
        var texture = new Texture(string.Empty, 32, 8);
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            frames[i] = new Sprite("flash" + i, texture, new Rect(i * 8, 0, 8, 8), new Vector2(0.5f, 0.5f));
        }

        return frames;
    }

    // Four pictures at 10 per second, 1/60 s frames: each picture shows for six frames.
    // loop, hide when done, frames run, expected picture, still playing, renderer shown
    [Theory]
    [InlineData(false, false, 5, 0, true, true)]
    [InlineData(false, false, 6, 1, true, true)]
    [InlineData(false, false, 23, 3, true, true)]
    [InlineData(false, false, 24, 3, false, true)]
    [InlineData(false, true, 24, 3, false, false)]
    [InlineData(true, true, 24, 0, true, true)]
    [InlineData(true, false, 63, 2, true, true)]
    public void Pictures_change_at_the_frame_rate(bool loop, bool hideWhenDone, int frames, int expectedPicture, bool playing, bool shown)
    {
        using var host = TestGame.Host();
        var go = new GameObject("tile flash");
        var renderer = go.AddComponent<SpriteRenderer>();
        var animation = go.AddComponent<FrameAnimation>();
        var sprites = Frames(4);
        animation.Frames = sprites;
        animation.FrameRate = 10f;
        animation.Loop = loop;
        animation.HideWhenDone = hideWhenDone;
        var finished = 0;
        animation.Finished = () => finished++;

        animation.Play();
        // Play shows the first picture at once, before any frame has run.
        Assert.Same(sprites[0], renderer.Sprite);
        host.RunFrames(frames);

        // Six frames per picture: 63 frames are 10 full steps, and 10 mod 4 gives picture 2 when
        // looping. After 24 frames the step is 4, which wraps to 0 with looping and otherwise
        // stays on the last picture, 3.
        Assert.Equal(expectedPicture, animation.CurrentFrame);
        Assert.Same(sprites[expectedPicture], renderer.Sprite);
        Assert.Equal(playing, animation.IsPlaying);
        Assert.Equal(shown, renderer.Enabled);
        // Finished is called once when a single run ends, and not at the wrap of a loop.
        Assert.Equal(!loop && !playing ? 1 : 0, finished);
    }

    [Fact]
    public void Restart_shows_again_and_stop_holds_the_picture()
    {
        using var host = TestGame.Host();
        var go = GameObject.CreateUI("flash");
        var image = go.AddComponent<Image>();
        var animation = go.AddComponent<FrameAnimation>();
        var sprites = Frames(3);
        animation.Frames = sprites;
        animation.FrameRate = 10f;
        animation.Loop = false;
        animation.HideWhenDone = true;

        animation.Play();
        // Three pictures at 10 per second take 0.3 s, so after 0.5 s the run is over and the image
        // is hidden.
        host.RunFor(0.5f);
        Assert.False(image.Enabled);

        animation.Restart();
        Assert.True(image.Enabled);
        Assert.Same(sprites[0], image.Sprite);
        host.RunFrames(7);
        Assert.Same(sprites[1], image.Sprite);
        animation.Play(); // already playing: carries on
        animation.Stop();
        // Stopping by hand isn't reaching the end, so HideWhenDone doesn't apply and the picture
        // stays, however much time passes.
        host.RunFor(1f);
        Assert.False(animation.IsPlaying);
        Assert.True(image.Enabled);
        Assert.Same(sprites[1], image.Sprite);
    }
}
