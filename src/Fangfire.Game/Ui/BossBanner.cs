using System.Numerics;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui;

/// <summary>
/// The "BOSS" badge beside the level title, shown on a level whose set-up placed a boss; the title itself
/// keeps its "Level-N".
/// </summary>
public sealed class BossBanner : Component
{
    /// <summary>The badge; hidden until the level set-up has placed its enemies.</summary>
    public SceneObject? Banner;

    /// <summary>Builds the badge beside the title in <paramref name="topBar"/>, with the component that shows it.</summary>
    public static BossBanner Build(Scene scene, SceneObject topBar)
    {
        ArgumentNullException.ThrowIfNull(topBar);
        // Right of the longest title the top bar holds, clear of the settings button.
        var banner = UiKit.Box(scene, topBar, "bossBanner", new Vector2(0.5f, 0), new Vector2(132, 48), new Vector2(86, 40), new Rgba(0.62f, 0.06f, 0.12f), 20);
        UiKit.Box(scene, banner, "bossBannerEdge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 34), new Rgba(0.85f, 0.16f, 0.18f), 17);
        UiKit.Text(scene, banner, "bossBannerText", "BOSS", 24, UiKit.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(80, 34));
        banner.Active = false;
        return topBar.Add(new BossBanner { Banner = banner });
    }

    /// <summary>
    /// The first frame, after the level set-up's (made before the game screen), which has placed the boss if
    /// the level has one.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (Banner is { IsAlive: true } banner) banner.Active = SaveSystem.Intance is { IsAlive: true, Boss: not null };
    }
}
