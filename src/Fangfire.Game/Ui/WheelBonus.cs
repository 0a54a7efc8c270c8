using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>
/// What a result screen shows once its rewarded advertisement has paid: the segment that paid lights up
/// and swells while the others fade, a line says what the bonus added, and the coins earned count up to
/// what the screen pays in all. It runs on real time, as the interface does.
/// </summary>
public sealed class WheelBonus : Component
{
    private const double CountSeconds = 0.9;
    private const float Swell = 1.18f;

    /// <summary>The coins earned.</summary>
    public Label? Coins;

    /// <summary>The line that says what the bonus added; hidden until it has.</summary>
    public Label? Line;

    /// <summary>The wheel, whose children tagged "X2" … "X5" are its segments.</summary>
    public SceneObject? Wheel;

    private int _from;
    private int _to;
    private double _startedAt = double.NaN;

    /// <summary>The segment that paid, or none.</summary>
    public SceneObject? Lit { get; private set; }

    protected override void OnCreated()
    {
        if (Line is not null) Line.Object.Active = false;
    }

    /// <summary>The bonus of <paramref name="segment"/> (times <paramref name="multiplier"/>) was paid: the coins earned go from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Paid(SceneObject? segment, int multiplier, int from, int to)
    {
        Lit = segment;
        if (Wheel is not null)
        {
            foreach (var s in Wheel.Children)
            {
                if (!s.Tag.StartsWith('X') || s.Get<Image>() is not { } image) continue;
                if (ReferenceEquals(s, segment))
                {
                    if (s.Get<UiElement>() is { } element) element.Size *= Swell;
                }
                else
                {
                    image.Color = image.Color with { A = 0.3f };
                }
            }
        }
        if (Line is not null)
        {
            Line.Text = "x" + Plain(multiplier) + " bonus: +" + Plain(Saturating.Add(to, -from));
            Line.Object.Active = true;
        }
        _from = from;
        _to = to;
        _startedAt = Host.Clock.RealTime;
    }

    protected override void OnFrame()
    {
        if (double.IsNaN(_startedAt) || Coins is null) return;
        double t = Math.Clamp((Host.Clock.RealTime - _startedAt) / CountSeconds, 0, 1);
        double eased = 1 - (1 - t) * (1 - t);
        Coins.Text = Plain((int)(_from + (long)Math.Round((_to - (long)_from) * eased)));
        if (t >= 1) _startedAt = double.NaN;
    }

    private static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
