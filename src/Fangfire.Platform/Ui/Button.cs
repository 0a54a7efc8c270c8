namespace Fangfire.Platform;

/// <summary>A pressable control. Handlers run in the order added; the list may grow while the game runs.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;

    public int HandlerCount => _handlers.Count;

    public void AddHandler(Action handler) => _handlers.Add(handler);

    public void RemoveHandler(Action handler) => _handlers.Remove(handler);

    /// <summary>Runs every handler, as a press of the control does. A handler added meanwhile waits for the next press.</summary>
    public void Press()
    {
        if (!Interactable) return;
        int count = _handlers.Count;
        for (int i = 0; i < count && i < _handlers.Count; i++) _handlers[i]();
    }
}
