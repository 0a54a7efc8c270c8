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

    /// <summary>Starts the clear check.</summary>
    protected override void OnFirstFrame() => StartSequence(CheckClear());

    /// <summary>
    /// Decides the battle once, when a fighter found no opponent: a win when only the player's side has
    /// fighters left, a loss in the reverse case; nothing while both or neither side has fighters.
    /// </summary>
    public void checktodecide()
    {
        if (over) return;
        if (playerbots.Count > 0 && enemybots.Count == 0 && humanEnemy.Count == 0)
        {
            over = true;
            ShowAdWin();
        }
        else if (enemybots.Count > 0 && playerbots.Count == 0 && humanbots.Count == 0)
        {
            over = true;
            ShowAdFail();
        }
        else if (humanEnemy.Count > 0 && playerbots.Count == 0 && humanbots.Count == 0)
        {
            over = true;
            ShowAdFail();
        }
        else if (humanbots.Count > 0 && enemybots.Count == 0 && humanEnemy.Count == 0)
        {
            over = true;
            ShowAdWin();
        }
    }

    public void ShowAdWin()
    {
        Host.Log.Info("bbbbbbbbbbbbbbb");
        UiManager.Instance?.won();
    }

    public void ShowAdFail() => UiManager.Instance?.fail();

    /// <summary>After 2 s, every frame: a field emptied on both sides counts as a win.</summary>
    private IEnumerator<Wait> CheckClear()
    {
        yield return Wait.For(2);
        while (true)
        {
            if (!over && playerbots.Count == 0 && enemybots.Count == 0 && humanbots.Count == 0 && humanEnemy.Count == 0)
            {
                Host.Log.Info("aaaaaaaaaaaa");
                UiManager.Instance?.won();
                over = true;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Takes the first equal entry out of a roster; nothing happens when it is not there.</summary>
    public static void RemoveFrom(List<SceneObject> roster, SceneObject fighter) => roster.Remove(fighter);
}
