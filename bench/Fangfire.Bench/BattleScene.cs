using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>
/// The real game on a headless host: "Level 1" opened on level record 57 (its strongest army), with 15
/// high-tier fighters of both kinds on the board, and, at an army of N, N - 1 more copies of both sides
/// standing in lanes beside the board, so N times the fighters fight at once. <see cref="Start"/> opens a
/// fresh level and presses attack; each frame stepped after it is a battle frame.
/// </summary>
public sealed class BattleScene : IDisposable
{
    public const int LevelRecord = 57;

    /// <summary>Lanes this far apart fight their own battles: a fighter's nearest opponent is in its own lane.</summary>
    private const float LaneSpacing = 8f;

    private static readonly string[] Board =
        ["m8", "s8", "m7", "s7", "m6", "s8", "m8", "s6", "m7", "s7", "m6", "s6", "m8", "s8", "m7"];

    private readonly Log _log = new(TextWriter.Null);

    /// <summary>The fighter saved on board cell <paramref name="k"/> (1..15).</summary>
    public static string BoardAt(int k) => Board[k - 1];

    public BattleScene(int army)
    {
        Army = army;
        var prefs = new Preferences(null, _log);
        prefs.SetInt(PrefKeys.Level, LevelRecord);
        prefs.SetInt(PrefKeys.LevelString, LevelRecord + 1);
        for (int k = 1; k <= PrefKeys.BoardCells; k++) prefs.SetString(PrefKeys.Plane(k), Board[k - 1]);
        Host = new GameHost(prefs, _log, seed: 1);
        foreach (var name in LoadingScene.ShippedBundles)
        {
            var read = Host.Content.LoadFile(Path.Combine(AppContext.BaseDirectory, "bundles", name));
            if (!read.Ok) throw new InvalidOperationException(read.Error);
        }
        GameScenes.Register(Host);
    }

    public int Army { get; }

    public GameHost Host { get; }

    /// <summary>Fighters standing when the battle started, both sides.</summary>
    public int Fighters { get; private set; }

    public bool Over => BotsManager.instance is { IsAlive: true, over: true };

    /// <summary>Opens a fresh "Level 1", adds the extra lanes and presses attack: the battle's first frame is the next one.</summary>
    public void Start()
    {
        Prepare();
        Attack();
    }

    /// <summary>Opens a fresh "Level 1", adds the extra lanes and lets every fighter arrive.</summary>
    public void Prepare()
    {
        if (!Host.Scenes.Open(GameScenes.Level)) throw new InvalidOperationException("\"Level 1\" cannot be opened");
        Host.RunFrames(2);
        AddLanes(Host.Scene!, Army);
        Host.RunFrames(1);
        var manager = BotsManager.instance!;
        Fighters = manager.playerbots.Count + manager.humanbots.Count + manager.enemybots.Count + manager.humanEnemy.Count;
    }

    /// <summary>Copies both sides of the level's battle into <paramref name="army"/> - 1 more lanes (once its fighters have arrived).</summary>
    public static void AddLanes(Scene scene, int army)
    {
        var manager = BotsManager.instance ?? throw new InvalidOperationException("no battle manager");
        var fighters = manager.playerbots.Concat(manager.humanbots).Concat(manager.enemybots).Concat(manager.humanEnemy).ToList();
        for (int lane = 1; lane < army; lane++)
        {
            // Alternately right and left of the board, further out each time.
            var offset = new Vector3((lane % 2 == 1 ? 1 : -1) * ((lane + 1) / 2) * LaneSpacing, 0, 0);
            foreach (var fighter in fighters)
            {
                var template = scene.Host.Resources.Load<SceneObject>(FighterIdentity.MeshName(fighter))
                    ?? throw new InvalidOperationException("no template for " + FighterIdentity.MeshName(fighter));
                var copy = scene.Spawn(template, fighter.Position + offset, fighter.Rotation);
                copy.Tag = fighter.Tag;
            }
        }
    }

    /// <summary>The attack button's press.</summary>
    public void Attack() => UiManager.Instance!.attack();

    /// <summary>Presses attack and steps <paramref name="frames"/> frames of the battle (after a <see cref="Prepare"/>).</summary>
    public static void Fight(BattleScene battle, int frames)
    {
        battle.Attack();
        for (int i = 0; i < frames; i++) battle.Host.Step(GameHost.FixedStep);
    }

    /// <summary>
    /// Plays <paramref name="battles"/> battles, then more until the JIT has settled: until three pauses, each with a
    /// whole battle after it, compiled no method (the second tier compiles hot code in the background only once
    /// first-tier compiling has gone quiet for a moment, and the opening of each level keeps it busy a while,
    /// so a fixed number of battles sometimes measured first-tier code). Returns the battles played.
    /// </summary>
    public int WarmUp(int battles, int most)
    {
        for (int i = 0; i < battles; i++)
        {
            Start();
            PlayOut(most);
        }
        for (int extra = 0, quiet = 0; extra < 200 && quiet < 3; extra++)
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount();
            Thread.Sleep(200);
            Start();
            PlayOut(most);
            battles++;
            quiet = System.Runtime.JitInfo.GetCompiledMethodCount() == before ? quiet + 1 : 0;
        }
        return battles;
    }

    /// <summary>Steps frames until the battle is decided or <paramref name="most"/> frames ran; returns the frames.</summary>
    public int PlayOut(int most)
    {
        int frames = 0;
        while (!Over && frames < most)
        {
            Host.Step(GameHost.FixedStep);
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
    }
}
