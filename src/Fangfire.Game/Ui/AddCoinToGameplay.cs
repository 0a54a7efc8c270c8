namespace Fangfire.Game.Ui;

/// <summary>Shows the running balance in plain digits (in the shop too), and grants the shop's coin packs.</summary>
public sealed class AddCoinToGameplay : Component
{
    public Label? coinText;
    public Label? inappCoinText;

    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        if (UiManager.Instance is not { } ui) return;
        // Format only when the balance changed, so the frame stays free of allocations.
        if (ui.coin == _shown) return;
        _shown = ui.coin;
        var text = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (coinText is not null) coinText.Text = text;
        if (inappCoinText is not null) inappCoinText.Text = text;
    }

    /// <summary>Grants a coin pack from the shop.</summary>
    public void AddCoinPre(int amount) => UiManager.Instance?.AddCoin(amount);
}
