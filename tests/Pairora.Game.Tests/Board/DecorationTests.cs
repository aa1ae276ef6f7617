/*
 * Checks the board's decorations by running simulated time and comparing birds and sounds with
 * values worked out from the scene's geometry. The flight tests call ReleaseBird directly, take
 * the newest entry of Charater.SpawnedObjects and follow it by time, as distance divided by speed.
 * One test makes a real match to see whether birds appear at all, and another counts calls through
 * a SoundProbe. Spawned and pooled birds live in static lists, so these tests share the "Game"
 * collection.
 */
using System;
using System.Collections.Generic;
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
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_removed_tile_releases_a_bird_only_when_birds_are_on(bool birds, int released)
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        scene.Settle();
        // The switch is set after the start and before the match, because the match is what
        // releases the birds. One match removes two tiles, hence two birds or none.
        scene.Board.IsShowBirdFly = birds;

        scene.MatchOnce();
        // Half a second is short enough for the birds to be still in flight, so they are counted
        // before they return to the pool.
        scene.Host.RunFor(0.5f);

        Assert.Equal(released, Charater.SpawnedObjects.Count);
        Assert.All(Charater.SpawnedObjects, b => Assert.True(b.GameObject.ActiveSelf));
    }

    /// <summary>
    /// A bird rises behind the tiles (never over one) out of the tray's top edge, then flies off one side
    /// of the view above the tray, at five units a second, facing the way it goes.
    /// </summary>
    [Fact]
    public void A_bird_flies_behind_the_tiles_out_above_the_tray_and_off_the_side_at_five_units_a_second()
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        scene.Settle();
        var board = scene.Board;
        var tray = board.Tray!;
        var trayTop = tray.Transform.Position.Y + (tray.DrawSize!.Value.Y * 0.5f);
        var camera = Pairora.Engine.Camera.Main!;
        // The orthographic size is half the view's height, so multiplying by width over height
        // gives half its width. A size of 5 in a 1920 by 1080 window gives about 8.9.
        var viewHalf = camera.OrthographicSize * Pairora.Engine.Screen.Width / Pairora.Engine.Screen.Height;
        // A larger Z lies further back. The bird's depth must be greater than that of the deepest
        // tile and less than the tray's.
        var deepestTile = float.MinValue;
        foreach (var tile in scene.Tiles())
        {
            deepestTile = Math.Max(deepestTile, tile.Transform.Position.Z);
        }

        var sides = new HashSet<float>();
        // The test can't choose the side, so it releases birds until both sides have been seen.
        // The cap of 40 keeps a bird that only ever goes one way from looping forever; the count
        // after the loop then fails.
        for (var i = 0; i < 40; i++)
        {
            var start = board.CellToWorld(3, 2);
            board.ReleaseBird(start, new CharaterSprites());
            // The last bird has gone back to the pool before the next is released, so the newest
            // entry is the one just sent off.
            var bird = Charater.SpawnedObjects[^1];
            var side = Math.Sign(bird._nextPos.X);
            sides.Add(side);
            Assert.Equal(side < 0 ? Charater.LeftScale : Charater.RightScale, bird.Transform.LocalScale);
            Assert.True(Math.Abs(bird._nextPos.X) > viewHalf, "the bird leaves the view");
            Assert.InRange(bird._nextPos.Y, trayTop, trayTop + 2f);
            var z = bird.Transform.Position.Z;
            Assert.True(z > deepestTile && z < tray.Transform.Position.Z, $"the bird at depth {z} is not between the tiles and the tray");

            // Up behind the tiles first, with only a little drift sideways, then straight off the side.
            var rise = new Vector2(start.X + (side * Charater.RiseDrift), trayTop + Charater.SkyMargin);
            var first = Vector2.Distance(new Vector2(start.X, start.Y), rise);
            var second = Vector2.Distance(rise, bird._nextPos);
            scene.Host.RunFor(first / 5f);
            Assert.Equal(rise.X, bird.Transform.Position.X, 1);
            Assert.Equal(rise.Y, bird.Transform.Position.Y, 1);
            // The check brackets the arrival: 0.05 s before the computed end the bird is still
            // active, and 0.05 s after it the bird is back in the pool. A change of speed or path
            // breaks one side or the other.
            scene.Host.RunFor((second / 5f) - 0.05f);
            Assert.True(bird.GameObject.ActiveSelf);
            scene.Host.RunFor(0.1f);
            Assert.False(bird.GameObject.ActiveSelf);
            Assert.Contains(bird, Charater.PooledObjects);
            if (sides.Count == 2)
            {
                break;
            }
        }

        Assert.Equal(2, sides.Count);
    }

    /// <summary>In a wide window the tray reaches the top bar: a bird leaves behind the tiles out of the tray's side instead.</summary>
    [Fact]
    public void With_no_sky_above_the_tray_a_bird_leaves_by_its_side()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(6, 8));
        // The wide window has to be set before the start, and the null from SkyAbove below
        // confirms that it leaves no room over the tray.
        fixture.Width = 1920;
        fixture.Height = 1080;
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        var tray = board.Tray!;
        var start = board.CellToWorld(4, 3);
        Assert.Null(Charater.SkyAbove(start.Y));

        board.ReleaseBird(start, new CharaterSprites());
        var bird = Charater.SpawnedObjects[^1];
        var side = Math.Sign(bird._nextPos.X);
        // The first leg now ends beyond the tray's side: half its width plus the margin, to the
        // left or right of its centre. The small drift goes upwards instead of sideways.
        var edge = tray.Transform.Position.X + (side * ((tray.DrawSize!.Value.X * 0.5f) + Charater.SkyMargin));
        var rise = new Vector2(edge, start.Y + Charater.RiseDrift);
        scene.Host.RunFor(Vector2.Distance(new Vector2(start.X, start.Y), rise) / 5f);
        Assert.Equal(rise.X, bird.Transform.Position.X, 1);
        Assert.Equal(rise.Y, bird.Transform.Position.Y, 1);
        Assert.True(bird.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bird_calls_sound_every_fifteen_seconds_only_while_the_board_takes_taps()
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        var sound = SoundProbe.Attach();
        var board = scene.Board;

        // The first call falls between 9.8 s and 10.1 s after the start. At fifteen-second steps
        // the next ones would be due at about 25 s and 40 s.
        scene.Host.RunFor(9.8f);
        Assert.Equal(0, sound.BirdCalls());
        scene.Host.RunFor(0.3f);
        Assert.Equal(1, sound.BirdCalls());

        // Paused, then timed out: no call at 25 s or at 40 s.
        GamePage.Instance!.PauseGame();
        scene.Host.RunFor(15f);
        Assert.Equal(1, sound.BirdCalls());
        // The clock is put at its end while paused, so the level times out as soon as it resumes
        // and the 40 s mark passes on a halted board.
        board._curTime = board._maxTime;
        GamePage.Instance.ContinueGame();
        scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 1f, "the time-out");
        scene.Host.RunFor(15f);
        Assert.Equal(1, sound.BirdCalls());
        Assert.False(board.IsPlaying);
    }
}
