using System.Collections.Immutable;
using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// What the scenes are built from, made once per run out of the loaded content bundles: the fighter
/// roster and its templates, the card records, the level text, the sound table's clips and the shared
/// materials. Data that no loaded bundle holds costs one error line and is left empty.
/// </summary>
public sealed class GameContent
{
    public const string LevelsResource = "levels.json";

    public const float CellSpacing = 1.7f;
    public const float RowSpacing = 1.7f;
    /// <summary>Distance from the middle line to the front rows of either side.</summary>
    public const float FrontRowDistance = 2.2f;

    /// <summary>
    /// Purchase order of the cells by save number: the front row's middle first, then outward and backward.
    /// Cell 15 comes before 13 so that the soldier bought in the first tutorial stage keeps clear of cell
    /// 13, where the second stage places its dinosaur beside the one on cell 14 (one unit along +x).
    /// </summary>
    public static readonly ImmutableArray<int> PurchaseOrder = [14, 15, 13, 11, 12, 10, 8, 9, 7, 5, 6, 4, 2, 3, 1];

    private GameContent(GameHost host)
    {
        Roster = Asset(host, FighterRoster.FileName) is { } fighters ? FighterRoster.Parse(fighters, FighterRoster.FileName, host.Log) : FighterRoster.Empty;
        Dinos = Roster.Dinos.Select(MakeFighter).ToArray();
        Humans = Roster.Humans.Select(MakeFighter).ToArray();
        foreach (var t in Dinos.Concat(Humans)) host.Resources.Register(FighterIdentity.MeshName(t), t);
        // A level text registered before the first scene (a test's own) wins over the bundles' one.
        Levels = host.Resources.Load<TextResource>(LevelsResource) ?? new TextResource(LevelsResource, Asset(host, LevelsResource) ?? "");
        Sounds = Asset(host, SoundBank.FileName) is { } recipes ? SoundBank.Parse(recipes, SoundBank.FileName, host.Log) : [];
        DinoCards = Roster.Dinos.Select((s, i) => Card(s, Dinos[i])).ToList();
        HandMove = HandHint(HandIcon);
        HumanCards = Roster.Humans.Select((s, i) => Card(s, Humans[i])).ToList();
    }

    public FighterRoster Roster { get; }

    /// <summary>Dinosaur templates in tier order (mesh names m1, m2, ...).</summary>
    public SceneObject[] Dinos { get; }

    /// <summary>Soldier templates in tier order (mesh names s1, s2, ...).</summary>
    public SceneObject[] Humans { get; }

    public TextResource Levels { get; }

    public IReadOnlyList<SoundRecipe> Sounds { get; }

    public List<UiManager.Character> DinoCards { get; }

    public List<UiManager.Character> HumanCards { get; }

    public Material PlaneGrid { get; } = new("planegrid", new Rgba(0.78f, 0.72f, 0.55f), shader: Shader.Tile);

    public Material GreenGrid { get; } = new("greengrid", new Rgba(0.35f, 0.9f, 0.4f), shader: Shader.Tile);

    /// <summary>A cell under a lifted fighter that cannot go there: dark purple, far from the light green in any colour vision.</summary>
    public Material RefuseGrid { get; } = new("refusegrid", new Rgba(0.55f, 0.15f, 0.6f), shader: Shader.Tile);

    public Picture CardBackground { get; } = new("cardBackground", 150, 190) { Tint = new Rgba(0.98f, 0.9f, 0.7f), CornerRadius = 16 };

    /// <summary>The interface's drawn pictures, made once per run so every level's screen shares their textures.</summary>
    public Picture CoinIcon { get; } = Icons.Coin("coinIcon", 40);

    public Picture AdvertIcon { get; } = Icons.Advert("offerIcon", 40, new Rgba(0.85f, 0.38f, 0.05f));

    /// <summary>The tutorial's pointing hand, finger down.</summary>
    public Picture HandIcon { get; } = Icons.Hand("hand", HandSize, down: true);

    public const int HandSize = 72;

    public Picture SoundOnIcon { get; } = Icons.Speaker("soundOn", 40, on: true, UiKit.Ink);

    public Picture SoundOffIcon { get; } = Icons.Speaker("soundOff", 40, on: false, UiKit.Ink);

    /// <summary>The coin popup of a hit: a gold text above the fighter that was hit.</summary>
    public SceneObject TakeMoney { get; } = CoinPopup();

    /// <summary>The tutorial's arrow hint: it points along its forward axis.</summary>
    public SceneObject ImageArrow { get; } = ArrowHint();

    /// <summary>The tutorial's hand hint: a pointing hand that shows the drag from the new dinosaur onto the old one.</summary>
    public SceneObject HandMove { get; }

    /// <summary>Makes the content once per host; later calls return the same.</summary>
    public static GameContent For(GameHost host)
    {
        var existing = host.Resources.Load<GameContent>(nameof(GameContent));
        if (existing is not null) return existing;
        var made = new GameContent(host);
        host.Resources.Register(nameof(GameContent), made);
        return made;
    }

    private static string? Asset(GameHost host, string name)
    {
        var text = host.Content.FindText(name);
        if (text is null) host.Log.Error($"{name}: no loaded content bundle holds it");
        return text;
    }

    /// <summary>World position of player cell <paramref name="k"/> (save number 1..15): row 0 at the back, row 4 at the front.</summary>
    public static Vector3 CellPosition(int k)
    {
        int row = (k - 1) / 3, column = (k - 1) % 3;
        // The camera looks along +z, so world -x is the screen's right: column 0 is on the left.
        return new Vector3((1 - column) * CellSpacing, 0, -(FrontRowDistance + (4 - row) * RowSpacing));
    }

    /// <summary>World position of enemy position <paramref name="pos"/>: 0..2 the front row nearest the player, left to right.</summary>
    public static Vector3 EnemyPosition(int pos)
    {
        int row = pos / 3, column = pos % 3;
        return new Vector3((1 - column) * CellSpacing, 0, FrontRowDistance + row * RowSpacing);
    }

    private SceneObject MakeFighter(FighterStats stats)
    {
        var t = FighterModels.Build(stats);
        t.Tag = FighterSetup.PlayerTag;
        float height = 0.8f + 0.14f * (stats.Tier - 1);
        // Tall enough that a lifted fighter's probe starts inside the occupant below and reaches the cell.
        t.Add(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.5f, Height = 1.6f });
        t.Add<NavigationAgent>();
        t.Add(new AnimationStateMachine
        {
            States = new() { "Idle", "Run", "Attack", "Die", "Win" },
            DefaultState = "Idle",
            Transitions = new()
            {
                new(null, "Die", true, "Die"),
                new(null, "Win", true, "Win"),
                new(null, "Attack", true, "Attack"),
                new(null, "Run", true, "Run"),
            },
        });
        var fx = new SceneObject("arrivalFx");
        fx.SetParent(t);
        fx.LocalPosition = new Vector3(0, 0.3f, 0);
        fx.Add(new ParticleEffect { Color = new Rgba(1f, 0.95f, 0.6f) });
        var bar = HealthBarTemplate(t, height + 0.35f);
        t.Add(new HealthBar { blood = bar, maxHealth = (int)stats.MaxHealth });
        var ring = SideRing(t);
        t.Add(new FighterLook { Body = t.GetChild(0), Ring = ring });
        // The battle's capsule is taller and wider than a small model: a press meets the shapes drawn instead.
        FighterBody.AddPickShapes(t, ring);
        if (stats.Kind == FighterKind.Dino)
        {
            t.Add(new Bots
            {
                power = stats.Power,
                damage = stats.Damage,
                maxHealth = stats.MaxHealth,
                popupDame = stats.PopupDame.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        else
        {
            var muzzle = new SceneObject("posBullet");
            muzzle.SetParent(t);
            muzzle.LocalPosition = new Vector3(0.2f, height * 0.6f, 0.6f);
            t.Add(new Human
            {
                bulletTime = stats.BulletTime,
                maxHealth = stats.MaxHealth,
                damage = stats.Damage,
                popupDame = stats.PopupDame.ToString(System.Globalization.CultureInfo.InvariantCulture),
                posBullet = muzzle,
                bullet = Projectile(stats),
            });
        }
        return t;
    }

    /// <summary>
    /// A flat ring at the fighter's feet that takes its side's colour when it arrives: a bright edge round a
    /// dark middle, inside the footprint. Hidden in the template, so card portraits show the fighter alone.
    /// </summary>
    private static SceneObject SideRing(SceneObject fighter)
    {
        var ring = new SceneObject("sideRing");
        ring.SetParent(fighter);
        ring.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(FighterModels.Footprint - 0.05f, 0.02f, 0), Offset = new Vector3(0, 0.01f, 0) });
        ring.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(FighterModels.Footprint - 0.35f, 0.03f, 0), Offset = new Vector3(0, 0.015f, 0) });
        ring.Active = false;
        return ring;
    }

    private static Image HealthBarTemplate(SceneObject fighter, float height)
    {
        var panel = new SceneObject("healthBar");
        panel.SetParent(fighter);
        panel.LocalPosition = new Vector3(0, height, 0);
        panel.Add<WorldPanel>();
        panel.Add<HealthFollow>();
        panel.Add(new UiElement { Size = new Vector2(56, 9) });
        var back = new SceneObject("barBack");
        back.SetParent(panel);
        back.Add(new UiElement { FillParent = true });
        back.Add(new Image { Color = new Rgba(0.1f, 0.1f, 0.1f, 0.8f) });
        var fill = new SceneObject("blood");
        fill.SetParent(panel);
        fill.Add(new UiElement { FillParent = true, Inset = 1.5f });
        return fill.Add(new Image { Color = Rgba.White, FillDirection = FillDirection.LeftToRight });
    }

    /// <summary>
    /// A soldier's projectile: a tracer along its flight, a bright core in a longer streak that trails behind
    /// it. It is white here; the shooter's side colours it when it is fired.
    /// </summary>
    private static SceneObject Projectile(FighterStats stats)
    {
        var shot = new SceneObject("bullet-" + stats.MeshName) { Tag = Bullet.ProjectileTag };
        shot.Add(new Bullet { damage = (int)MathF.Round(stats.Damage) });
        shot.Add(new SphereCollider { Radius = 0.15f });
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        shot.Add(new Shape { Kind = ShapeKind.Capsule, Size = new Vector3(0.09f, 0.5f, 0.09f), Rotation = along, Color = Rgba.White });
        shot.Add(new Shape { Kind = ShapeKind.Capsule, Size = new Vector3(0.2f, 1.1f, 0.2f), Offset = new Vector3(0, 0, -0.35f), Rotation = along, Color = Rgba.White.WithAlpha(0.5f) });
        return shot;
    }

    private static SceneObject CoinPopup()
    {
        var popup = new SceneObject("takeMoney");
        var text = new SceneObject("coinText");
        text.SetParent(popup, keepWorldPlacement: false);
        // Starts above the fighter's head rather than at its feet.
        text.LocalPosition = new Vector3(0, 1.7f, 0);
        text.Add(new WorldLabel { FontSize = 34f, Color = UiKit.Gold });
        return popup;
    }

    private static SceneObject ArrowHint()
    {
        var arrow = new SceneObject("imageArrow");
        var gold = new Rgba(1f, 0.85f, 0.15f);
        arrow.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(0.14f, 0.06f, 0.5f), Offset = new Vector3(0, 0, 0.6f), Color = gold });
        arrow.Add(new Shape
        {
            Kind = ShapeKind.Box,
            Size = new Vector3(0.3f, 0.06f, 0.3f),
            Offset = new Vector3(0, 0, 0.85f),
            Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 4f),
            Color = gold,
        });
        return arrow;
    }

    /// <summary>
    /// The hand hint stands over the player's dinosaur. Its hand, a picture on the screen at the point of its
    /// child, glides from over the new dinosaur beside it (one along +x) onto the old one and back, the
    /// drag that makes the merge, with its fingertip on that point.
    /// </summary>
    private static SceneObject HandHint(Picture hand)
    {
        var hint = new SceneObject("handMove");
        var pointer = new SceneObject("pointer");
        pointer.SetParent(hint, keepWorldPlacement: false);
        pointer.Add(new LoopingTween { From = new Vector3(1f, 0, 0.5f), To = new Vector3(0, 0, 0.5f), Duration = 0.9f });
        var tip = Icons.Fingertip(down: true) * HandSize;
        pointer.Add(new WorldPanel { ScreenOffset = new Vector2(HandSize / 2f, HandSize / 2f) - tip });
        pointer.Add(new UiElement { Size = new Vector2(HandSize) });
        pointer.Add(new Image { Picture = hand });
        return hint;
    }

    private UiManager.Character Card(FighterStats stats, SceneObject template) =>
        new(CardBackground, new Picture("portrait-" + stats.MeshName, PortraitSize, PortraitSize) { PortraitOf = template }, stats.CardHealth, stats.CardDamage, stats.Name);

    /// <summary>A fighter's picture on its card and on the new-fighter panel, which show it at this, its natural, size.</summary>
    public const int PortraitSize = 120;
}
