namespace Fangfire.Game.Ui;

/// <summary>Shows the shop button once the store reports a product that can be bought.</summary>
public sealed class ShowShop : Component
{
    public SceneObject? shopBtn;

    protected override void OnFirstFrame()
    {
        foreach (var product in Host.Store.Products) checkShowShop(product);
    }

    public void checkShowShop(StoreProduct product)
    {
        if (product.Available && shopBtn is { IsAlive: true }) shopBtn.Active = true;
    }
}
