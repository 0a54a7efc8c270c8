namespace Fangfire.Game.Battle;

/// <summary>A fighter's health bar. Its fill, clamped to 0..1, is the fighter's health: 1 full, 0 dead.</summary>
public sealed class HealthBar : Component
{
    public Image? blood;
    public int currentHealth;
    public int maxHealth = 100;

    protected override void OnFirstFrame()
    {
        currentHealth = maxHealth;
        if (blood is not null) blood.Fill = 1f;
    }
}
