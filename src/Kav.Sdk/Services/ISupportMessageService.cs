namespace Kav.Sdk.Services;

/// <summary>Hands the user's support message to the platform's way of writing to the maker's support.</summary>
public interface ISupportMessageService
{
    /// <param name="address">The support address; null when the build has none.</param>
    void Compose(string? address, string subject, string message);
}
