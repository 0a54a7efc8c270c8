namespace Fangfire.Game.Battle;

/// <summary>
/// A soldier's projectile: flies straight along its forward axis at 8 units a second and is gone after
/// 3 s. The fighter it touches takes its damage and ends it; a "Box" swallows it. Projectiles are
/// pooled copies of their template (<see cref="Scene.SpawnPooled"/>): "gone" is a release back to the pool.
/// </summary>
public sealed class Bullet : Component
{
    public const string ProjectileTag = "Bullet1";
    public const string BoxTag = "Box";
    private const float Speed = 8f;
    private const double Lifetime = 3.0;

    /// <summary>The damage of one hit, divided by the victim's maximum health.</summary>
    public int damage;

    protected override void OnFirstFrame() => Object.Release(Lifetime);

    protected override void OnFrame() => Object.Position += Object.Forward * (Speed * Host.Clock.GameDelta);

    protected override void OnContactBegun(Collider other)
    {
        if (other.Object.Tag == BoxTag) Object.Release();
    }
}
