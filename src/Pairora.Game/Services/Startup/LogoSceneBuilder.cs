/*
 * Sets up the first scene in a single pass: camera, persistent services, themed canvas with three
 * labels, and last the LogoScene component, whose coroutine waits and then picks the next scene.
 */
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Services.Startup;

/// <summary>Builds the logo scene: the scene loader, the start-up objects, and the title over the theme.</summary>
internal static class LogoSceneBuilder
{
    public static void Build()
    {
        SceneChrome.Camera();
        // Must come before LogoScene uses SceneLoader.Instance: with no factory-built loader
        // alive, that getter makes a bare one whose fade is null.
        SceneStartup.EnsurePersistentServices();

        var canvas = SceneChrome.Canvas("Canvas", 0);
        SceneChrome.Backdrop(canvas.Transform);

        var title = SceneChrome.Text(canvas.Transform, "Title", "Pairora", 132f, new Vector2(0f, 120f), new Vector2(680f, 200f));
        title.Font = Resources.LoadFont("Fredoka-Bold");
        title.Color = new Color(0.42f, 0.27f, 0.62f);
        title.OutlineColor = Color.White;
        title.OutlineWidth = 6f;
        title.ShadowColor = new Color(0.25f, 0.12f, 0.35f, 0.35f);
        title.ShadowOffset = new Vector2(0f, 8f);

        var tagline = SceneChrome.Text(canvas.Transform, "Tagline", "Find the pairs, join the tiles", 40f, new Vector2(0f, 10f), new Vector2(640f, 70f));
        tagline.Color = new Color(0.35f, 0.28f, 0.45f);

        // LogoScene writes to this label on a player's first start only.
        var loading = SceneChrome.Text(canvas.Transform, "LoadingText", string.Empty, 44f, new Vector2(0f, -420f), new Vector2(640f, 80f));
        loading.Color = new Color(0.35f, 0.28f, 0.45f);

        var logo = new GameObject("Logo");
        // Assigning after AddComponent is early enough, because LogoScene reads the label only
        // after its half-second wait.
        logo.AddComponent<LogoScene>().loadingText = loading;
    }
}
