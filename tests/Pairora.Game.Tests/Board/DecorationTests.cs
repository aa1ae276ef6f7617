/*
 * Runs a real level scene in simulated time and watches two decorations: birds released by matched
 * tiles and the periodic bird call. Birds are tracked through the static lists SpawnedObjects and
 * PooledObjects of Charater, while calls are counted by a sound probe attached after the scene
 * starts.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Screens.Level;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>The board's decorations: the birds of removed tiles and the bird calls.</summary>
[Collection("Game")]
public sealed class DecorationTests
{
    /// <summary>
    /// One match removes two tiles, hence two birds or none.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_removed_tile_releases_a_bird_only_when_birds_are_on(bool birds, int released)
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        scene.Settle();
        scene.Board.IsShowBirdFly = birds;

        scene.MatchOnce();
        scene.Host.RunFor(0.5f);

        Assert.Equal(released, Charater.SpawnedObjects.Count);
        Assert.All(Charater.SpawnedObjects, b => Assert.True(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_bird_flies_at_five_units_a_second_and_faces_the_way_it_goes()
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        var board = scene.Board;

        // Birds choose their side and height at random; release them until one heads for (−8, 0).
        Charater? bird = null;
        // The loop is capped at 400 tries, and the birds that go elsewhere still have their facing
        // and target range checked.
        for (var i = 0; i < 400 && bird is null; i++)
        {
            var b = board.CharacterPrefab.Spawn(new Vector3(2f, 0f, -4f));
            b.Bay(new CharaterSprites());
            if (b._nextPos == new Vector2(-8f, 0f))
            {
                bird = b;
            }
            else
            {
                Assert.Equal(b._nextPos.X < 0f ? Charater.LeftScale : Charater.RightScale, b.Transform.LocalScale);
                Assert.InRange(b._nextPos.Y, -5f, 4f);
                Assert.True(b._nextPos.X is 8f or -8f);
            }
        }

        Assert.NotNull(bird);
        Assert.Equal(Charater.LeftScale, bird!.Transform.LocalScale);

        // From x = 2 to x = −8 is 10 units, or 2 s at speed 5. After 1 s the bird is at −3, at
        // 1.95 s it still flies, and at 2.05 s it is inactive and back in the pool.
        scene.Host.RunFor(1f);
        Assert.Equal(-3f, bird.Transform.Position.X, 1);
        scene.Host.RunFor(0.95f);
        Assert.True(bird.GameObject.ActiveSelf);
        scene.Host.RunFor(0.1f);
        Assert.False(bird.GameObject.ActiveSelf);
        Assert.Contains(bird, Charater.PooledObjects);
    }

    [Fact]
    public void Bird_calls_sound_every_fifteen_seconds_only_while_the_board_takes_taps()
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        var sound = SoundProbe.Attach();
        var board = scene.Board;

        // The first call falls at 10 s, so it is absent at 9.8 s and present at 10.1 s.
        scene.Host.RunFor(9.8f);
        Assert.Equal(0, sound.BirdCalls());
        scene.Host.RunFor(0.3f);
        Assert.Equal(1, sound.BirdCalls());

        // Paused, then timed out: no call at 25 s or at 40 s.
        GamePage.Instance!.PauseGame();
        scene.Host.RunFor(15f);
        Assert.Equal(1, sound.BirdCalls());
        // Using up the clock during the pause makes the time-out follow as soon as play continues.
        board._curTime = board._maxTime;
        GamePage.Instance.ContinueGame();
        scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 1f, "the time-out");
        scene.Host.RunFor(15f);
        Assert.Equal(1, sound.BirdCalls());
        Assert.False(board.IsPlaying);
    }
}
