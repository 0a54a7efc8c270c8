using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Testing;

/// <summary>The content bundles shipped with the game, as the build put them next to the test assembly.</summary>
public static class Shipped
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "bundles");

    /// <summary>An asset of the shipped bundles, as text.</summary>
    public static string Text(string asset)
    {
        foreach (var name in LoadingScene.ShippedBundles)
        {
            var bundle = ContentBundle.ReadFile(Path.Combine(Folder, name));
            Assert.True(bundle.Ok, bundle.Error);
            if (bundle.Value!.LoadText(asset) is { } text) return text;
        }
        throw new InvalidOperationException($"no shipped bundle holds {asset}");
    }

    /// <summary>Loads the shipped bundles into a host at once, as the start-up would, so a test can open "Home" or "Level 1" directly.</summary>
    public static void LoadInto(GameHost host)
    {
        foreach (var name in LoadingScene.ShippedBundles)
        {
            var read = host.Content.LoadFile(Path.Combine(Folder, name));
            Assert.True(read.Ok, read.Error);
        }
    }
}
