using System.Numerics;

namespace Fangfire.Game.Battle;

/// <summary>
/// What a fighter shows of its side and of what happens to it: a ring in its side's colour at its feet; a
/// wind-up before each strike and a kick at each shot, with a muzzle flash; a flash, a squash, a small
/// knock-back and sparks where a hit lands (and a shake of the view for a strong one); dust and a squash
/// when it is set down on the board, a growth out of the two when it is made by a merge; and, once it has
/// fallen, a puff, the body slumping and greying, then fading away with its ring. Looks only: the fighter's
/// own position, health, tag, collider and timers are never touched here, and the motions are drawn poses
/// (<see cref="PoseAccents"/>) and drawn effects (<see cref="Scene.Effects"/>).
/// </summary>
public sealed class FighterLook : Component
{
    private const float FlashSeconds = 0.16f, FlashStrength = 0.75f;
    private const float KnockSeconds = 0.2f, KnockDistance = 0.16f;
    /// <summary>The body lies still a moment after its fall (0.4 s) before it fades.</summary>
    private const double FadeAfter = 1.0, FadeSeconds = 0.8;
    /// <summary>The fall takes this long to reach the ground, where the puff rises.</summary>
    private const double SlumpSeconds = 0.38;
    private const float GreySeconds = 0.5f, GreyStrength = 0.7f;
    private static readonly Rgba FlashColor = new(1f, 1f, 1f, 1f);
    private static readonly Rgba GreyColor = new(0.42f, 0.42f, 0.45f);
    private static readonly Rgba SparkColor = new(1f, 0.88f, 0.45f);
    private static readonly Rgba MuzzleColor = new(1f, 0.93f, 0.6f);
    private static readonly Rgba PuffColor = new(0.72f, 0.68f, 0.6f);
    private static readonly Rgba DustColor = new(0.78f, 0.7f, 0.55f);
    private static readonly Rgba MergeColor = new(1f, 0.95f, 0.7f);

    /// <summary>The ring at the feet: hidden until the fighter has a side, and again once its body has faded.</summary>
    public SceneObject? Ring;

    /// <summary>The model that flashes, is knocked back, greys and fades.</summary>
    public SceneObject? Body;

    /// <summary>The fighter's tier: the sizes of its effects, and whether its blows shake the view.</summary>
    public int Tier = 1;

    private readonly List<Shape> _shapes = new();
    private readonly List<Shape> _ringShapes = new();
    private PoseAccents? _accents;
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

    /// <summary>A strike starts: the fighter draws back, and lunges as the blow lands.</summary>
    public void WindUp()
    {
        if (double.IsNaN(_fellAt)) _accents?.Start(Accent.WindUp);
    }

    /// <summary>A shot leaves <paramref name="muzzle"/>: a flash there, and the fighter kicks back.</summary>
    public void Fired(SceneObject muzzle)
    {
        if (!double.IsNaN(_fellAt)) return;
        _accents?.Start(Accent.Recoil);
        Emit(EffectKind.MuzzleFlash, muzzle.Position, muzzle.Forward, MuzzleColor, 0.8f + 0.1f * Tier, 0);
    }

    /// <summary>
    /// A hit landed, by <paramref name="by"/> (the striker, or the projectile) when known: the body flashes,
    /// gives a little and springs back; sparks fly where it landed, and a strong blow shakes the view.
    /// </summary>
    public void Hit(SceneObject? by = null)
    {
        if (!double.IsNaN(_fellAt)) return;
        Prepare();
        _hitAt = Host.Clock.GameTime;
        _moving = true;
        SkipsFrames = false;
        _accents?.Start(Accent.Squash);
        if (by is not { IsAlive: true } source) return;
        int tier = TierOf(source);
        var (at, away) = ContactWith(source);
        Emit(EffectKind.Spark, at, away, SparkColor, 0.8f + 0.12f * tier, 0);
        if (MainCamera.Intance is { IsAlive: true } camera) camera.Shake(tier);
    }

    /// <summary>The fighter fell: a puff where it lands, the body slumps, greys and after a moment fades with its ring.</summary>
    public void Fall()
    {
        if (!double.IsNaN(_fellAt)) return;
        Prepare();
        _fellAt = Host.Clock.GameTime;
        _moving = true;
        SkipsFrames = false;
        Emit(EffectKind.Puff, Object.Position, Axes.Up, PuffColor, 0.9f + 0.1f * Tier, SlumpSeconds);
    }

    /// <summary>Set down on a cell: a little dust at the feet, and a squash.</summary>
    public void Landed()
    {
        if (!double.IsNaN(_fellAt)) return;
        _accents?.Start(Accent.Land);
        Emit(EffectKind.Dust, Object.Position, Axes.Up, DustColor, 0.9f + 0.08f * Tier, 0);
    }

    /// <summary>Made by a merge: grows out of the two it replaces, in a glow.</summary>
    public void Merged()
    {
        _accents?.Start(Accent.Grow);
        Emit(EffectKind.Merge, Object.Position, Axes.Up, MergeColor, 0.9f + 0.1f * Tier, 0);
    }

    // The body's shapes are listed when the fighter is made, so that its first hit in a battle lists nothing.
    protected override void OnCreated()
    {
        Prepare();
        if (_accents is not null) _accents.Phase = PhaseOf(Object.Order);
        SkipsFrames = !_moving;
    }

    protected override void OnFrame()
    {
        if (!_moving) return;
        double now = Host.Clock.GameTime;
        float since = (float)(now - _hitAt);
        float knock = since < KnockSeconds ? KnockDistance * MathF.Sin(MathF.PI * since / KnockSeconds) : 0f;
        var glow = FlashColor.WithAlpha(since < FlashSeconds ? FlashStrength * (1f - since / FlashSeconds) : 0f);
        float alpha = 1f;
        if (!double.IsNaN(_fellAt))
        {
            knock = 0f;
            float fallen = (float)(now - _fellAt);
            glow = GreyColor.WithAlpha(GreyStrength * Math.Clamp(fallen / GreySeconds, 0f, 1f));
            alpha = 1f - (float)Math.Clamp((now - _fellAt - FadeAfter) / FadeSeconds, 0, 1);
        }
        var tint = Rgba.White.WithAlpha(alpha);
        for (int i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].Flash = glow;
            _shapes[i].Tint = tint;
            // Out of sight is out of the drawing, whatever draws it.
            if (alpha <= 0f) _shapes[i].Enabled = false;
        }
        for (int i = 0; i < _ringShapes.Count; i++) _ringShapes[i].Tint = tint;
        // Back along its own facing: away from the one it fights.
        if (Body is { IsAlive: true } body) body.LocalPosition = _rest - new Vector3(0, 0, knock);
        if (alpha <= 0f)
        {
            if (Ring is { IsAlive: true } ring) ring.Active = false;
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
        _accents = Object.Get<PoseAccents>();
    }

    private void Emit(EffectKind kind, Vector3 at, Vector3 direction, Rgba color, float size, double delay)
    {
        if (Object.Scene is { } scene) scene.Effects.Emit(kind, at, direction, color, size, Host.Clock.GameTime + delay);
    }

    /// <summary>The tier behind a blow: the striker's own, or the tier of the soldier whose projectile it is.</summary>
    private static int TierOf(SceneObject source) =>
        source.Get<FighterLook>()?.Tier ?? source.Get<ShotLook>()?.Tier ?? 1;

    /// <summary>
    /// Where a blow meets this body, and which way from there points back at its source: a projectile's own
    /// place, or the side of the chest that faces the striker.
    /// </summary>
    private (Vector3 At, Vector3 Away) ContactWith(SceneObject source)
    {
        var chest = Object.Position + new Vector3(0, 0.45f + 0.07f * (Tier - 1), 0);
        var toSource = source.Position - chest;
        toSource.Y = 0f;
        var away = toSource.LengthSquared() > 1e-6f ? Vector3.Normalize(toSource) : Object.Forward;
        if (source.Get<ShotLook>() is not null) return (source.Position, away);
        return (chest + away * 0.4f, away);
    }

    /// <summary>A fighter's own place in its idle cycles, from its creation number: neighbours come out far apart.</summary>
    private static float PhaseOf(long order)
    {
        ulong h = (ulong)order * 0x9E3779B97F4A7C15UL;
        h ^= h >> 29;
        return (h >> 40) / (float)(1UL << 24);
    }
}
