using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>Feeds the engine's pointer from the mouse, or the first touch where one is reported, in reference-frame pixels.</summary>
internal static class PointerFromMouse
{
    public static void Feed(Pointer pointer)
    {
        var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2 window;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            window = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        pointer.Feed(down, viewport.WindowToReference(window));
    }
}
