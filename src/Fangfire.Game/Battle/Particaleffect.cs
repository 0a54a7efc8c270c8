using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>The one particle effect that lives for the whole run; a copy that a later scene brings along removes itself.</summary>
public sealed class Particaleffect : Component
{
    /// <summary>The surviving effect.</summary>
    public static Particaleffect? instance;

    protected override void OnCreated()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossScenes();
    }

    /// <summary>Plays the effect on this object; nothing in the game calls it yet.</summary>
    public void playpop() => Object.Get<ParticleEffect>()?.Play();
}
