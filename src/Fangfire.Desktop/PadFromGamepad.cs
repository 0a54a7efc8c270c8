using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// Feeds the engine's gamepad from the window library's first pad: every button pressed since the last poll,
/// and where the left stick points. A pad that goes away leaves the stick at the centre, so nothing goes on
/// repeating; coming and going are logged once each, with the pad's name.
/// </summary>
internal sealed class PadFromGamepad
{
    private const int Pad = 0;

    private static readonly (GamepadButton Device, PadButton Button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    private readonly Log _log;
    private bool _connected;

    public PadFromGamepad(Log log) => _log = log;

    public void Feed(Gamepad pad)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        if (available != _connected)
        {
            _connected = available;
            _log.Info(available ? $"Pad: \"{Raylib.GetGamepadName_(Pad)}\" connected" : "Pad: disconnected");
        }
        if (!available)
        {
            pad.FeedStick(Vector2.Zero);
            return;
        }
        foreach (var (device, button) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, device)) pad.Feed(button);
        }
        pad.FeedStick(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }
}
