using System.Numerics;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// A small game scene for tests: a camera looking straight down on 15 cells in a row, 3 enemy spots,
/// a level set-up, a drag controller, an interface manager with card slots and a battle manager, built
/// from tiny fighter templates (a collider and a mesh part each).
/// </summary>
public sealed class Board : IDisposable
{
    public const string DefaultLevels = """{"level":[{"stage":0,"enemys":[]},{"stage":1,"enemys":[{"pos":0,"id":"m1"}]}]}""";

    public Board(Action<Preferences>? seed = null, string levels = DefaultLevels, int dinoTiers = 3, int humanTiers = 3, bool run = true)
    {
        Log = new Log(TextWriter.Null) { Capture = true };
        Prefs = new Preferences(null, Log);
        seed?.Invoke(Prefs);
        Host = new GameHost(Prefs, Log);
        Dinos = Enumerable.Range(1, dinoTiers).Select(i => Fighter("m" + i, dino: true)).ToArray();
        Humans = Enumerable.Range(1, humanTiers).Select(i => Fighter("s" + i, dino: false)).ToArray();
        foreach (var t in Dinos.Concat(Humans)) Host.Resources.Register(FighterIdentity.MeshName(t), t);
        Host.Scenes.Register("Level 1", scene => Build(scene, levels));
        Host.Scenes.Open("Level 1");
        if (run) Host.RunFrames(2);
    }

    public GameHost Host { get; }
    public Log Log { get; }
    public Preferences Prefs { get; }
    public SceneObject[] Dinos { get; }
    public SceneObject[] Humans { get; }
    public Scene Scene => Host.Scene!;
    public SaveSystem Save => SaveSystem.Intance!;
    public Merge Merge => Fangfire.Game.Board.Merge.Instance!;
    public BotsManager Bots => BotsManager.instance!;
    public UiManager Ui => UiManager.Instance!;
    public grid Cell(int k) => Save.Cell(k)!;
    public string? Have(int k) => Cell(k).Occupant is { } o ? FighterIdentity.MeshName(o) : null;

    public static Vector3 CellPosition(int k) => new(0, 0, (k - 8) * 2f);

    /// <summary>Puts a copy of a template on cell k the way the board restore does.</summary>
    public SceneObject Place(SceneObject template, int k)
    {
        var f = Scene.Spawn(template, CellPosition(k), Quaternion.Identity);
        Cell(k).have = f;
        return f;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Scene.MainCamera!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on the fighter standing on cell <paramref name="from"/>, drags over a few frames and releases over <paramref name="to"/>.</summary>
    public void Drag(int from, Vector3 to)
    {
        var start = ScreenOf(CellPosition(from) + new Vector3(0, 0.5f, 0));
        var end = ScreenOf(to);
        var pointer = Host.Pointer;
        pointer.Feed(true, start);
        Host.Step(GameHost.FixedStep);
        for (int i = 1; i <= 4; i++)
        {
            pointer.Feed(true, Vector2.Lerp(start, end, i / 4f));
            Host.Step(GameHost.FixedStep);
        }
        pointer.Feed(false, end);
        Host.Step(GameHost.FixedStep);
    }

    public void Drag(int from, int to) => Drag(from, CellPosition(to));

    public IEnumerable<string> Lines(LogLevel level) => Log.Captured.Where(e => e.Level == level).Select(e => e.Message);

    // ---- battles ----

    public void Seconds(double s) => Host.RunFrames((int)Math.Round(s * GameHost.FrameRate));

    /// <summary>Copies a fighter template into the scene with its side tag; it registers in the next frame.</summary>
    public SceneObject Enter(SceneObject template, Vector3 at, string tag = "playerdino")
    {
        var f = Scene.Spawn(template, at, Quaternion.Identity);
        f.Tag = tag;
        return f;
    }

    /// <summary>Lets projectiles touch fighters of the other side, as the game scene does.</summary>
    public void AllowShots() => GameLayers.AllowShots(Scene.Layers);

    /// <summary>Gives the interface manager a coin popup template (a world text on a child).</summary>
    public void UsePopups()
    {
        var popup = new SceneObject("takeMoney");
        var text = new SceneObject("text");
        text.SetParent(popup);
        text.Add<WorldLabel>();
        Ui.takeMoney = popup;
    }

    /// <summary>Puts a sound player with these sounds into the scene.</summary>
    public AudioManager Listen(params string[] names)
    {
        var o = Scene.Create("AudioManager");
        return o.Add(new AudioManager { sounds = names.Select(n => new Sound { name = n, clip = new AudioClip(n, new float[10]) }).ToArray() });
    }

    public static float Fill(SceneObject fighter) => fighter.Get<HealthBar>()!.blood!.Fill;

    public static bool Flag(SceneObject fighter, string flag) => fighter.FindBelow<AnimationStateMachine>()!.GetBool(flag);

    /// <summary>Live objects named <paramref name="name"/>, in creation order.</summary>
    public List<SceneObject> Named(string name) => Scene.Objects.Where(o => o.IsAlive && o.Name == name).ToList();

    /// <summary>A projectile template: tagged "Bullet1", a small sphere collider.</summary>
    public static SceneObject Shot(int damage)
    {
        var shot = new SceneObject("shot") { Tag = "Bullet1" };
        shot.Add(new Bullet { damage = damage });
        shot.Add(new SphereCollider { Radius = 0.15f });
        return shot;
    }

    /// <summary>
    /// A fighter template fit for battle: a bar (background, then the fill image), the five animation
    /// flags with the game's transitions, an arrival effect and, for a soldier, a muzzle and a projectile of damage 20.
    /// </summary>
    public static SceneObject Armed(string mesh, bool dino)
    {
        var root = Fighter(mesh, dino);
        root.Add(new AnimationStateMachine
        {
            States = new() { "Idle", "Run", "Attack", "Die", "Win" },
            DefaultState = "Idle",
            // As the game's fighters are authored: any state goes to the first whose flag is set.
            Transitions = new() { new(null, "Die", true, "Die"), new(null, "Win", true, "Win"), new(null, "Attack", true, "Attack"), new(null, "Run", true, "Run") },
        });
        var fx = new SceneObject("fx");
        fx.SetParent(root);
        fx.Add<ParticleEffect>();
        var bar = new SceneObject("bar");
        bar.SetParent(root);
        var back = new SceneObject("barBack");
        back.SetParent(bar);
        back.Add<Image>();
        var fill = new SceneObject("blood");
        fill.SetParent(bar);
        root.Get<HealthBar>()!.blood = fill.Add<Image>();
        if (!dino)
        {
            var muzzle = new SceneObject("posBullet");
            muzzle.SetParent(root);
            muzzle.LocalPosition = new Vector3(0, 0.8f, 0.6f);
            var human = root.Get<Human>()!;
            human.posBullet = muzzle;
            human.bullet = Shot(20);
        }
        return root;
    }

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene, string levels)
    {
        var cam = scene.Create("camera");
        cam.Tag = "MainCamera";
        cam.Add<Camera>().LookAt(new Vector3(0, 30, 0.001f), Vector3.Zero);
        var surface = scene.Create("gridsurface");
        var cells = new grid[16];
        for (int k = 1; k <= 15; k++)
        {
            var c = scene.Create("plane" + k, surface);
            c.Tag = "grid";
            c.Position = CellPosition(k);
            c.Add(new BoxCollider { Center = new Vector3(0, -0.1f, 0), Size = new Vector3(1.8f, 0.1f, 1.8f) });
            cells[k] = c.Add(new grid { Surface = c.Add<Shape>() });
        }
        var enemies = Enumerable.Range(0, 3).Select(i =>
        {
            var e = scene.Create("enemy" + i);
            e.Position = new Vector3(i * 2f, 0, 10);
            return e;
        }).ToList();
        var players = Enumerable.Range(1, 15).Select(k =>
        {
            var p = scene.Create("player" + k);
            p.Position = CellPosition(k);
            return p;
        }).ToList();
        var m = scene.Create("managers");
        var save = m.Add(new SaveSystem
        {
            textJson = new TextResource("test-levels.json", levels),
            botPrefab = Dinos.Concat(Humans).ToList(),
            botString = Dinos.Concat(Humans).Select(FighterIdentity.MeshName).ToList(),
            planeEnemy = enemies,
            planePlayer = players,
        });
        save.plane1 = cells[1]; save.plane2 = cells[2]; save.plane3 = cells[3]; save.plane4 = cells[4]; save.plane5 = cells[5];
        save.plane6 = cells[6]; save.plane7 = cells[7]; save.plane8 = cells[8]; save.plane9 = cells[9]; save.plane10 = cells[10];
        save.plane11 = cells[11]; save.plane12 = cells[12]; save.plane13 = cells[13]; save.plane14 = cells[14]; save.plane15 = cells[15];
        m.Add(new Merge { dinos = Dinos, human = Humans.ToList(), gridsurface = surface });
        var ui = new UiManager();
        for (int i = 0; i < 4; i++)
        {
            ui.spDino.Add(Card(scene, "dinoCard" + i));
            ui.spHuman.Add(Card(scene, "humanCard" + i));
            ui.unlock.Add(new UiManager.Character(null, new Picture("d" + i, 40 + i, 50), 100 * i, 10 * i, "Dino " + i));
            ui.unlockHuman.Add(new UiManager.Character(null, new Picture("h" + i, 40 + i, 50), 100 * i, 10 * i, "Human " + i));
        }
        ui.newCharacterPanel = Panel(scene);
        ui.atackButton = scene.Create("atackButton");
        ui.atackButton.Active = false;
        m.Add(ui);
        var bots = m.Add(new BotsManager { planegrid = new Material("planegrid", Rgba.White), greengrid = new Material("greengrid", Rgba.Black) });
        m.Add(new Battlefield { Manager = bots, Ui = ui });
    }

    private static SceneObject Card(Scene scene, string name)
    {
        var card = scene.Create(name);
        card.Add<Image>();
        scene.Create("name", card).Add<Label>();
        var portrait = scene.Create("portrait", card);
        portrait.Add<UiElement>();
        portrait.Add<Image>();
        scene.Create("owned", card).Active = false;
        return card;
    }

    private static SceneObject Panel(Scene scene)
    {
        var panel = scene.Create("newCharacterPanel");
        var content = scene.Create("content", panel);
        scene.Create("title", content).Add<Label>();
        scene.Create("name", content).Add<Label>();
        var portrait = scene.Create("portrait", content);
        portrait.Add<UiElement>();
        portrait.Add<Image>();
        scene.Create("health", scene.Create("healthRow", content)).Add<Label>();
        scene.Create("dame", scene.Create("dameRow", content)).Add<Label>();
        panel.Active = false;
        return panel;
    }

    private static SceneObject Fighter(string mesh, bool dino)
    {
        var root = new SceneObject("fighter-" + mesh) { Tag = "playerdino" };
        var part = new SceneObject(mesh);
        part.SetParent(root);
        part.Add(new MeshPart { MeshName = mesh });
        root.Add(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.5f, Height = 1.6f });
        // What a press meets: a model as tall as the battle's body, which these tests have no solids to draw.
        root.Add(new BoxCollider { QueryOnly = true, Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1f, 1.6f, 1f) });
        root.Add<NavigationAgent>();
        root.Add<HealthBar>();
        if (dino) root.Add<Bots>(); else root.Add<Human>();
        return root;
    }
}
