using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui;

/// <summary>
/// Makes a tab say whether its page is the one showing: in its own colour with a bar along its foot when
/// selected, grey without the bar when not. It follows the page whoever switched it, so the look never
/// disagrees with the page.
/// </summary>
public sealed class TabLook : Component
{
    /// <summary>The page the tab opens.</summary>
    public SceneObject? Page;

    public Image? Face;

    /// <summary>The bar shown only while the tab is selected.</summary>
    public SceneObject? Mark;

    public Rgba SelectedColor = UiKit.Sky;
    public Rgba IdleColor = new(0.6f, 0.62f, 0.66f);

    private bool? _shown;

    /// <summary>True while the tab's page is the one showing.</summary>
    public bool Selected => Page is { IsAlive: true, Active: true };

    protected override void OnFrame()
    {
        bool selected = Selected;
        if (_shown == selected) return;
        _shown = selected;
        if (Face is not null) Face.Color = selected ? SelectedColor : IdleColor;
        if (Mark is { IsAlive: true } mark) mark.Active = selected;
    }
}
