namespace Fangfire.Platform;

/// <summary>An on/off control. Change handlers run only when the state really changes through <see cref="Set"/> or a press.</summary>
public sealed class Toggle : Component
{
    private readonly List<Action<bool>> _handlers = new();

    public bool IsOn { get; private set; }

    public bool Interactable { get; set; } = true;

    public void AddHandler(Action<bool> handler) => _handlers.Add(handler);

    public void Set(bool on)
    {
        if (IsOn == on) return;
        IsOn = on;
        int count = _handlers.Count;
        for (int i = 0; i < count && i < _handlers.Count; i++) _handlers[i](on);
    }

    /// <summary>Changes the state without running the handlers (restoring a saved setting).</summary>
    public void SetWithoutNotify(bool on) => IsOn = on;

    public void Press()
    {
        if (Interactable) Set(!IsOn);
    }
}
