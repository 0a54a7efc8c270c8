namespace Fangfire.Platform;

/// <summary>How a partly filled image is cut: from the left, from the right, from the bottom, from the top.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
