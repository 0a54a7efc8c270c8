using System.Globalization;

namespace Fangfire.Automation;

/// <summary>What a wait-until line waits for: a scene, an element shown or hidden, the level over, or a frame number.</summary>
public sealed record ScriptCondition(ScriptCondition.Kind What, string Name = "", long Frame = 0)
{
    public enum Kind
    {
        Scene,
        Shown,
        Hidden,
        Over,
        Frame,
    }

    /// <summary>The condition as it is written in a script, for error lines.</summary>
    public override string ToString() => What switch
    {
        Kind.Scene => $"scene \"{Name}\"",
        Kind.Shown => $"shown \"{Name}\"",
        Kind.Hidden => $"hidden \"{Name}\"",
        Kind.Over => "over",
        _ => string.Create(CultureInfo.InvariantCulture, $"frame {Frame}"),
    };
}
