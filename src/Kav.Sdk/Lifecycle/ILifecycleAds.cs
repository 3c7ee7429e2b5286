namespace Kav.Sdk.Lifecycle;

/// <summary>What the start-up and the focus hand-offs ask of the ad helper.</summary>
public interface ILifecycleAds : ILifecycleHelper
{
    /// <summary>The ad mediation service of this run, chosen when the ad side starts.</summary>
    string mediator { get; set; }

    /// <summary>Set once the chosen mediator has called back from its start.</summary>
    bool mediatorInitialized { get; set; }

    bool IsAppLovin { get; }

    void FinishMediatorInitAndStartup();

    void HandleOnApplicationFocusTrue();

    void RefreshStaleFullsSkipCheck(bool skipCheck);
}
