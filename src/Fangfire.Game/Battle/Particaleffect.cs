using Fangfire.Game.Startup;

namespace Fangfire.Game.Battle;

/// <summary>The one particle effect that lives for the whole run; a copy that a later scene brings along removes itself.</summary>
public sealed class Particaleffect : singleTon<Particaleffect>
{
    public Particaleffect() => dontDestroy = true;

    /// <summary>The surviving effect, or null.</summary>
    public static Particaleffect? instance => Registered;

    /// <summary>Plays the effect on this object; nothing in the game calls it yet.</summary>
    public void playpop() => Object.Get<ParticleEffect>()?.Play();
}
