using System.Numerics;

namespace Fangfire.Game.Battle;

/// <summary>
/// What a fighter shows of its side and of what happens to it: a ring in its side's colour at its feet,
/// a flash and a small knock-back when a hit lands, and, once it has fallen, the body fading away. Looks
/// only: the fighter's own position, health, tag and collider are never touched here.
/// </summary>
public sealed class FighterLook : Component
{
    private const float FlashSeconds = 0.16f, FlashStrength = 0.75f;
    private const float KnockSeconds = 0.2f, KnockDistance = 0.16f;
    /// <summary>The body lies still a moment after its fall (0.4 s) before it fades.</summary>
    private const double FadeAfter = 1.0, FadeSeconds = 0.8;
    private static readonly Rgba FlashColor = new(1f, 1f, 1f, 1f);

    /// <summary>The ring at the feet: hidden until the fighter has a side; under a fallen body it fades with it.</summary>
    public SceneObject? Ring;

    /// <summary>The model that flashes, is knocked back and fades.</summary>
    public SceneObject? Body;

    private readonly List<Shape> _shapes = new();
    private readonly List<Shape> _ringShapes = new();
    private Vector3 _rest;
    private bool _ready;
    private double _hitAt = double.NegativeInfinity;
    private double _fellAt = double.NaN;
    private bool _moving;

    /// <summary>True while the last hit still shows.</summary>
    public bool Flashing => Host.Clock.GameTime - _hitAt < Math.Max(FlashSeconds, KnockSeconds);

    /// <summary>True once the body has faded out of sight.</summary>
    public bool Faded { get; private set; }

    /// <summary>Colours the ring with the side's colour (its edge bright, its middle a dark shade of it) and shows it.</summary>
    public void ShowSide(Rgba color)
    {
        if (Ring is not { IsAlive: true } ring) return;
        var shapes = new List<Shape>();
        ring.CollectBelow(shapes, includeInactive: true);
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].Color = i == 0 ? color : new Rgba(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, color.A);
        }
        ring.Active = true;
    }

    /// <summary>A hit landed: the body flashes and gives a little, then settles back.</summary>
    public void Hit()
    {
        if (!double.IsNaN(_fellAt)) return;
        Prepare();
        _hitAt = Host.Clock.GameTime;
        _moving = true;
        SkipsFrames = false;
    }

    /// <summary>The fighter fell: its body, and the ring of the side it fought for, fade after a moment.</summary>
    public void Fall()
    {
        if (!double.IsNaN(_fellAt)) return;
        Prepare();
        _fellAt = Host.Clock.GameTime;
        _moving = true;
        SkipsFrames = false;
    }

    // The body's shapes are listed when the fighter is made, so that its first hit in a battle lists nothing.
    protected override void OnCreated()
    {
        Prepare();
        SkipsFrames = !_moving;
    }

    protected override void OnFrame()
    {
        if (!_moving) return;
        double now = Host.Clock.GameTime;
        float since = (float)(now - _hitAt);
        float flash = since < FlashSeconds ? FlashStrength * (1f - since / FlashSeconds) : 0f;
        float knock = since < KnockSeconds ? KnockDistance * MathF.Sin(MathF.PI * since / KnockSeconds) : 0f;
        float alpha = 1f;
        if (!double.IsNaN(_fellAt))
        {
            flash = 0f;
            knock = 0f;
            alpha = 1f - (float)Math.Clamp((now - _fellAt - FadeAfter) / FadeSeconds, 0, 1);
        }
        var tint = Rgba.White.WithAlpha(alpha);
        var glow = FlashColor.WithAlpha(flash);
        for (int i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].Flash = glow;
            _shapes[i].Tint = tint;
            // Out of sight is out of the drawing, whatever draws it.
            if (alpha <= 0f) _shapes[i].Enabled = false;
        }
        if (!double.IsNaN(_fellAt))
        {
            for (int i = 0; i < _ringShapes.Count; i++) _ringShapes[i].Tint = tint;
            if (alpha <= 0f && Ring is { IsAlive: true } ring) ring.Active = false;
        }
        // Back along its own facing: away from the one it fights.
        if (Body is { IsAlive: true } body) body.LocalPosition = _rest - new Vector3(0, 0, knock);
        if (alpha <= 0f)
        {
            Faded = true;
            _moving = false;
        }
        else if (double.IsNaN(_fellAt) && since >= FlashSeconds && since >= KnockSeconds)
        {
            _moving = false;
        }
        SkipsFrames = !_moving;
    }

    private void Prepare()
    {
        if (_ready || Body is not { IsAlive: true } body) return;
        _ready = true;
        _rest = body.LocalPosition;
        body.CollectBelow(_shapes);
        Ring?.CollectBelow(_ringShapes, includeInactive: true);
    }
}
