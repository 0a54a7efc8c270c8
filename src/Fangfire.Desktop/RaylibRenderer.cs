using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// Draws the open scene into the window, in this order: the portraits asked for last frame, the frame's
/// background, the 3D view inside the letterboxed reference frame (<see cref="WorldRenderer"/>), then in
/// reference pixels the world panels, the world labels (<see cref="WorldLabelRenderer"/>) and the
/// interface layers (<see cref="InterfaceRenderer"/>) on top, and last a screenshot when one was asked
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

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var scene = host.Scene;
        if (scene is not null && !viewport.IsEmpty)
        {
            var frame = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            Raylib.DrawRectangleRec(frame, ColorConvert.ToColor(scene.Background));
            var camera = scene.MainCamera;
            _world.Draw(scene, camera, viewport, screenHeight);
            _interface.KeyHints = host.Ui.ShowKeyHints;

            Raylib.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(viewport.Height));
            Raylib.BeginMode2D(new Camera2D(new Vector2(viewport.X, viewport.Y), Vector2.Zero, 0f, viewport.Scale));
            // Bars and popups belong to the world: the interface (panels, result screens, adverts) covers them.
            if (camera is not null)
            {
                _interface.DrawWorldPanels(_world.Panels, camera);
                _labels.Draw(_world.Labels, camera);
            }
            var layers = host.Ui.SortedLayers(scene);
            for (int i = 0; i < layers.Count; i++)
            {
                if (layers[i].Enabled) _interface.DrawTree(layers[i].Object, Vector2.Zero);
            }
            Raylib.EndMode2D();
            Raylib.EndScissorMode();
        }
        _capture.TakeIfAsked();
        host.Watch.Enter(FramePhase.Presenting);
        Raylib.EndDrawing();
        DrewFrame = true;
    }

    public void Dispose()
    {
        _textures.Dispose();
        _portraits.Dispose();
        _world.Dispose();
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
    }
}
