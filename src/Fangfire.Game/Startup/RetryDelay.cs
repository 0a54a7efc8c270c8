namespace Fangfire.Game;

/// <summary>The wait before trying again after a failure: 0.5 s, doubling each time up to 30 s, back to 0.5 s after a success.</summary>
public sealed class RetryDelay
{
    public const double First = 0.5;
    public const double Longest = 30;

    private double _next = First;

    /// <summary>The wait for this failure; the one after it is twice as long.</summary>
    public double Next()
    {
        double wait = _next;
        _next = Math.Min(_next * 2, Longest);
        return wait;
    }

    public void Reset() => _next = First;
}
