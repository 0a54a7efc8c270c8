namespace Fangfire.Platform;

public enum Easing
{
    Linear,
    /// <summary>Starts fast and slows into the target: the default for moves.</summary>
    OutQuad,
    InOutSine,
}
