using System.Globalization;
using System.Numerics;
using Fangfire.Game.Ads;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Battle;
using Fangfire.Game.Levels;
using Fangfire.Game.Rewards;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// Builds "Home", the title screen: the game's name, the current level, its chapter and the balance, the play
/// button, and when they have something to pay, the daily reward and the earnings while away.
/// </summary>
public static class HomeScene
{
    public static void Build(Scene scene)
    {
        var host = scene.Host;
        var fighters = FighterSet.For(host);
        scene.Background = new Rgba(0.35f, 0.62f, 0.9f);
        Sounds.AddPlayer(scene);
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Add(new Camera { FieldOfView = 45f }).LookAt(new Vector3(0, 2.2f, -6.5f), new Vector3(0, 0.9f, 0));
        var ground = scene.Create("ground");
        ground.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(5, 0.2f, 5), Offset = new Vector3(0, -0.1f, 0), Color = new Rgba(0.45f, 0.68f, 0.35f) });
        // Content without fighters (a served bundle set that lacks them) leaves the stage empty.
        if (fighters.Dinos.Length > 0)
        {
            StripBehaviour(scene.Spawn(fighters.Dinos[Math.Min(2, fighters.Dinos.Length - 1)], new Vector3(-0.9f, 0, 0), Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI * 0.85f)));
        }
        if (fighters.Humans.Length > 0)
        {
            StripBehaviour(scene.Spawn(fighters.Humans[Math.Min(2, fighters.Humans.Length - 1)], new Vector3(1.0f, 0, 0.2f), Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI * 1.15f)));
        }

        var prefs = host.Preferences;
        var root = UiKit.Layer(scene, "Canvas", 0);
        UiKit.Text(scene, root, "title", "FANGFIRE", 76, Rgba.White, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(500, 100));
        UiKit.Text(scene, root, "subtitle", "Merge. Fight. Roar.", 30, new Rgba(1, 1, 1, 0.85f), new Vector2(0.5f, 0), new Vector2(0, 215), new Vector2(500, 44));
        int levelShown = prefs.GetInt(PrefKeys.LevelString, 1);
        ChapterStrip.Build(scene, root, new Vector2(0, 300), Chapter.Current(host));
        UiKit.Text(scene, root, "homeLevel", "Level-" + levelShown.ToString(CultureInfo.InvariantCulture), 40, Rgba.White, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(300, 56));
        var pill = UiKit.Box(scene, root, "homeCoins", new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(200, 56), UiKit.Shade, 28);
        UiKit.Box(scene, pill, "homeCoinIcon", new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(36, 36), UiKit.Gold, 18);
        var coins = UiKit.Text(scene, pill, "homeCoinText", CoinText.Compact(prefs.GetInt(PrefKeys.CoinCurrent, 0)), 32, Rgba.White, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(140, 44));
        UiKit.ButtonBox(scene, root, "playButton", "PLAY", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(260, 96), UiKit.Berry, () => host.Scenes.Open(GameScenes.Level), 44);
        void ShowBalance() => coins.Text = CoinText.Compact(prefs.GetInt(PrefKeys.CoinCurrent, 0));
        DailyPanel.Build(scene, root, new Vector2(0, 448), ShowBalance);
        AwayPanel.Build(scene, root, ShowBalance);
        GameKeys.Attach(scene, GameKeys.Home);
        // The advertising manager lives for the whole run; a later scene's copy removes itself.
        scene.Create("AdsManager").Add(new AdsManager { adUnitIds = new AdUnitIds() });
    }

    // The title screen shows the fighters as models only: no roster, no cell, no battle.
    private static void StripBehaviour(SceneObject fighter)
    {
        foreach (var c in fighter.Components.ToArray())
        {
            if (c is Bots or Human or HealthBar or Collider or NavigationAgent) c.Destroy();
        }
        fighter.FindNamed("healthBar")?.Destroy();
    }
}
