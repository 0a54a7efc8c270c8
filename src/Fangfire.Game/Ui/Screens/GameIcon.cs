using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// What the game's icon shows: the first dinosaur's head, framed close, on a round sky-blue badge with a
/// gold rim, the colours of the player's side and of the coins. The window, the desktop entry and the
/// package all use this one picture, drawn by the backend from the model itself.
/// </summary>
public static class GameIcon
{
    /// <summary>The parts of the model the badge is framed on; the rest of it shows only where it comes into that view.</summary>
    public static readonly IReadOnlySet<string> FramedParts = new HashSet<string>(StringComparer.Ordinal) { "head", "jaw", "eye" };

    public static Rgba Badge => UiKit.Sky;

    public static Rgba Rim => UiKit.Gold;

    /// <summary>A fresh copy of the tier-1 dinosaur's model, outside every scene, from the looks in <paramref name="bundles"/>'s game bundle.</summary>
    public static SceneObject Model(string bundles)
    {
        string? text = ContentBundle.ReadFile(Path.Combine(bundles, "game.bundle")).Value?.LoadText(FighterLooks.FileName);
        var looks = text is null ? FighterLooks.Empty : FighterLooks.Parse(text, FighterLooks.FileName, new Log(TextWriter.Null));
        return FighterModels.Build(new FighterStats("m1", "Fangfire", FighterKind.Dino, 1, 1f, 0f, 0f, 0f, 0, 0, 0), looks);
    }
}
