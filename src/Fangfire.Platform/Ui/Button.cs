namespace Fangfire.Platform;

/// <summary>
/// A pressable control. Handlers run in the order added; the list may grow while the game runs. A shown
/// button that is not interactable still takes the press, so it never falls through to what lies below,
/// and tells its refusal handlers instead.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();
    private readonly List<Action> _refused = new();

    public bool Interactable { get; set; } = true;

    public int HandlerCount => _handlers.Count;

    public void AddHandler(Action handler) => _handlers.Add(handler);

    public void RemoveHandler(Action handler) => _handlers.Remove(handler);

    /// <summary>What a press of the control does while it is not interactable: the feedback that it does nothing now.</summary>
    public void AddRefusedHandler(Action handler) => _refused.Add(handler);

    /// <summary>
    /// Runs every handler, as a press of the control does, or, while it is not interactable, every refusal
    /// handler. A handler added meanwhile waits for the next press.
    /// </summary>
    public void Press()
    {
        var handlers = Interactable ? _handlers : _refused;
        int count = handlers.Count;
        for (int i = 0; i < count && i < handlers.Count; i++) handlers[i]();
    }
}
