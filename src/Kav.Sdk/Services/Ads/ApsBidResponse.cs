namespace Kav.Sdk.Services.Ads;

/// <summary>A header bid of Amazon Publisher Services for one slot, handed to the mediator with the load.</summary>
public sealed record ApsBidResponse(string SlotId, string BidId, double PriceUsd);
