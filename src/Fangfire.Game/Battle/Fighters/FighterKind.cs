namespace Fangfire.Game.Battle.Fighters;

/// <summary>The two fighter ladders: dinosaurs fight in melee, human soldiers shoot.</summary>
public enum FighterKind
{
    Dino,
    Human,
}
