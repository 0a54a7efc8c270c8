namespace Fangfire.Platform;

/// <summary>The kinds of short effect an <see cref="EffectRing"/> holds; the renderer gives each its look.</summary>
public enum EffectKind
{
    /// <summary>Sparks where a blow or a shot lands.</summary>
    Spark,
    /// <summary>The flash at a muzzle.</summary>
    MuzzleFlash,
    /// <summary>The puff of a body hitting the ground.</summary>
    Puff,
    /// <summary>Dust kicked up round the feet.</summary>
    Dust,
    /// <summary>The glow of two fighters becoming one.</summary>
    Merge,
}
