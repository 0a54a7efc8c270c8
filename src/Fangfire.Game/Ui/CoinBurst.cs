using System.Numerics;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>
/// The coin animation of a result screen: once its state machine plays "CoinAnimation" (the collect
/// press), coins spring from the coins earned and fly one after another to the balance at the top, and
/// the balance label counts up by a share of the battle's coins as each one lands; the last one lands
/// before the level is left 1.5 s after the press, with the balance the level change will save. It sits on
/// the screen's backdrop, so its coins are drawn above everything on the screen, and costs nothing while
/// the screen is hidden.
/// </summary>
public sealed class CoinBurst : Component
{
    /// <summary>Seconds between two coins setting off, and the flight of one.</summary>
    private const double Stagger = 0.07, Flight = 0.65;

    /// <summary>The screen's coin animation; its "CoinAnimation" state starts the flight.</summary>
    public AnimationStateMachine? Animator;

    /// <summary>Where the coins spring from (the coins earned) and where they land (the balance's coin).</summary>
    public UiElement? Source;
    public UiElement? Target;

    /// <summary>The coin images, children of this object, hidden until they fly.</summary>
    public List<UiElement> Flying = new();

    /// <summary>A glow over the balance that lights up as each coin lands.</summary>
    public Image? Glow;

    /// <summary>The balance as it counts, drawn over the screen's dimming while the coins fly; hidden before.</summary>
    public Label? Lit;

    private double _start = -1;
    private int _from;
    private int _amount;
    private int _flying;
    private int _landed;
    private Vector2 _origin;
    private Vector2 _end;

    protected override void OnFrame()
    {
        if (_start < 0)
        {
            if (Animator is not { CurrentState: "CoinAnimation" }) return;
            Begin();
        }
        double elapsed = Host.Clock.GameTime - _start;
        int landed = 0;
        for (int i = 0; i < _flying; i++)
        {
            double t = (elapsed - i * Stagger) / Flight;
            var coin = Flying[i];
            coin.Object.Active = t >= 0 && t < 1;
            if (t >= 1) landed++;
            else if (t >= 0) coin.Offset = Along(i, (float)t);
        }
        if (landed > _landed)
        {
            _landed = landed;
            // The shares add up to the whole amount exactly when the last coin lands.
            long share = (long)_amount * landed / _flying;
            if (UiManager.Instance is { IsAlive: true, coinCurrent: { } label } ui)
            {
                ui.ConvertCoin(label, Saturating.Add(_from, (int)share));
                if (Lit is not null) Lit.Text = label.Text;
            }
            if (Glow is not null) Glow.Color = Glow.Color with { A = 0.6f };
        }
        if (Glow is not null) Glow.Color = Glow.Color with { A = MathF.Max(0f, Glow.Color.A - 2.5f * Host.Clock.GameDelta) };
    }

    private void Begin()
    {
        _start = Host.Clock.GameTime;
        var ui = UiManager.Instance;
        _from = ui?.coin ?? 0;
        _amount = ui?.coinBonus ?? 0;
        // One coin for each coin earned up to the images there are; a battle that earned nothing sends none.
        _flying = _amount <= 0 ? 0 : Math.Min(Flying.Count, _amount);
        _origin = Source?.Center ?? Vector2.Zero;
        _end = Target?.Center ?? Vector2.Zero;
        if (Lit is not null && ui?.coinCurrent is { } label)
        {
            Lit.Text = label.Text;
            Lit.Object.Active = true;
        }
    }

    /// <summary>
    /// Coin <paramref name="i"/> at share <paramref name="t"/> of its flight: out from the source in its own
    /// direction first, then curving in to the balance, quickening as it goes.
    /// </summary>
    private Vector2 Along(int i, float t)
    {
        float angle = i * 2.4f;
        var spring = _origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 70f;
        float k = t * t * (3f - 2f * t);
        var a = Vector2.Lerp(_origin, spring, k);
        var b = Vector2.Lerp(spring, _end, k);
        return Vector2.Lerp(a, b, k);
    }
}
