using System.Globalization;
using System.Numerics;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// The chapter strip of "Home": the chapter's number and the level's place in it, ten pips (the levels done
/// in gold, the current one ringed, those ahead dim) and, for a chapter that ends in one, the boss at its end.
/// </summary>
public static class ChapterStrip
{
    private const float PipSize = 26f, PipGap = 34f;
    private static readonly Rgba Done = UiKit.Gold, Ahead = new(1f, 1f, 1f, 0.3f), Current = Rgba.White;
    private static readonly Rgba BossRed = new(0.78f, 0.1f, 0.16f);

    /// <summary>The strip for <paramref name="chapter"/>, under <paramref name="parent"/> at <paramref name="offset"/> from its top centre.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, Vector2 offset, Chapter chapter)
    {
        var strip = UiKit.Box(scene, parent, "chapterStrip", new Vector2(0.5f, 0), offset, new Vector2(470, 96), UiKit.Shade, 26);
        var title = "CHAPTER " + chapter.Number.ToString(CultureInfo.InvariantCulture);
        UiKit.Text(scene, strip, "chapterTitle", title, 26, Rgba.White, new Vector2(0, 0), new Vector2(24, 10), new Vector2(300, 34), TextAlignment.Left)
            .Object.Get<UiElement>()!.Pivot = Vector2.Zero;
        var step = chapter.Step.ToString(CultureInfo.InvariantCulture) + "/" + Chapter.Length.ToString(CultureInfo.InvariantCulture);
        UiKit.Text(scene, strip, "chapterStep", step, 24, new Rgba(1, 1, 1, 0.8f), new Vector2(1, 0), new Vector2(-24, 10), new Vector2(120, 34), TextAlignment.Right)
            .Object.Get<UiElement>()!.Pivot = new Vector2(1, 0);

        // The row, left to right, with room at its right end for the boss.
        float first = 24 + PipSize / 2;
        UiKit.Box(scene, strip, "chapterMarker", new Vector2(0, 1), new Vector2(first + PipGap * (chapter.Step - 1), -28), new Vector2(PipSize + 10), UiKit.Gold, (PipSize + 10) / 2);
        for (int i = 1; i <= Chapter.Length; i++)
        {
            bool bossPip = i == Chapter.Length && chapter.EndsInBoss;
            var color = i < chapter.Step ? Done : i == chapter.Step ? Current : Ahead;
            if (bossPip && i > chapter.Step) color = BossRed;
            var pip = UiKit.Box(scene, strip, "chapterPip" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 1), new Vector2(first + PipGap * (i - 1), -28), new Vector2(PipSize), color, PipSize / 2);
            if (i == chapter.Step) pip.Get<UiElement>()!.Size = new Vector2(PipSize - 4);
        }
        var boss = UiKit.Box(scene, strip, "chapterBoss", new Vector2(1, 1), new Vector2(-56, -28), new Vector2(74, 32), BossRed, 16);
        UiKit.Text(scene, boss, "chapterBossText", "BOSS", 20, UiKit.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(70, 28));
        boss.Active = chapter.EndsInBoss;
        return strip;
    }
}
