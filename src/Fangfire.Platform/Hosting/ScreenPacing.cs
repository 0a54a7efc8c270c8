namespace Fangfire.Platform;

/// <summary>
/// Decides, once a frame, whether the frame is drawn and presented. Every frame is still stepped (61 a
/// second: game time, timers, sequences, sounds and adverts run as ever); drawing is what costs, a whole
/// core and more with the software GL, so a frame is drawn only when the picture would differ from the
/// one on screen (<see cref="ScreenSignature"/>), when the renderer asks for one
/// (<see cref="IRenderer.NeedsFrame"/>), or when the same picture has stood for
/// <see cref="QuietInterval"/> real seconds, <see cref="BackgroundInterval"/> while the window is in the
/// background: that repaints a window whose content the system lost (no exposure event reaches the game)
/// and bounds how long anything the signature missed could stay stale.
/// </summary>
public sealed class ScreenPacing
{
    /// <summary>Real seconds an unchanged picture stands before it is presented again, in front and in the background.</summary>
    public const double QuietInterval = 1.0, BackgroundInterval = 3.0;

    /// <summary>
    /// Real seconds after the player's last input before the idle breath of the models settles, the
    /// seconds it takes to settle, and those it takes to come back with the next input.
    /// </summary>
    public const double RestAfter = 5.0, SettleSeconds = 1.0, WakeSeconds = 0.4;

    private ulong _shown;
    private bool _anyShown;
    private double _shownAt;
    private double _lastInput = double.NegativeInfinity;
    private double _breath;

    /// <summary>Frames drawn and presented since the run began.</summary>
    public long Presented { get; private set; }

    /// <summary>Frames stepped but not drawn, the picture on screen being the same.</summary>
    public long LeftOut { get; private set; }

    /// <summary>
    /// How much of the idle breath the models show, 0..1: none until the player gives input, full while
    /// they do and for <see cref="RestAfter"/> seconds after, then settling. A title screen left alone
    /// stands still, so that its window costs nothing; it comes alive again under the player's hand.
    /// </summary>
    public float Liveliness
    {
        get
        {
            float k = (float)_breath;
            return k * k * (3f - 2f * k);
        }
    }

    /// <summary>Input was taken this frame.</summary>
    internal void NoteInput(double realTime) => _lastInput = realTime;

    /// <summary>Moves the breath toward its target by the frame's real seconds; run every frame, before the update.</summary>
    internal void Advance(double realTime, double frameSeconds)
    {
        bool lively = realTime - _lastInput <= RestAfter;
        _breath = lively
            ? Math.Min(1.0, _breath + frameSeconds / WakeSeconds)
            : Math.Max(0.0, _breath - frameSeconds / SettleSeconds);
    }

    /// <summary>True when this frame is to be drawn; counts it either way.</summary>
    internal bool ShouldPresent(GameHost host, IRenderer renderer)
    {
        ulong signature = ScreenSignature.Of(host);
        double now = host.Clock.RealTime;
        double interval = renderer.InBackground ? BackgroundInterval : QuietInterval;
        // A small tolerance: 61 frames of 1/61 s are a second, whatever the rounding of their sum.
        bool present = !_anyShown || signature != _shown || renderer.NeedsFrame || now - _shownAt >= interval - 1e-6;
        if (!present)
        {
            LeftOut++;
            return false;
        }
        _anyShown = true;
        _shown = signature;
        _shownAt = now;
        Presented++;
        return true;
    }
}
