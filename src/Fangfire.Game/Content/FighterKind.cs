namespace Fangfire.Game;

/// <summary>The two fighter ladders: dinosaurs fight in melee, human soldiers shoot.</summary>
public enum FighterKind
{
    Dino,
    Human,
}
