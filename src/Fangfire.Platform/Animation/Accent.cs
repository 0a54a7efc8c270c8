namespace Fangfire.Platform;

/// <summary>A brief drawn motion a model plays on top of its animation state's pose (see <see cref="PoseAccents"/>).</summary>
public enum Accent
{
    /// <summary>Draws back, then lunges: a strike that lands a third of a second after it starts.</summary>
    WindUp,
    /// <summary>Kicks back from a shot just fired.</summary>
    Recoil,
    /// <summary>Gives under a blow and springs back.</summary>
    Squash,
    /// <summary>Lands from a height: squashes deeper than a blow.</summary>
    Land,
    /// <summary>Grows from small to its full size with a little overshoot.</summary>
    Grow,
}
