namespace Fangfire.Game.Ui;

/// <summary>
/// Draws a bonus wheel's pointer where its tween has moved it: the pointer's local x (in reference pixels)
/// is both what the wheel's ray samples from and where the pointer is drawn, so what the player sees is
/// what pays.
/// </summary>
public sealed class SpinPointer : Component
{
    private UiElement? _element;

    protected override void OnCreated() => _element = Object.Get<UiElement>();

    protected override void OnLateFrame()
    {
        if (_element is null) return;
        var offset = _element.Offset;
        offset.X = Object.LocalPosition.X;
        _element.Offset = offset;
    }
}
