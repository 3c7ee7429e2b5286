namespace Kav.Sdk.Analytics;

/// <summary>What analytics ask of the app's customization object: its parameters, its test tag, its ad-analytics switches.</summary>
public interface IAnalyticsCustomization
{
    bool SEND_ADALYTICS2 { get; }
    int ADALYTICS2_SAMPLE_PCNT { get; }
    bool SEND_AD_STATE_ANALYTICS { get; }
    int AD_STATE_SAMPLE_PCNT { get; }

    Dictionary<string, object?> UniqueAnalyticsEventParams();
    Dictionary<string, object?> UniqueAdalytics2EventParams();
    Dictionary<string, object?> UniqueAdStateAnalyticsEventParams();
    Dictionary<string, object?> UniqueAFUserProperties();

    /// <summary>Writes the app's test tags into the analytics record; true when the tag changed.</summary>
    bool SetKAVTestTag();

    bool AdGateSatisfied();

    /// <summary>Remote config activated its values (or found nothing new to activate).</summary>
    void RemoteControlFetchedAndActivated();
}
