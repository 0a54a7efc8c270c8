using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// A coin popup's motion: from where it was made it rises 1.2 in a straight line over 0.7 s while its text
/// fades out. It sets itself up in each first frame, since a popup is a pooled copy that lives many times.
/// </summary>
public sealed class PopupMotion : Component
{
    public const double Seconds = 0.7;
    private const float Rise = 1.2f;

    /// <summary>The text's colour at the start of each life.</summary>
    public Rgba Color { get; set; }

    private WorldLabel? _label;
    private Vector3 _from;
    private double _start;

    protected override void OnFirstFrame()
    {
        _label = Object.FindBelow<WorldLabel>();
        _from = Object.Position;
        _start = Host.Clock.GameTime;
        if (_label is not null) _label.Color = Color;
    }

    protected override void OnFrame()
    {
        float t = (float)Math.Clamp((Host.Clock.GameTime - _start) / Seconds, 0, 1);
        Object.Position = _from + new Vector3(0, Rise * t, 0);
        if (_label is not null) _label.Color = Color with { A = Color.A * (1f - t) };
    }
}
