namespace Fangfire.Game.Startup;

/// <summary>
/// The loading screen of the shipped start-up: the loading bar rises at the loading bar's own speed toward
/// the share of shipped bundles loaded so far, and a failure of <see cref="LocalAssetBundle"/> is shown on
/// the title line instead of leaving the screen frozen.
/// </summary>
public sealed class ShippedLoadingDisplay : Component
{
    public LocalAssetBundle? Bundles;
    public Image? Bar;
    public Label? Title;

    private int _presetScenes;

    protected override void OnFirstFrame()
    {
        _presetScenes = Bundles?.scenes.Count ?? 0;
        if (Bar is { IsAlive: true } b) b.Fill = 0;
    }

    protected override void OnFrame()
    {
        if (Bundles is not { IsAlive: true } source) return;
        if (source.Failure is { } failure && Title is { IsAlive: true } line && !ReferenceEquals(line.Text, failure))
        {
            line.Object.Active = true;
            line.Text = failure;
        }
        if (Bar is not { IsAlive: true } fill) return;
        // One share for the wait before the first bundle, one for each bundle.
        float target = (source.scenes.Count - _presetScenes + 1f) / (source.assetbudleName.Count + 1f);
        if (fill.Fill < target) fill.Fill = Math.Min(target, fill.Fill + Host.Clock.GameDelta * LoadingController.FillSpeed);
    }
}
