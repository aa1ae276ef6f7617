/*
 * Builds one fixed scene in which each object exercises a particular drawing feature. Booting
 * writes the test pictures, defines the scene and loads it at once, and the scene builder then
 * makes the camera, backdrop, world and interface in turn. Small helpers create an object and hand
 * back its component, so the calling code sets only what that sample is meant to show. World
 * objects are placed in world units, interface elements by their distance from the top centre of
 * their parent. An animator component is given the few objects that change while the scene runs.
 */
using System.IO;
using System.Numerics;
using Pairora.Desktop.Rendering;
using Pairora.Engine;

namespace Pairora.Desktop.RenderTest;

/// <summary>
/// A scene that shows every drawing feature of the desktop host at once, for checking screenshots:
/// sprites at several depths, rotations and sorting orders, lines with glow, a world drawable of
/// its own, pictures simple, sliced and filled (a radial fill at 0.3), rotated interface, rich and
/// outlined text, text shrunk to fit its box, a scrolling raw image and a window-filling backdrop.
/// </summary>
public sealed class RenderTestGame : IGameEntry
{
    /// <summary>
    /// Used as the anchor of interface elements: halfway across the parent, at its top edge (y runs
    /// upwards, so 1 is the top).
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Used as the pivot, so a given position is that of an element's centre.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Has to be passed to the host along with this game: the sparkle is drawn by a renderer looked
    /// up by its type, and this is where the two are paired.
    /// </summary>
    public static void Configure(FrameRenderer renderer) =>
        renderer.World.Register(typeof(Sparkle), new SparkleRenderer(renderer.Textures));

    public void Boot(EngineCore core, GameStartOptions options)
    {
        // Comes first because the scene builder makes textures from these picture files.
        TestArt.Generate();
        core.DefineScene(0, "RenderTest/Scenes/Everything", Build);
        core.LoadSceneNow(0);
    }

    private static Texture Picture(string name, int w, int h) => new(TestArt.PathOf(name), w, h);

    /// <summary>
    /// The sprite covers the full picture. The width and height passed in must match the generated
    /// file, since they are stated here and not read from it.
    /// </summary>
    private static Sprite Whole(string name, int w, int h, float pixelsPerUnit = 100f) =>
        Sprite.FromTexture(name, Picture(name, w, h), pixelsPerUnit);

    private static void Build()
    {
        var assets = EngineCore.Current.Services.AssetsRoot;
        var boldPath = Path.Combine(assets, "fonts", "Fredoka-Bold.ttf");
        // A missing font file gives null here, and the scene is still built; only the title uses
        // this font.
        var bold = File.Exists(boldPath) ? new FontAsset("Fredoka-Bold", boldPath) : null;

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.BackgroundColor = new Color(0.2f, 0.2f, 0.25f);

        BuildBackdrop();
        var spinner = BuildWorld();
        // Made before the interface because the button listeners capture it; its own references
        // are filled in below, once those objects exist.
        var animator = new GameObject("Animator").AddComponent<TestAnimator>();
        var (stripes, typing, status) = BuildInterface(bold, animator);
        animator.Spinner = spinner;
        animator.Stripes = stripes;
        animator.Typing = typing;
        animator.Status = status;
    }

    private static void BuildBackdrop()
    {
        var canvasObject = GameObject.CreateUI("Backdrop");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Put behind the world and given a low sorting order, so the tiles and lines are drawn
        // over the backdrop.
        canvas.BehindWorld = true;
        canvas.SortingOrder = -10;
        var image = GameObject.CreateUI("Picture", canvasObject.Transform);
        image.RectTransform!.Stretch();
        var picture = image.AddComponent<Image>();
        picture.Sprite = Whole("backdrop", 360, 640);
        picture.FillsWindow = true;
        // The picture covers the whole window, so it is kept out of pointer hits.
        picture.RaycastTarget = false;
    }

    private static Transform BuildWorld()
    {
        var tiles = new Sprite[4];
        for (var i = 0; i < 4; i++)
        {
            // At 160 pixels per unit a 128-pixel tile is 128 / 160 = 0.8 units wide.
            tiles[i] = Whole("tile" + i, 128, 128, 160f);
        }

        // A row of tiles (128-pixel pictures drawn at about 60 pixels).
        for (var i = 0; i < 4; i++)
        {
            // The centres fall at x = -1.5, -0.5, 0.5 and 1.5, so the 0.8-unit tiles leave gaps of
            // 0.2. The connecting line below starts and ends at the first and last of these, so
            // move them together.
            Tile("Row" + i, tiles[i], new Vector3(-1.5f + i, 1.6f, 0f));
        }

        // Depth: z 1 behind, z -1 in front, whatever the order they are made in.
        Tile("Front", tiles[2], new Vector3(-1.4f, -0.1f, -1f), -10f);
        // Neighbours in this group are only 0.3 units apart across and 0.2 down, so they overlap
        // and a wrong depth order is visible. They are made front, back, middle, so creation order
        // cannot give the right picture by chance.
        Tile("Back", tiles[0], new Vector3(-2.0f, 0.3f, 1f));
        Tile("Middle", tiles[1], new Vector3(-1.7f, 0.1f, 0f), 15f);

        // Same depth: the higher sorting order wins although it was made first.
        Tile("SortedOver", tiles[3], new Vector3(0.0f, 0.2f, 0f)).SortingOrder = 2;
        // Shares z 0 with the tile above and overlaps it, which leaves the sorting order, 1
        // against 2, to decide.
        Tile("SortedUnder", tiles[1], new Vector3(0.3f, 0.0f, 0f)).SortingOrder = 1;

        // Flipped, tinted and faded, scaled and rotating.
        Tile("Flipped", tiles[2], new Vector3(1.0f, 0.2f, 0f)).FlipX = true;
        var tinted = Tile("Tinted", tiles[0], new Vector3(1.6f, -0.5f, 0f));
        // An alpha of 0.6 lets the backdrop show through, so tint and blending are checked
        // together.
        tinted.Color = new Color(0.5f, 0.8f, 1f, 0.6f);
        // Starts at 30 degrees; its transform is this method's result, handed to the animator.
        var spinner = Tile("Spinner", tiles[3], new Vector3(2.3f, 0.4f, 0f), 30f);
        spinner.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);

        // The connecting line: three segments through empty space, with a glow.
        var line = new GameObject("Link").AddComponent<LineRenderer>();
        // Four points give three segments: up 0.9 from the first tile of the row, 3 across, and
        // down 0.9 to the last.
        line.PositionCount = 4;
        line.SetPosition(0, new Vector3(-1.5f, 1.6f, 0f));
        line.SetPosition(1, new Vector3(-1.5f, 2.5f, 0f));
        line.SetPosition(2, new Vector3(1.5f, 2.5f, 0f));
        line.SetPosition(3, new Vector3(1.5f, 1.6f, 0f));
        line.Width = 0.1f;
        line.Color = new Color(1f, 1f, 0.85f);
        line.GlowColor = new Color(1f, 0.55f, 0.1f, 0.6f);
        // Five times the line's own width, so the glow shows clearly on both sides.
        line.GlowWidth = 0.5f;

        // A translucent zigzag: its corners must not show darker knots.
        var zigzag = new GameObject("Zigzag").AddComponent<LineRenderer>();
        zigzag.PositionCount = 4;
        zigzag.SetPosition(0, new Vector3(-3.0f, -1.0f, 0f));
        zigzag.SetPosition(1, new Vector3(-1.8f, -1.0f, 0f));
        zigzag.SetPosition(2, new Vector3(-1.2f, -1.6f, 0f));
        zigzag.SetPosition(3, new Vector3(0.2f, -1.1f, 0f));
        zigzag.Width = 0.22f;
        // If segments were blended one by one, a corner covered twice would reach 1 - 0.5 × 0.5 =
        // 0.75 opacity instead of 0.5, which is the knot to look for.
        zigzag.Color = new Color(0.2f, 0.45f, 1f, 0.5f);

        var sparkle = new GameObject("Sparkle").AddComponent<Sparkle>();
        // At z -2 it lies in front of even the foremost tile, which is at -1.
        sparkle.Transform.LocalPosition = new Vector3(1.5f, -1.2f, -2f);
        sparkle.Dot = Picture("dot", 64, 64);
        sparkle.Color = new Color(1f, 0.45f, 0.2f);
        return spinner.Transform;
    }

    /// <summary>
    /// Returns the renderer so that a caller can set sorting, flip or colour on the result.
    /// </summary>
    private static SpriteRenderer Tile(string name, Sprite sprite, Vector3 position, float rotation = 0f)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotationZ = rotation;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    private static (RawImage Stripes, Label Typing, Label Status) BuildInterface(FontAsset? bold, TestAnimator animator)
    {
        var canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var title = Text(root, "Title", 0f, 70f, 680f, 100f, "Pairora render test ★", 64f);
        title.Font = bold;
        title.Color = new Color(1f, 0.93f, 0.55f);
        title.OutlineColor = new Color(0.3f, 0.15f, 0.45f);
        title.OutlineWidth = 3f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        title.ShadowOffset = new Vector2(0f, 6f);

        // The second line holds symbols and accented letters, so a glyph missing from the fonts
        // shows up.
        var rich = Text(root, "Rich", 0f, 170f, 680f, 90f, "Rich text: <color=#e6194b>red</color>, <color=#2e9e44>green</color> and <color=#4363d8>blue</color>\n× ★ ☆ … • ✓ ← → ♥ é ü ß", 34f);
        rich.Color = new Color(0.2f, 0.12f, 0.3f);

        // Left empty here and returned for the animator.
        var status = Text(root, "Status", 0f, 240f, 680f, 40f, string.Empty, 26f);
        status.Color = new Color(0.35f, 0.25f, 0.45f);

        // Row A: simple with kept proportions, sliced, filled (horizontal, vertical, radial 0.3).
        Frame(root, "AspectFrame", -250f, 890f, 170f, 170f);
        var aspect = Picture(root, "Aspect", -250f, 890f, 170f, 170f, Whole("landscape", 256, 128));
        // The picture is 2:1 in a square box, so it should appear as 170 by 85, with the frame
        // visible above and below.
        aspect.PreserveAspect = true;

        var sliced = Picture(root, "Sliced", -40f, 890f, 220f, 150f, new Sprite("panel", Picture("panel", 96, 96), new Rect(0f, 0f, 96f, 96f), Middle) { Border = new Vector4(28f, 28f, 28f, 28f) });
        // The 28-pixel borders leave a 96 - 56 = 40 pixel middle to stretch; the corners should
        // keep their shape in the wider box.
        sliced.Type = ImageType.Sliced;
        Text(sliced.Transform, "Caption", 0f, 75f, 200f, 60f, "Sliced", 34f).Color = new Color(0.35f, 0.2f, 0.5f);

        Frame(root, "BarFrame", 175f, 850f, 170f, 40f);
        var bar = Picture(root, "Bar", 175f, 850f, 170f, 40f, Whole("bar", 256, 48));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Fills 0.65 × 170 = 110.5 of the width; the frame with the same box shows the rest.
        bar.FillAmount = 0.65f;

        Frame(root, "ColumnFrame", 290f, 890f, 40f, 150f);
        var column = Picture(root, "Column", 290f, 890f, 40f, 150f, Whole("bar", 256, 48));
        column.Type = ImageType.Filled;
        column.FillMethod = FillMethod.Vertical;
        // Fills 0.4 × 150 = 60 of the height.
        column.FillAmount = 0.4f;

        var radial = Picture(root, "Radial", 175f, 930f, 80f, 80f, Whole("disc", 128, 128));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // Covers 0.3 × 360 = 108 degrees of the disc.
        radial.FillAmount = 0.3f;

        // Row B: a rotated panel with text, scrolling stripes, text shrunk into a small box.
        var tilted = Picture(root, "Tilted", -220f, 1060f, 250f, 110f, new Sprite("panel", Picture("panel", 96, 96), new Rect(0f, 0f, 96f, 96f), Middle) { Border = new Vector4(28f, 28f, 28f, 28f) });
        tilted.Type = ImageType.Sliced;
        // Brings the 28-pixel borders down to 16.8, which suits this lower panel.
        tilted.BorderScale = 0.6f;
        tilted.RectTransform.LocalRotationZ = 12f;
        // A child of the tilted panel, so the text must turn with it by the same 12 degrees.
        Text(tilted.Transform, "Caption", 0f, 55f, 230f, 80f, "Rotated ✓", 40f).Color = new Color(0.3f, 0.5f, 0.2f);

        var stripesObject = Ui(root, "Stripes", 20f, 1060f, 150f, 110f);
        var stripes = stripesObject.AddComponent<RawImage>();
        stripes.Texture = Picture("stripes", 64, 64);
        // Repeats the picture twice across and one and a half times down; in a 150 by 110 box each
        // repeat is about 75 by 73, nearly square.
        stripes.UvRect = new Rect(0f, 0f, 2f, 1.5f);

        Frame(root, "FitFrame", 230f, 1060f, 200f, 100f);
        var fit = Text(root, "Fit", 230f, 1060f, 200f, 100f, "This long sentence is shrunk until it fits inside its small box without spilling.", 40f);
        // The text may shrink from 40 down to 8, which leaves ample room for it to fit.
        fit.MinFontSize = 8f;
        fit.Color = new Color(0.15f, 0.1f, 0.2f);

        // One line that may not wrap, shrunk to its width; and a box too small even at the smallest size, clipped.
        Frame(root, "LineFrame", -40f, 985f, 220f, 36f);
        var line = Text(root, "OneLine", -40f, 985f, 220f, 36f, "A single line that must not wrap", 34f);
        // Without wrapping, shrinking is the only way for the line to fit its width.
        line.WordWrap = false;
        line.Color = new Color(0.15f, 0.1f, 0.2f);
        Frame(root, "ClipFrame", 175f, 995f, 120f, 36f);
        var clipped = Text(root, "Clipped", 175f, 995f, 120f, 36f, "Clipped at its smallest size", 30f);
        // Shrinking stops at 24, which is still too large for this text in a 120 by 36 box, so the
        // clipping has something to cut.
        clipped.MinFontSize = 24f;
        clipped.Color = new Color(0.5f, 0.1f, 0.1f);

        // Row C: a button that can be pressed and one that cannot (dimmed), outlined and typed text, a faded group.
        Button(root, "Play", -250f, 1190f, "Play", true).AddListener(() => animator.Clicks++);
        // Adds 100 where the other button adds 1, so a press that gets through to the locked
        // button stands out in the count.
        Button(root, "Locked", -70f, 1190f, "Locked", false).AddListener(() => animator.Clicks += 100);

        var outlined = Text(root, "Outlined", 130f, 1170f, 260f, 60f, "Outline + shadow", 34f);
        outlined.Color = Color.White;
        outlined.OutlineColor = new Color(0.8f, 0.2f, 0.3f);
        outlined.OutlineWidth = 2.5f;
        outlined.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        outlined.ShadowOffset = new Vector2(3f, 4f);

        var typing = Text(root, "Typing", 150f, 1228f, 260f, 40f, "Typed one letter at a time…", 28f);
        // Left-aligned so that the letters already shown stay in place as more are typed.
        typing.Alignment = TextAlignment.MiddleLeft;
        typing.Color = new Color(0.2f, 0.12f, 0.3f);

        var faded = Ui(root, "Faded", 300f, 1190f, 100f, 100f);
        // Set on the group, so it should fade both the square and the label inside it.
        faded.AddComponent<CanvasGroup>().Alpha = 0.45f;
        faded.AddComponent<Image>().Color = new Color(0.3f, 0.2f, 0.6f);
        Text(faded.Transform, "Label", 0f, 50f, 100f, 60f, "45 %", 30f).Color = Color.White;

        return (stripes, typing, status);
    }

    private static GameObject Ui(Transform parent, string name, float x, float fromTop, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        // The distance from the top is negated because y runs upwards. For the title, 70 down with
        // a height of 100, the box spans 20 to 120 below the top edge.
        go.RectTransform!.Set(Top, Top, Middle, new Vector2(x, -fromTop), new Vector2(w, h));
        return go;
    }

    private static Image Picture(Transform parent, string name, float x, float fromTop, float w, float h, Sprite sprite)
    {
        var image = Ui(parent, name, x, fromTop, w, h).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A translucent white box showing an element's bounds. Call it before making the element, with
    /// the same numbers, so that the element is drawn on top.
    /// </summary>
    private static void Frame(Transform parent, string name, float x, float fromTop, float w, float h) =>
        Ui(parent, name, x, fromTop, w, h).AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.35f);

    private static Label Text(Transform parent, string name, float x, float fromTop, float w, float h, string text, float size)
    {
        var label = Ui(parent, name, x, fromTop, w, h).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>
    /// Returns the click event rather than the button, so the caller can attach its listener
    /// directly.
    /// </summary>
    private static ClickEvent Button(Transform parent, string name, float x, float fromTop, string caption, bool interactable)
    {
        var image = Picture(parent, name, x, fromTop, 160f, 80f, new Sprite("panel", Picture("panel", 96, 96), new Rect(0f, 0f, 96f, 96f), Middle) { Border = new Vector4(28f, 28f, 28f, 28f) });
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.6f, 0.9f, 0.6f);
        var button = image.GameObject.AddComponent<Button>();
        button.Interactable = interactable;
        // 40 from the top is the middle of the 80-high panel.
        Text(image.Transform, "Caption", 0f, 40f, 150f, 60f, caption, 34f).Color = new Color(0.15f, 0.3f, 0.15f);
        return button.OnClick;
    }
}
