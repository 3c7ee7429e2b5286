namespace Kav.Sdk.Lifecycle;

/// <summary>The check the native side asks of a custom ad's targeting expression, answered from the install's keywords.</summary>
public interface IKeywordTargeting
{
    /// <summary>Whether any alternative of the expression holds for this install; a failing check answers false.</summary>
    bool RemoteKeywordsApply(IReadOnlyList<string?>? remoteKw);
}
