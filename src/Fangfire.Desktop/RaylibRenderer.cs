using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// Draws the open scene into the window, in this order: the portraits asked for last frame, the frame's
/// sky (<see cref="Sky"/>, from the scene's background colour) and the 3D view (<see cref="WorldRenderer"/>)
/// across the world's view (the reference frame, and in a window wider than it the sides too), then in
/// reference pixels the world panels and the world labels (<see cref="WorldLabelRenderer"/>) over that view
/// and the interface layers (<see cref="InterfaceRenderer"/>) on top, inside the frame (a modal panel's
/// backdrop dims the sides too), and last a screenshot when one was asked
/// for. Textures, portraits and lists are cached or reused, so a frame allocates nothing.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Font _font;
    private readonly WorldRenderer _world;
    private readonly TextureCache _textures;
    private readonly PortraitRenderer _portraits;
    private readonly InterfaceRenderer _interface;
    private readonly WorldLabelRenderer _labels;
    private readonly ScreenCapture _capture;

    public RaylibRenderer(Font font, Log log)
    {
        _font = font;
        _world = new WorldRenderer(log);
        _textures = new TextureCache(log);
        _portraits = new PortraitRenderer(_world, log);
        _interface = new InterfaceRenderer(font, _textures, _portraits);
        _labels = new WorldLabelRenderer(font);
        _capture = new ScreenCapture(log);
    }

    private bool _woken;

    /// <summary>True once a frame has been presented, for the start-up log line.</summary>
    public bool DrewFrame { get; private set; }

    public IScreenCapture Capture => _capture;

    /// <summary>The window's own reasons to draw (resized, refocused, restored), a screenshot, or portraits that show once drawn.</summary>
    public bool NeedsFrame => _woken || _capture.IsAsked || _portraits.HasPending;

    /// <summary>Set by the window from its events: unfocused or minimised.</summary>
    public bool InBackground { get; set; }

    /// <summary>The window's content may be gone or the wrong size (resized, refocused, restored): the next frame is drawn.</summary>
    public void Wake() => _woken = true;

    public void Draw(GameHost host)
    {
        _woken = false;
        _world.Use(host.Shaders);
        _portraits.RenderPending();
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        var viewport = Viewport.Fit(screenWidth, screenHeight);
        // The cameras' projections take this view's width, for this drawing and for the next frame's picking.
        host.Screen = viewport;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var scene = host.Scene;
        if (scene is not null && !viewport.IsEmpty)
        {
            var world = viewport.WorldRect;
            var view = new Rectangle(world.X, world.Y, world.Z, world.W);
            var camera = scene.MainCamera;
            Sky.Draw(view, scene.Background, camera);
            _world.Draw(scene, camera, viewport, screenHeight);
            _interface.KeyHints = host.Ui.ShowKeyHints;
            _interface.PadHints = host.Pad.UsedLast;

            Raylib.BeginMode2D(new Camera2D(new Vector2(viewport.X, viewport.Y), Vector2.Zero, 0f, viewport.Scale));
            // Bars and popups belong to the world, across its whole view: the interface (panels, result
            // screens, adverts), inside the frame, covers them.
            if (camera is not null)
            {
                Scissor(world.X, world.Y, world.Z, world.W);
                _interface.DrawWorldPanels(_world.Panels, camera);
                _labels.Draw(_world.Labels, camera);
                Raylib.EndScissorMode();
            }
            Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            var layers = host.Ui.SortedLayers(scene);
            for (int i = 0; i < layers.Count; i++)
            {
                if (layers[i].Enabled) _interface.DrawTree(layers[i].Object, Vector2.Zero);
            }
            Raylib.EndScissorMode();
            if (viewport.ViewWidth > Viewport.ReferenceWidth)
            {
                Scissor(world.X, world.Y, world.Z, world.W);
                for (int i = 0; i < layers.Count; i++)
                {
                    if (layers[i].Enabled) _interface.DrawBackdropsBeside(layers[i].Object, viewport.ViewLeft, viewport.ViewLeft + viewport.ViewWidth);
                }
                Raylib.EndScissorMode();
            }
            Raylib.EndMode2D();
        }
        _capture.TakeIfAsked();
        host.Watch.Enter(FramePhase.Presenting);
        Raylib.EndDrawing();
        DrewFrame = true;
    }

    // Whole pixels that cover the area, which may start and end inside a pixel at a scale other than 1.
    private static void Scissor(float x, float y, float width, float height)
    {
        int left = (int)MathF.Floor(x), top = (int)MathF.Floor(y);
        Raylib.BeginScissorMode(left, top, (int)MathF.Ceiling(x + width) - left, (int)MathF.Ceiling(y + height) - top);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _portraits.Dispose();
        _world.Dispose();
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
    }
}
