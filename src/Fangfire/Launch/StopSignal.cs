using System.Runtime.InteropServices;

namespace Fangfire.Launch;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (the terminal closed) into a request that the frame loop sees between
/// frames, so the run still saves the preferences and closes the window instead of dying mid-frame.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public bool Requested => _requested;

    public string? Reason { get; private set; }

    public static StopSignal Listen()
    {
        var stop = new StopSignal();
        stop.Register(PosixSignal.SIGTERM, "SIGTERM");
        stop.Register(PosixSignal.SIGINT, "SIGINT");
        stop.Register(PosixSignal.SIGHUP, "SIGHUP");
        return stop;
    }

    public void Request(string reason)
    {
        Reason ??= reason;
        _requested = true;
    }

    private void Register(PosixSignal signal, string name)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Request(name);
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Where the signal does not exist the default handling stays.
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
