using System.Numerics;
using Fangfire.Game.Ads;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Ui.Screens;

namespace Fangfire.Game.Levels;

/// <summary>
/// Builds the game scene "Level 1": camera, ground, the 15 board cells and 15 enemy positions, the managers
/// in the order the start-up needs (level set-up, drag controller, interface manager, battle manager), and
/// the game screen.
/// </summary>
public static class LevelScene
{
    /// <summary>
    /// Where the camera stands and looks: every fighter of both sides stays between the top bar and the
    /// buy bar, before the battle and from the battle view (one up and one forward) alike. Low behind the
    /// board and with a narrow lens, so the fighters stand tall and the fight fills the middle of the screen.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 13f, -18f), CameraTarget = new(0, 0, -4.5f);
    public const float CameraFieldOfView = 50f;

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        var fighters = FighterSet.For(host);
        var levels = LevelDefinitions.For(host);
        var looks = CellLooks.For(host);
        scene.Background = new Rgba(0.52f, 0.78f, 0.95f);
        GameLayers.AllowShots(scene.Layers);

        Sounds.AddPlayer(scene);

        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.Add(new Camera { FieldOfView = CameraFieldOfView });
        camera.LookAt(CameraPosition, CameraTarget);
        cameraObject.Add<MainCamera>();

        // Grass out past every edge of the view, and on it the worn earth where the armies meet and the enemy stands.
        var ground = scene.Create("ground");
        ground.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(120, 0.2f, 140), Offset = new Vector3(0, -0.25f, 20), Material = new Material("grass", new Rgba(0.45f, 0.66f, 0.31f), shader: Shader.Ground) });
        var field = scene.Create("battlefield");
        field.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(7.4f, 0.05f, 14.5f), Offset = new Vector3(0, -0.12f, 4f), Material = new Material("earth", new Rgba(0.68f, 0.55f, 0.39f), shader: Shader.Ground) });

        FieldEdges(scene);

        var board = scene.Create("gridsurface");
        var cells = new grid[PrefKeys.BoardCells + 1];
        foreach (int k in BoardLayout.PurchaseOrder) cells[k] = MakeCell(scene, board, k, looks);
        var enemySpots = scene.Create("planeEnemy");
        var planeEnemy = new List<SceneObject>();
        for (int pos = 0; pos < 15; pos++)
        {
            var spot = scene.Create("enemy" + pos, enemySpots);
            spot.Position = BoardLayout.EnemyPosition(pos);
            // Enemies face the player's side.
            spot.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI);
            planeEnemy.Add(spot);
        }
        var playerSpots = scene.Create("planePlayer");
        var planePlayer = new List<SceneObject>();
        for (int k = 1; k <= PrefKeys.BoardCells; k++)
        {
            var spot = scene.Create("player" + k, playerSpots);
            spot.Position = BoardLayout.CellPosition(k);
            planePlayer.Add(spot);
        }

        var managers = scene.Create("GameManagers");
        var save = managers.Add(new SaveSystem
        {
            textJson = levels,
            botPrefab = fighters.Dinos.Concat(fighters.Humans).ToList(),
            botString = fighters.Dinos.Concat(fighters.Humans).Select(FighterIdentity.MeshName).ToList(),
            planeEnemy = planeEnemy,
            planePlayer = planePlayer,
            BossPrefab = (mesh, boss) => BossTemplates.For(host, mesh, boss.Health, boss.Damage),
        });
        AssignCells(save, cells);
        managers.Add(new Merge { dinos = fighters.Dinos, human = fighters.Humans.ToList(), gridsurface = board });
        managers.Add(new BoardCursor { Marker = CursorMarker(scene) });
        managers.Add(MergeHint.Create(scene));
        var ui = GameScreen.Build(scene);
        ui.saveSystem = save;
        ui.takeMoney = CoinPopups.TemplateFor(host);
        var bots = managers.Add(new BotsManager
        {
            planegrid = looks.PlaneGrid,
            greengrid = looks.GreenGrid,
            RefuseGrid = looks.RefuseGrid,
            addthisdino = fighters.Dinos.FirstOrDefault(),
            human = fighters.Humans.FirstOrDefault(),
        });
        managers.Add(new Battlefield { Manager = bots, Ui = ui });
        // Removes itself when the manager from an earlier scene is still there.
        scene.Create("AdsManager").Add(new AdsManager { adUnitIds = new AdUnitIds() });
        Scenery(scene);
    }

    /// <summary>
    /// What stands round the field, by kind, place (x, z), size and turn: trees and bushes out at the sides and
    /// behind the enemy, rocks, low fences along the worn earth, and a banner of each side's colour at each end.
    /// Beside the field or beyond it, never between the camera and a cell or a fighter; looks only, no collider.
    /// </summary>
    private static readonly (string Kind, float X, float Z, float Size, float Turn)[] Props =
    [
        ("tree", 7.2f, 2.5f, 1.1f, 0f), ("tree", -7.6f, 5.5f, 1.25f, 1f), ("tree", 8.6f, 12f, 1.4f, 2f), ("tree", -9.5f, 14f, 1.3f, 0.5f),
        ("tree", 10.5f, 18f, 1.5f, 1.5f), ("tree", -11.5f, 20f, 1.6f, 2.5f), ("tree", 6.8f, -5.5f, 1f, 1f),
        ("bush", 5.4f, -5f, 0.8f, 0f), ("bush", -5.6f, -3.5f, 0.9f, 1f), ("bush", 6.4f, 7.5f, 1f, 2f), ("bush", -6.3f, 10f, 0.9f, 0.5f), ("bush", 1.5f, 15f, 1f, 1f),
        ("rock", 4.6f, -8.5f, 0.6f, 0.3f), ("rock", -4.9f, -7f, 0.8f, 1.2f), ("rock", 5.8f, 0.5f, 0.7f, 2f), ("rock", -5.5f, 16.5f, 1.1f, 0.8f), ("rock", -2f, 13.5f, 0.6f, 2.6f),
        ("fence", 4.1f, 0.5f, 4f, 0f), ("fence", 4.1f, 5f, 4f, 0f), ("fence", 4.1f, 9.5f, 4f, 0f), ("fence", -4.1f, 0.5f, 4f, 0f), ("fence", -4.1f, 5f, 4f, 0f), ("fence", -4.1f, 9.5f, 4f, 0f),
        ("banner", 4.5f, -11f, 1f, 0f), ("banner", -4.5f, -11f, 1f, 0f), ("banner", 4.5f, 11.8f, 1f, 1f), ("banner", -4.5f, 11.8f, 1f, 1f),
    ];

    private static void Scenery(Scene scene)
    {
        var bark = new Rgba(0.45f, 0.3f, 0.18f);
        var leaves = new Rgba(0.3f, 0.55f, 0.22f);
        var wood = new Rgba(0.62f, 0.46f, 0.28f);
        var root = scene.Create("scenery");
        for (int i = 0; i < Props.Length; i++)
        {
            var (kind, x, z, size, turn) = Props[i];
            var prop = scene.Create(kind, root);
            prop.Position = new Vector3(x, 0, z);
            prop.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, turn);
            prop.LocalScale = new Vector3(size);
            switch (kind)
            {
                case "tree":
                    Part(prop, ShapeKind.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.32f, 1.6f, 0), bark);
                    Part(prop, ShapeKind.Sphere, new Vector3(0, 2.1f, 0), new Vector3(1.9f), leaves);
                    Part(prop, ShapeKind.Sphere, new Vector3(0.55f, 2.7f, 0.2f), new Vector3(1.3f), new Rgba(0.36f, 0.62f, 0.25f));
                    Part(prop, ShapeKind.Sphere, new Vector3(-0.45f, 2.55f, -0.35f), new Vector3(1.2f), new Rgba(0.27f, 0.5f, 0.2f));
                    break;
                case "bush":
                    Part(prop, ShapeKind.Sphere, new Vector3(0, 0.25f, 0), new Vector3(0.9f), new Rgba(0.28f, 0.52f, 0.2f));
                    Part(prop, ShapeKind.Sphere, new Vector3(0.45f, 0.2f, 0.1f), new Vector3(0.65f), leaves);
                    break;
                case "rock":
                    Part(prop, ShapeKind.Box, new Vector3(0, 0.18f, 0), new Vector3(1f, 0.5f, 0.75f), new Rgba(0.56f, 0.55f, 0.52f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.15f));
                    Part(prop, ShapeKind.Box, new Vector3(0.45f, 0.1f, 0.3f), new Vector3(0.5f, 0.3f, 0.45f), new Rgba(0.5f, 0.5f, 0.48f), Quaternion.CreateFromYawPitchRoll(-0.5f, 0.1f, -0.2f));
                    break;
                case "fence":
                    // A rail on posts along z; size is its length.
                    prop.LocalScale = Vector3.One;
                    int posts = (int)(size / 2f) + 1;
                    for (int p = 0; p < posts; p++) Part(prop, ShapeKind.Box, new Vector3(0, 0.3f, (p - (posts - 1) / 2f) * 2f), new Vector3(0.12f, 0.6f, 0.12f), wood);
                    Part(prop, ShapeKind.Box, new Vector3(0, 0.45f, 0), new Vector3(0.06f, 0.08f, size), wood);
                    Part(prop, ShapeKind.Box, new Vector3(0, 0.22f, 0), new Vector3(0.06f, 0.08f, size), wood);
                    break;
                case "banner":
                    // The player's colour on the near side, the enemy's on the far side.
                    var cloth = z < 0 ? new Rgba(0.15f, 0.5f, 1f) : new Rgba(1f, 0.55f, 0.05f);
                    Part(prop, ShapeKind.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.08f, 2.2f, 0), new Rgba(0.36f, 0.3f, 0.24f));
                    Part(prop, ShapeKind.Box, new Vector3(x > 0 ? 0.42f : -0.42f, 1.68f, 0), new Vector3(0.8f, 1f, 0.05f), cloth);
                    break;
            }
        }
    }

    private static void Part(SceneObject prop, ShapeKind kind, Vector3 offset, Vector3 size, Rgba color, Quaternion? turn = null) =>
        prop.Add(new Shape { Kind = kind, Offset = offset, Size = size, Color = color, Rotation = turn ?? Quaternion.Identity });

    /// <summary>
    /// Invisible walls tagged "Box" round the field, which a projectile that missed runs into and ends at,
    /// before it could fly on over the interface. The near wall stands well behind the player's back row and
    /// low, so that the camera's ray to any fighter on the board passes over it.
    /// </summary>
    private static void FieldEdges(Scene scene)
    {
        float side = 2f * BoardLayout.CellSpacing, far = BoardLayout.FrontRowDistance + 4 * BoardLayout.RowSpacing + 1.5f;
        var edges = scene.Create("fieldEdge");
        Wall(scene, edges, "left", new Vector3(side, 1.25f, 0), new Vector3(0.4f, 2.5f, 30f));
        Wall(scene, edges, "right", new Vector3(-side, 1.25f, 0), new Vector3(0.4f, 2.5f, 30f));
        Wall(scene, edges, "far", new Vector3(0, 1.25f, far), new Vector3(2 * side, 2.5f, 0.4f));
        Wall(scene, edges, "near", new Vector3(0, 0.7f, -far - 1.5f), new Vector3(2 * side, 1.4f, 0.4f));
    }

    private static void Wall(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var wall = scene.Create(name, parent);
        wall.Tag = Bullet.BoxTag;
        wall.Layer = GameLayers.FieldEdge;
        wall.Position = at;
        wall.Add(new BoxCollider { Size = size });
    }

    private static grid MakeCell(Scene scene, SceneObject board, int k, CellLooks looks)
    {
        var cell = scene.Create("plane" + k, board);
        cell.Tag = FighterSetup.CellTag;
        cell.Position = BoardLayout.CellPosition(k);
        // The collider's top sits just below the cell's point, so a fighter standing on it still hits it.
        cell.Add(new BoxCollider { Center = new Vector3(0, -0.1f, 0), Size = new Vector3(1.5f, 0.1f, 1.5f) });
        var surface = cell.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(1.5f, 0.06f, 1.5f), Offset = new Vector3(0, -0.05f, 0), Material = looks.PlaneGrid });
        return cell.Add(new grid { Surface = surface });
    }

    /// <summary>A gold frame around a cell, just above its surface: the keyboard's cursor. Hidden until the keys are used.</summary>
    private static SceneObject CursorMarker(Scene scene)
    {
        var marker = scene.Create("boardCursor");
        var gold = new Rgba(1f, 0.82f, 0.2f);
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0, 0, 0.78f), new Vector3(1.66f, 0.08f, 0.1f)),
            (new Vector3(0, 0, -0.78f), new Vector3(1.66f, 0.08f, 0.1f)),
            (new Vector3(0.78f, 0, 0), new Vector3(0.1f, 0.08f, 1.66f)),
            (new Vector3(-0.78f, 0, 0), new Vector3(0.1f, 0.08f, 1.66f)),
        })
        {
            scene.Create("boardCursorEdge", marker).Add(new Shape { Kind = ShapeKind.Box, Offset = offset, Size = size, Color = gold });
        }
        marker.Active = false;
        return marker;
    }

    private static void AssignCells(SaveSystem save, grid[] c)
    {
        save.plane1 = c[1]; save.plane2 = c[2]; save.plane3 = c[3]; save.plane4 = c[4]; save.plane5 = c[5];
        save.plane6 = c[6]; save.plane7 = c[7]; save.plane8 = c[8]; save.plane9 = c[9]; save.plane10 = c[10];
        save.plane11 = c[11]; save.plane12 = c[12]; save.plane13 = c[13]; save.plane14 = c[14]; save.plane15 = c[15];
    }
}
