namespace Fangfire.Game.Battle;

/// <summary>
/// The collider layers of the game scene. A fighter takes its layer from its kind and side in its first
/// frame; a projectile takes its shooter's side: the player's shots share the player soldiers' layer,
/// the enemy's shots the enemy soldiers'.
/// </summary>
public static class GameLayers
{
    public const int PlayerHuman = 3;
    public const int Cell = 6;
    public const int EnemyDino = 7;
    public const int PlayerDino = 8;
    public const int EnemyHuman = 9;
    public const int PlayerShot = PlayerHuman;
    public const int EnemyShot = EnemyHuman;
    /// <summary>The walls round the field, tagged "Box", that end a projectile which missed.</summary>
    public const int FieldEdge = 10;

    /// <summary>
    /// Projectiles touch the fighters of the other side and the field's edge, and nothing else. The pair of
    /// a player shot and an enemy soldier is also the pair of an enemy shot and a player soldier; soldiers
    /// never stand at the edge, so the walls only ever meet projectiles.
    /// </summary>
    public static void AllowShots(LayerTable layers)
    {
        layers.Allow(PlayerShot, EnemyDino);
        layers.Allow(PlayerShot, EnemyHuman);
        layers.Allow(EnemyShot, PlayerDino);
        layers.Allow(PlayerShot, FieldEdge);
        layers.Allow(EnemyShot, FieldEdge);
    }
}
