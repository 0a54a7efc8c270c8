namespace Fangfire.Game.Battle;

/// <summary>Receives the shooting animation's event for the soldier above it; the projectile itself comes from the soldier's shot timer.</summary>
public sealed class EventManager : Component
{
    public Human? human;

    protected override void OnFirstFrame() => human = Object.FindAbove<Human>();

    /// <summary>The shooting animation's event; it has no effect of its own.</summary>
    public void Shoot()
    {
    }
}
