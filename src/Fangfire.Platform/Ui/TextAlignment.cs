/*
 * Chooses where a Label's text sits; Label starts at Center, though the enum's default is Left.
 */
namespace Fangfire.Platform;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
