using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Level;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>How the board reads on the screen: the size of its tiles, and the bomb's seconds on its own tile.</summary>
[Collection("Game")]
public sealed class BoardReadabilityTests
{
    [Theory]
    [InlineData(4f, 4f, 10f, 10f, 1f, 1f)]
    [InlineData(4f, 4f, 10f, 10f, 3f, 2.5f)]
    [InlineData(8f, 4f, 4f, 10f, 3f, 0.5f)]
    [InlineData(4f, 8f, 10f, 4f, 3f, 0.5f)]
    [InlineData(0f, 4f, 10f, 10f, 3f, 1f)]
    public void A_board_fits_its_free_rectangle_up_to_a_limit(float boardW, float boardH, float freeW, float freeH, float limit, float zoom)
    {
        Assert.Equal(zoom, ManagerController.FitZoom(new Vector2(boardW, boardH), new Vector2(freeW, freeH), limit), 3);
    }

    /// <summary>The same small board is drawn with larger tiles in campaign levels 1 to 3 than from level 4 on (portrait).</summary>
    [Fact]
    public void The_first_three_levels_draw_their_tiles_larger()
    {
        var sizes = new float[5];
        for (var level = 1; level <= 4; level++)
        {
            var fixture = new LevelFixture { Level = level };
            fixture.Shapes[1] = LevelFixture.Full(4, 4);
            for (var i = 0; i < 4; i++)
            {
                fixture.Levels.Add(LevelFixture.Record());
            }

            using var scene = fixture.Start();
            scene.Settle();
            var camera = Camera.Main!;
            sizes[level] = ManagerController.CellPitch * Screen.Height / (2f * camera.OrthographicSize);

            // Upright the camera looks a little above the board's middle, as the scene placed it.
            Assert.Equal(Pairora.Game.Services.Startup.GameSceneBuilder.CameraLift, camera.Transform.Position.Y, 3);

            // The board stays inside the window, below the top bar.
            var top = camera.WorldToScreenPoint(scene.Board.CellToWorld(1, 1) + new Vector3(0f, 0.43f, 0f));
            var bottom = camera.WorldToScreenPoint(scene.Board.CellToWorld(4, 4) - new Vector3(0f, 0.43f, 0f));
            Assert.True(top.Y > GameHudLayout.TopbarHeight * 0.75f, $"level {level}: the board's top at {top.Y} px is under the top bar");
            Assert.True(bottom.Y < Screen.Height - (GameHudLayout.BottomHeight * 0.75f), $"level {level}: the board's bottom at {bottom.Y} px is under the bottom bar");
        }

        Assert.Equal(sizes[1], sizes[2], 1);
        Assert.Equal(sizes[1], sizes[3], 1);
        Assert.Equal(ManagerController.LargeTileZoom, sizes[1] / sizes[4], 2);
        Assert.True(sizes[1] >= 80f, $"a tile of level 1 is {sizes[1]} px");
    }

    /// <summary>The bomb's seconds sit inside the fuse ring in its tile's top-right corner, at the board's every zoom.</summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 10)]
    public void The_bomb_badge_stays_inside_its_own_tiles_top_right_corner(int columns, int rows)
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(columns, rows), r => r.boom = 1).Start();
        scene.Settle();
        scene.Host.RunFor(0.5f);
        var bomb = scene.Tiles().Find(t => t.isBoom) ?? throw new InvalidOperationException("No bomb was armed.");
        var badges = GameObject.Find("Canvas/GamePage/BombBadges")!.GetComponent<BombBadges>()!;
        var badge = badges.Badges[0];
        Assert.True(badge.GameObject.ActiveInHierarchy);
        var ui = EngineCore.Current.Ui;
        var centre = ui.ScreenCenterOf(badge.RectTransform)!.Value;
        var scale = badges.Canvas.ScaleFactor * badge.Transform.LocalScale.X;
        var half = badge.RectTransform.SizeDelta * 0.5f * scale;

        // The card face of the tile on the screen, and its top-right quarter.
        var camera = Camera.Main!;
        var face = bomb.Transform.Position + BoardPrefabs.CardOffset;
        var topLeft = camera.WorldToScreenPoint(face + new Vector3(-0.42f, 0.42f, 0f));
        var bottomRight = camera.WorldToScreenPoint(face + new Vector3(0.42f, -0.42f, 0f));
        var middle = (topLeft + bottomRight) * 0.5f;
        Assert.InRange(centre.X - half.X, middle.X - 1f, bottomRight.X);
        Assert.InRange(centre.X + half.X, middle.X, bottomRight.X + 0.5f);
        Assert.InRange(centre.Y - half.Y, topLeft.Y - 0.5f, middle.Y);
        Assert.InRange(centre.Y + half.Y, topLeft.Y, middle.Y + 1f);

        // The seconds stay readable: at least 18 pixels high, whatever the zoom.
        Assert.True(badges.Texts[0].FontSize * badges.Canvas.ScaleFactor >= 17.9f, $"the seconds are {badges.Texts[0].FontSize * badges.Canvas.ScaleFactor} px high");
    }
}
