using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A scene's short effects (sparks, flashes, puffs) in a fixed ring: a new one takes the oldest slot once
/// the ring is full, so a battle of any size keeps the same few hundred entries and allocates nothing.
/// Looks only: the game writes effects and the renderer draws them; nothing reads them back.
/// </summary>
public sealed class EffectRing
{
    public const int DefaultCapacity = 192;

    private readonly Effect[] _effects;
    private int _next;

    public EffectRing(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _effects = new Effect[capacity];
    }

    public int Capacity => _effects.Length;

    /// <summary>Slots written so far, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Effects emitted in the ring's life, for measuring; the ring itself keeps only the last <see cref="Capacity"/>.</summary>
    public long Emitted { get; private set; }

    /// <summary>The entries written, in slot order (not emission order once the ring has wrapped).</summary>
    public ReadOnlySpan<Effect> Entries => _effects.AsSpan(0, Count);

    /// <summary>Adds an effect starting at <paramref name="startsAt"/> (game time).</summary>
    public void Emit(EffectKind kind, Vector3 position, Vector3 direction, Rgba color, float size, double startsAt)
    {
        _effects[_next] = new Effect(kind, position, direction, color, size, startsAt);
        _next = (_next + 1) % _effects.Length;
        if (Count < _effects.Length) Count++;
        Emitted++;
    }

    /// <summary>The effects showing at <paramref name="now"/>.</summary>
    public int LiveAt(double now)
    {
        int live = 0;
        foreach (ref readonly var e in Entries)
        {
            float t = e.ProgressAt(now);
            if (t >= 0f && t < 1f) live++;
        }
        return live;
    }

    /// <summary>Forgets every effect (a scene's end, a test).</summary>
    public void Clear()
    {
        Count = 0;
        _next = 0;
    }
}
