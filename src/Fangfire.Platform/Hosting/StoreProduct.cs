namespace Fangfire.Platform;

/// <summary>A product the store reports: its id, its title and whether it can be bought now.</summary>
public sealed record StoreProduct(string Id, string Title, bool Available);
