namespace Fangfire.Platform;

/// <summary>
/// The store stand-in: it reports the products the content registers, once it is switched on. No payment
/// exists on the desktop, so a purchase is whatever the shop's controls grant; a shop that hands out coins
/// for nothing would make the game's economy moot, so the stand-in reports nothing unless switched on
/// (for testing the shop).
/// </summary>
public sealed class Store
{
    private readonly List<StoreProduct> _products = new();

    /// <summary>Whether the stand-in reports its products; off by default.</summary>
    public bool IsOn { get; set; }

    /// <summary>The products registered, while the stand-in is on; none while it is off.</summary>
    public IReadOnlyList<StoreProduct> Products => IsOn ? _products : [];

    public void Offer(StoreProduct product)
    {
        _products.RemoveAll(p => p.Id == product.Id);
        _products.Add(product);
    }
}
