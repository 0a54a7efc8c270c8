using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>Builds "Levelloader", the small scene that opens the game scene again for every level.</summary>
public static class ReloadScene
{
    public static void Build(Scene scene)
    {
        scene.Background = new Rgba(0.1f, 0.12f, 0.18f);
        var root = UiKit.Layer(scene, "Canvas", 0);
        UiKit.Text(scene, root, "loading", "Loading...", 40, Rgba.White);
        scene.Create("levelloder").Add<levelloder>();
    }
}
