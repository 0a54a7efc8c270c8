using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// The battle manager of the game scene: the four rosters of living fighters, the looks and templates the
/// board and the battle share, and the tutorial hints. It owns no fighter; fighters enter and leave the
/// rosters themselves.
/// </summary>
public sealed class BotsManager : Component
{
    public List<SceneObject> enemybots = new();
    public List<SceneObject> playerbots = new();
    public List<SceneObject> humanbots = new();
    public List<SceneObject> humanEnemy = new();

    /// <summary>The manager of the current game scene.</summary>
    public static BotsManager? instance;

    public SceneObject? tempgameobject;
    public Material? planegrid;
    public Material? greengrid;
    public SceneObject? addthisdino;
    public SceneObject? human;
    public int addhowmany;
    public Rgba PlayerColor = new(0.2f, 0.85f, 0.3f);
    public Rgba BotColor = new(0.9f, 0.2f, 0.2f);
    public bool over;
    public bool fire;
    public SceneObject? imageArrowPrefab;
    public SceneObject? handMove;
    public SceneObject? obj1;

    protected override void OnCreated()
    {
        if (instance is not { IsAlive: true }) instance = this;
    }

    /// <summary>Takes the first equal entry out of a roster; nothing happens when it is not there.</summary>
    public static void RemoveFrom(List<SceneObject> roster, SceneObject fighter) => roster.Remove(fighter);
}
