namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// One tier of one ladder, as authored in fighters.json.
/// </summary>
/// <param name="MeshName">"m1".."m8" for dinosaurs, "s1".."s8" for soldiers, in tier order.</param>
/// <param name="Name">The display name on cards.</param>
/// <param name="Kind">Which ladder the tier belongs to.</param>
/// <param name="Tier">1-based.</param>
/// <param name="MaxHealth">A projectile's damage is divided by this.</param>
/// <param name="Damage">A dinosaur's strike (divided by the target's max health) or a soldier's projectile.</param>
/// <param name="Power">Dinosaurs: seconds from one attack start to the next; 0 for soldiers.</param>
/// <param name="BulletTime">Soldiers: seconds from an attack start to the projectile; 0 for dinosaurs.</param>
/// <param name="PopupDame">Coins one hit on this fighter pays when it fights for the enemy.</param>
/// <param name="CardHealth">The health shown on the card.</param>
/// <param name="CardDamage">The damage shown on the card.</param>
public sealed record FighterStats(
    string MeshName,
    string Name,
    FighterKind Kind,
    int Tier,
    float MaxHealth,
    float Damage,
    float Power,
    float BulletTime,
    int PopupDame,
    int CardHealth,
    int CardDamage);
