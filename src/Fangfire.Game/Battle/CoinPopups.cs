using System.Globalization;
using System.Numerics;
using Fangfire.Game.Ui.Kit;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Battle;

/// <summary>
/// The coin popups of the battle, all in one place: the template (a gold text above the fighter that was
/// hit, made once per run; the level's set-up hands it to the interface manager's <c>takeMoney</c>), the
/// pooled copies the battle manager's <c>Popup</c> shows, their rise and fade, and a hit's payout into the
/// interface manager's <c>coinBonus</c>.
/// </summary>
public sealed class CoinPopups
{
    private const double PopupSeconds = 0.7;
    private const float PopupRise = 1.2f;
    /// <summary>How much bigger a popup is right after a hit, shrinking back within 0.2 s.</summary>
    private const float PopupSwell = 0.35f;

    /// <summary>Never more popups at once than this for each player fighter: a hit a second at most, each popup 0.7 s from its last hit.</summary>
    public const int PerFighterAtOnce = 2;

    // The popups showing now, by value: a battle's room for them is made at the attack.
    private readonly List<ShownPopup> _popups = new();

    /// <summary>The run's popup template, made at the first call.</summary>
    public static SceneObject TemplateFor(GameHost host) => host.Resources.LoadOrMake(nameof(CoinPopups), Template);

    private static SceneObject Template()
    {
        var popup = new SceneObject("takeMoney");
        var text = new SceneObject("coinText");
        text.SetParent(popup, keepWorldPlacement: false);
        // Starts above the fighter's head rather than at its feet.
        text.LocalPosition = new Vector3(0, 1.7f, 0);
        text.Add(new WorldLabel { FontSize = 34f, Color = UiKit.Gold });
        return popup;
    }

    /// <summary>Makes the pooled copies and the room for <paramref name="fighters"/> player fighters' popups before the battle's frames need them.</summary>
    public void Reserve(Scene scene, SceneObject? template, int fighters)
    {
        int popups = PerFighterAtOnce * fighters;
        if (template is not null) scene.PoolAtLeast(template, popups);
        _popups.EnsureCapacity(popups);
    }

    /// <summary>
    /// Shows <paramref name="text"/> at <paramref name="at"/> from <paramref name="template"/>: it rises and fades,
    /// and is gone 0.7 s later. A hit on a fighter whose popup still shows adds to that popup instead, which
    /// swells, starts its rise and fade afresh and shows the sum, so quick hits on one fighter read as one
    /// growing number. Popups are pooled copies of their template, and a sum is shown without making its
    /// text in play.
    /// </summary>
    public void Show(Scene scene, SceneObject template, string text, SceneObject at)
    {
        double now = scene.Host.Clock.GameTime;
        bool counted = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int more);
        for (int i = 0; i < _popups.Count; i++)
        {
            var shown = _popups[i];
            if (!ReferenceEquals(shown.Target, at) || !shown.Showing || shown.Label is null) continue;
            if (!counted || !shown.Counted) break;
            shown.Sum = Saturating.Add(shown.Sum, more);
            shown.Label.ShowNumber(shown.Sum);
            shown.From = shown.Object.Position;
            shown.Since = now;
            _popups[i] = shown;
            Animate(shown, now);
            return;
        }
        var made = scene.SpawnPooled(template, at.Position, Quaternion.Identity);
        var label = made.FindBelow<WorldLabel>();
        if (label is null || template.FindBelow<WorldLabel>() is not { } look)
        {
            made.Release(PopupSeconds);
            return;
        }
        // A pooled copy keeps what its last life left in its label.
        label.Text = text;
        var entry = new ShownPopup
        {
            Object = made, Generation = made.Generation, Label = label, Target = at, Color = look.Color, Size = look.FontSize,
            Counted = counted, Sum = more, From = made.Position, Since = now,
        };
        _popups.Add(entry);
        Animate(entry, now);
    }

    /// <summary>Each popup rises and fades over 0.7 s from its last hit, swelling for a moment after each; then it goes back to its pool.</summary>
    public void Step(double now)
    {
        for (int i = _popups.Count - 1; i >= 0; i--)
        {
            var popup = _popups[i];
            if (popup.Showing && !Animate(popup, now)) popup.Object.Release();
            if (!popup.Showing) _popups.RemoveAt(i);
        }
    }

    /// <summary>A hit that earns coins: the battle manager's popup <paramref name="popupDame"/> at <paramref name="at"/> and its value added to the battle's coins.</summary>
    public static void PayHit(Battlefield? battle, string popupDame, SceneObject at)
    {
        if (battle?.Manager is { IsAlive: true } manager) manager.Popup(popupDame, at);
        if (battle?.Ui is { IsAlive: true } ui) ui.coinBonus = Saturating.Add(ui.coinBonus, CoinsOf(popupDame));
    }

    /// <summary>The coins a popup text stands for; a text that is not a whole number pays nothing.</summary>
    public static int CoinsOf(string? popupDame) =>
        int.TryParse(popupDame, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins) ? coins : 0;

    /// <summary>Places and colours a popup for this moment of its life; false once that life is over.</summary>
    private static bool Animate(in ShownPopup popup, double now)
    {
        float t = (float)Math.Clamp((now - popup.Since) / PopupSeconds, 0, 1);
        if (t >= 1f) return false;
        popup.Object.Position = popup.From + new Vector3(0, PopupRise * t, 0);
        popup.Label!.Color = popup.Color with { A = popup.Color.A * (1f - t) };
        popup.Label.FontSize = popup.Size * (1f + PopupSwell * MathF.Max(0f, 1f - t / 0.2f));
        return true;
    }

    private struct ShownPopup
    {
        public SceneObject Object;
        public int Generation;
        public WorldLabel? Label;
        public SceneObject Target;
        public Rgba Color;
        public float Size;
        /// <summary>Whether the text is a number of coins, and so can grow by the next hit's.</summary>
        public bool Counted;
        public int Sum;
        public Vector3 From;
        public double Since;

        /// <summary>False once this life of the pooled copy has ended (released here, or with its scene).</summary>
        public readonly bool Showing => Object.IsAlive && Object.Generation == Generation;
    }
}
