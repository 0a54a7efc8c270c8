namespace Fangfire.Platform;

/// <summary>Device vibration. The desktop has no motor, so the last requests are kept for tests and the state dump.</summary>
public sealed class Vibration
{
    public int Count { get; private set; }

    public int LastMilliseconds { get; private set; }

    public void Vibrate(int milliseconds)
    {
        Count++;
        LastMilliseconds = milliseconds;
    }
}
