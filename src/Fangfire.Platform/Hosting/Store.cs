namespace Fangfire.Platform;

/// <summary>
/// The store stand-in: it reports the products the content registers as available. No payment exists
/// on the desktop, so a purchase is whatever the shop's controls grant.
/// </summary>
public sealed class Store
{
    private readonly List<StoreProduct> _products = new();

    public IReadOnlyList<StoreProduct> Products => _products;

    public void Offer(StoreProduct product)
    {
        _products.RemoveAll(p => p.Id == product.Id);
        _products.Add(product);
    }
}
