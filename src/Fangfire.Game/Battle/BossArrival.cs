using Fangfire.Game.Audio;

namespace Fangfire.Game.Battle;

/// <summary>Marks a level's boss: its sound announces it in its first frame, as it appears on the field.</summary>
public sealed class BossArrival : Component
{
    public const string SoundName = "Boss";

    /// <summary>The first frame of this copy's life: the boss has just been placed.</summary>
    protected override void OnFirstFrame() => AudioManager.instance?.Play(SoundName);
}
