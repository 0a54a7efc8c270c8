using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>Registers every scene of the game with the host, in build order.</summary>
public static class GameScenes
{
    public const string Home = "Home";
    public const string Level = "Level 1";
    public const string Reload = "Levelloader";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(Home, HomeScene.Build);
        host.Scenes.Register(Level, LevelScene.Build);
        host.Scenes.Register(Reload, ReloadScene.Build);
        // The desktop has no payment: the store stand-in reports the coin packs as available, and the
        // shop's buttons grant them.
        host.Store.Offer(new StoreProduct("coins", "Coin packs", Available: true));
    }
}
