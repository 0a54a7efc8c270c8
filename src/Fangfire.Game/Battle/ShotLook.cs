namespace Fangfire.Game.Battle;

/// <summary>What a projectile's hit looks like: the tier of the soldier who fires it (its template is that tier's own).</summary>
public sealed class ShotLook : Component
{
    public int Tier = 1;
}
