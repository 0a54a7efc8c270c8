namespace Fangfire.Game.Startup;

/// <summary>
/// The wait, in real seconds, before trying again after a failure: 0.5 s, doubling each time up to 30 s,
/// back to 0.5 s after a success; longer when the server asked for more (its Retry-After), up to the same 30 s.
/// </summary>
public sealed class RetryDelay
{
    public const double First = 0.5;
    public const double Longest = 30;

    private double _next = First;

    /// <summary>The wait for this failure, at least <paramref name="asked"/> seconds but never over 30; the backoff after it is twice as long.</summary>
    public double Next(double? asked = null)
    {
        double wait = _next;
        _next = Math.Min(_next * 2, Longest);
        if (asked is { } a && a > wait) wait = Math.Min(a, Longest);
        return wait;
    }

    public void Reset() => _next = First;
}
