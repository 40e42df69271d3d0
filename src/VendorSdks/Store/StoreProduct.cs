namespace VendorSdks.Store;

/// <summary>The store's price metadata of a product, as the store shows it to the player.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle, decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>
/// A product as the store purchasing service reports it: its id, price metadata and, once bought, the
/// receipt (a JSON text whose "Payload" holds the store's own JSON with "json" and "signature").
/// </summary>
public sealed record StoreProduct(string Id, ProductMetadata Metadata, string? Receipt = null, bool AvailableToPurchase = true)
{
    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);
}
