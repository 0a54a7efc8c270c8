/*
 * Builds three small scenes in code, so tests can run a host without the real game's content.
 * Bindings hands the host the Register callback and the name of the first scene; Register ties
 * each name to its builder. Menu holds controls whose presses are counted in the preferences,
 * Board holds fifteen named cells, and Shapes holds solids, labels, pictures and effects at known
 * places and colours. Positions and colours are shared as constants, so a builder and a test that
 * looks at its result use the same values. Small components at the end change the scenes while
 * they run.
 */
using System.Numerics;
using Fangfire.Game.Startup;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>Small scenes for the executable's tests: a menu of controls, a board of cells, and a view of two solids and a label.</summary>
internal static class TestScenes
{
    /// <summary>
    /// The same names register a scene, open it and appear in a state dump, so a change here
    /// reaches the tests that spell them out.
    /// </summary>
    public const string Menu = "Menu";
    public const string Board = "Board";
    public const string Shapes = "Shapes";

    public static readonly Vector3 ShapesCamera = new(0, 5, 9);
    public static readonly Vector3 ShapesTarget = new(0, 0.5f, 0);
    public static readonly Vector3 RedCentre = new(1.6f, 0.6f, 0f);
    public static readonly Vector3 GreenCentre = new(-1.4f, 0.9f, -1f);
    public static readonly Rgba Red = new(1f, 0f, 0f);
    public static readonly Rgba Green = new(0f, 1f, 0f);
    public static readonly Rgba Yellow = new(1f, 0.9f, 0f);
    public static readonly Vector3 CylinderCentre = new(0, 0.3f, -2.5f);
    /// <summary>
    /// The cylinder's colour after TurnBlue has run; it starts out purple.
    /// </summary>
    public static readonly Rgba Blue = new(0f, 0.2f, 1f);

    /// <summary>Where the title label sits, in reference pixels: x, y, width, height.</summary>
    public static readonly Vector4 TitleRect = new(50, 40, 440, 140);

    /// <summary>A card portrait rendered from a template of orange solids.</summary>
    public static readonly Vector4 PortraitRect = new(30, 720, 140, 140);
    public static readonly Rgba PortraitColor = new(1f, 0.45f, 0.05f);

    /// <summary>A 4x4 magenta and white checkerboard from raw pixels, magenta in the top-left corner.</summary>
    public static readonly Vector4 CheckerRect = new(210, 730, 120, 120);

    /// <summary>
    /// The first name has to be one that Register ties to a builder. CellPosition lets the host
    /// find a board cell by number without knowing the scene's layout.
    /// </summary>
    public static GameBindings Bindings(string first) => new(Register, first, GameStateReader.Read, CellPosition);

    public static void Register(GameHost host)
    {
        host.Scenes.Register(Menu, BuildMenu);
        host.Scenes.Register(Board, BuildBoard);
        host.Scenes.Register(Shapes, BuildShapes);
    }

    /// <summary>Board cells are the objects named cell1 ... cell15.</summary>
    public static Vector3? CellPosition(Scene? scene, int k) => scene?.FindNamed("cell" + k)?.Position;

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 target)
    {
        var obj = scene.Create("camera");
        obj.Tag = "MainCamera";
        var camera = obj.Add<Camera>();
        camera.LookAt(position, target);
        return camera;
    }

    /// <summary>
    /// With the anchor at zero, the centre is measured from the parent's corner and not its middle.
    /// A centre of (270, 300) with a size of 160 by 70 therefore starts at (190, 265).
    /// </summary>
    public static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var obj = scene.Create(name, parent);
        var element = obj.Add<UiElement>();
        element.Anchor = Vector2.Zero;
        element.Offset = centre;
        element.Size = size;
        return obj;
    }

    /// <summary>
    /// Every control is 160 by 70, so a caller only chooses its centre. The returned object lets
    /// the caller go on to change it, as the hidden button does.
    /// </summary>
    public static SceneObject Control(Scene scene, string name, SceneObject parent, Vector2 centre, Action onPress)
    {
        var obj = Element(scene, name, parent, centre, new Vector2(160, 70));
        obj.Add<Image>().Color = new Rgba(0.2f, 0.5f, 0.9f);
        obj.Add<Button>().AddHandler(onPress);
        return obj;
    }

    /// <summary>
    /// A missing key counts as 0, so the first press stores 1. Keeping the count in the preferences
    /// lets a test read it after the run or in a dump.
    /// </summary>
    private static void Count(GameHost host, string key) => host.Preferences.SetInt(key, host.Preferences.GetInt(key, 0) + 1);

    private static void BuildMenu(Scene scene)
    {
        var host = scene.Host;
        var root = scene.Create("ui");
        root.Add<UiLayer>();
        Control(scene, "playButton", root, new Vector2(270, 300), () => Count(host, "played"));
        Control(scene, "goBoard", root, new Vector2(270, 420), () => host.Scenes.Open(Board));
        // Has a working handler although it is inactive, so a press that wrongly reached it would
        // show up as a count.
        Control(scene, "hiddenButton", root, new Vector2(270, 540), () => Count(host, "hiddenPressed")).Active = false;
        var hint = Element(scene, "hint", root, new Vector2(120, 700), new Vector2(220, 220));
        // Placed within its parent: (110, 110) is the middle of the 220 by 220 hint, so both share
        // the same centre on screen.
        Control(scene, "hintTarget", hint, new Vector2(110, 110), () => Count(host, "hinted"));
        var toggle = Element(scene, "soundToggle", root, new Vector2(430, 700), new Vector2(120, 60));
        toggle.Add<Toggle>().AddHandler(on => host.Preferences.SetInt("sound", on ? 1 : 0));
        var coin = Element(scene, "coinCurrent", root, new Vector2(270, 80), new Vector2(200, 60));
        coin.Add<Label>().Text = "250";
        Control(scene, "coveredButton", root, new Vector2(270, 880), () => Count(host, "coveredPressed"));
        var top = scene.Create("overlay");
        top.Add<UiLayer>().Order = 1;
        // Covers the coveredButton completely: the button spans 190 to 350 across and 845 to 915
        // down, the blocker 0 to 540 and 820 to 940. The layer's higher order puts it on top.
        Element(scene, "blocker", top, new Vector2(270, 880), new Vector2(540, 120)).Add<Image>().BlocksPointer = true;
        var later = Element(scene, "later", root, new Vector2(270, 200), new Vector2(100, 40));
        later.Active = false;
        scene.Create("revealer").Add(new Revealer { Target = later, AtFrame = 60 });
    }

    private static void BuildBoard(Scene scene)
    {
        AddCamera(scene, new Vector3(0, 9, 7), new Vector3(0, 0, 0.5f));
        for (int k = 1; k <= 15; k++)
        {
            // Three columns by five rows, centred on the origin: k = 1 lands at (-1.5, 0, -2.4), k
            // = 8 at (0, 0, 0) and k = 15 at (1.5, 0, 2.4).
            int column = (k - 1) % 3;
            int row = (k - 1) / 3;
            scene.Create("cell" + k).Position = new Vector3((column - 1) * 1.5f, 0, (row - 2) * 1.2f);
        }
        scene.Create("recorder").Add<PointerRecorder>();
    }

    private static void BuildShapes(Scene scene)
    {
        AddCamera(scene, ShapesCamera, ShapesTarget);
        // A see-through white box between the camera and the red box, made before it: it must still be
        // drawn after it, or the red box would be hidden behind the veil instead of showing through.
        var veil = scene.Create("veil");
        // Three tenths of the way from the red box to the camera, about (1.12, 1.92, 2.7), so it
        // lies exactly on the line of sight.
        veil.Position = RedCentre + (ShapesCamera - RedCentre) * 0.3f;
        veil.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(0.8f), Material = new Material("veil", new Rgba(1f, 1f, 1f, 0.5f), shader: Shader.Unlit) });
        var red = scene.Create("redBox");
        red.Position = RedCentre;
        red.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(1.3f), Color = Red });
        var green = scene.Create("greenBall");
        green.Position = GreenCentre;
        green.Add(new Shape { Kind = ShapeKind.Sphere, Size = new Vector3(1.4f), Material = new Material("green", Green) });
        var capsule = scene.Create("capsule");
        capsule.Position = new Vector3(0, 0.8f, 1.5f);
        capsule.Add(new Shape { Kind = ShapeKind.Capsule, Size = new Vector3(0.6f, 1.6f, 0.6f), Color = new Rgba(0.9f, 0.6f, 0.2f) });
        var cylinder = scene.Create("cylinder");
        cylinder.Position = CylinderCentre;
        cylinder.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(1.2f, 0.6f, 1.2f), Color = new Rgba(0.6f, 0.3f, 0.9f) });
        // Turns blue a few frames in: a shape's colour is read every frame, not once.
        cylinder.Add<TurnBlue>();

        var root = scene.Create("ui");
        root.Add<UiLayer>();
        // Elements take a centre while the rect holds a corner and a size: 50 + 440 / 2 = 270 and
        // 40 + 140 / 2 = 110.
        var banner = Element(scene, "banner", root, new Vector2(TitleRect.X + TitleRect.Z / 2, TitleRect.Y + TitleRect.W / 2), new Vector2(TitleRect.Z, TitleRect.W));
        banner.Add<Image>().Picture = new Picture("panel", 1, 1) { CornerRadius = 24, Tint = new Rgba(0.12f, 0.1f, 0.25f) };
        var title = scene.Create("title", banner);
        // Fills the banner, so the text's rect is TitleRect too and needs no numbers of its own.
        title.Add<UiElement>().FillParent = true;
        title.Add(new Label { Text = "Fangfire ★", FontSize = 72, Color = Yellow });
        var toggle = Element(scene, "soundToggle", root, new Vector2(440, 900), new Vector2(120, 60));
        toggle.Add<Toggle>().SetWithoutNotify(true);
        scene.Create("marker").Add<StartMarker>();

        // Made with new and not scene.Create, so it never joins the scene; it is reached only
        // through the portrait's picture.
        var model = new SceneObject("portraitModel");
        model.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(1f, 1.2f, 0.8f), Color = PortraitColor });
        var head = new SceneObject("head");
        head.SetParent(model);
        head.LocalPosition = new Vector3(0, 1f, 0.2f);
        head.Add(new Shape { Kind = ShapeKind.Sphere, Size = new Vector3(0.8f), Color = PortraitColor });
        var portrait = Element(scene, "portrait", root, Centre(PortraitRect), new Vector2(PortraitRect.Z, PortraitRect.W));
        portrait.Add<Image>().Picture = new Picture("portrait-test", 140, 140) { PortraitOf = model };
        var checker = Element(scene, "checker", root, Centre(CheckerRect), new Vector2(CheckerRect.Z, CheckerRect.W));
        // Four pixels stretched over 120 make each square 30 wide, large enough to sample away
        // from its edges.
        checker.Add<Image>().Picture = new Picture("checker", 4, 4) { Pixels = Checkerboard() };
        var health = Element(scene, "health", root, new Vector2(430, 790), new Vector2(160, 24));
        // Half full, so 80 of its 160 pixels of width are filled.
        health.Add(new Image { Color = new Rgba(0.9f, 0.1f, 0.1f), Fill = 0.5f, FillDirection = FillDirection.RightToLeft });

        var popup = scene.Create("popup");
        // The box is 1.3 high, so its top is 0.65 above its centre and the label floats another
        // 0.65 above that.
        popup.Position = RedCentre + new Vector3(0, 1.3f, 0);
        popup.Add(new WorldLabel { Text = "+25", FontSize = 40, Color = Rgba.White });
        var burst = scene.Create("burst");
        burst.Position = new Vector3(0, 2.6f, 0);
        burst.Add(new ParticleEffect { Duration = 1.2f, Color = new Rgba(0.2f, 0.9f, 1f) });
        burst.Add<BurstOnStart>();
    }

    /// <summary>
    /// Turns a corner and size into the centre Element expects: (30, 720, 140, 140) gives (100,
    /// 790).
    /// </summary>
    private static Vector2 Centre(Vector4 rect) => new(rect.X + rect.Z / 2, rect.Y + rect.W / 2);

    /// <summary>
    /// Four bytes a pixel in red, green, blue, alpha order, row by row. Only green differs between
    /// the colours: pixel 0 has column plus row 0, so it is magenta, while pixels 1 and 4 both sum
    /// to 1 and are white.
    /// </summary>
    private static byte[] Checkerboard()
    {
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++)
        {
            bool magenta = ((i % 4) + (i / 4)) % 2 == 0;
            pixels[i * 4] = 255;
            pixels[i * 4 + 1] = magenta ? (byte)0 : (byte)255;
            pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = 255;
        }
        return pixels;
    }

    /// <summary>
    /// Needs a ParticleEffect on the same object, and waits for the first frame to play it, when
    /// the builder has finished.
    /// </summary>
    private sealed class BurstOnStart : Component
    {
        protected override void OnFirstFrame() => Object.Get<ParticleEffect>()!.Play();
    }

    /// <summary>Shows an object once the run reaches a frame, for waits on elements that appear later.</summary>
    private sealed class Revealer : Component
    {
        public SceneObject? Target { get; init; }

        public long AtFrame { get; init; }

        protected override void OnFrame()
        {
            // Tests for at least the frame, not the exact one, and acts only while the target is
            // inactive. An object hidden again later would be shown again on the next frame.
            if (Host.Clock.Frame >= AtFrame && Target is { Active: false }) Target.Active = true;
        }
    }

    /// <summary>Writes a preference on the first frame, so a test can see whether it reached the disk.</summary>
    private sealed class TurnBlue : Component
    {
        /// <summary>
        /// Recolours the shape on its own object 0.1 seconds after the first frame, through a
        /// sequence, so the first images still show the old colour.
        /// </summary>
        protected override void OnFirstFrame() => StartSequence(Later());

        private IEnumerator<Wait> Later()
        {
            yield return Wait.For(0.1);
            Object.Get<Shape>()!.Color = Blue;
        }
    }

    /// <summary>
    /// Leaves probe set to "started" in the preferences, a sign that the scene ran its first frame
    /// and a value to look for in the saved store.
    /// </summary>
    private sealed class StartMarker : Component
    {
        protected override void OnFirstFrame() => Host.Preferences.SetString("probe", "started");
    }
}
