using Fangfire.Game.Levels;
using Fangfire.Game.Ui.Screens;

namespace Fangfire.Game.Startup;

/// <summary>
/// Registers every scene of the game with the host, in build order. "Loading" is built into the game;
/// the others open only once a loaded content bundle names them.
/// </summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Home = "Home";
    public const string Level = "Level 1";
    public const string Reload = "Levelloader";

    public static void Register(GameHost host)
    {
        SingletonHost.Host = host;
        host.Scenes.Register(Loading, LoadingScene.Build);
        host.Scenes.Register(Home, HomeScene.Build, fromBundle: true);
        host.Scenes.Register(Level, LevelScene.Build, fromBundle: true);
        host.Scenes.Register(Reload, ReloadScene.Build, fromBundle: true);
        // The desktop has no payment: the coin packs are what the shop's buttons grant, and the store
        // stand-in reports them only when it is switched on.
        host.Store.Offer(new StoreProduct("coins", "Coin packs", Available: true));
    }
}
