namespace Kav.Sdk.Ads;

/// <summary>
/// The placement-state record of one ad unit, written through typed members. The record stays the app's
/// dictionary, which ad analytics copy into their events in its key order, so every key keeps its place.
/// </summary>
internal sealed class PlacementState(Dictionary<string, object> record)
{
    public string State
    {
        set => record["cState"] = value;
    }

    /// <summary>The last error: its code and its shortened message.</summary>
    public string Notes
    {
        set => record["cNotes"] = value;
    }

    public string ReqOrigin
    {
        set => record["cReqOrigin"] = value;
    }

    public string NetworkAdUnitId
    {
        set => record["cNetworkAdUnitId"] = value;
    }

    public int ReqAttemptSinceLastImp
    {
        get => (int)record["cReqAttemptSinceLastImp"];
        set => record["cReqAttemptSinceLastImp"] = value;
    }

    public long LastPostImpFirstAttemptMillis
    {
        set => record["_lastPostImpFirstAttemptMillis"] = value;
    }

    public long LastPostShouldShowFirstAttemptMillis
    {
        set => record["_lastPostShouldShowFirstAttemptMillis"] = value;
    }

    public long LastReqMillis
    {
        set => record["_lastReqMillis"] = value;
    }

    public long LastImpStartMillis
    {
        set => record["_lastImpStartMillis"] = value;
    }

    public bool JustRegisteredImpression
    {
        get => record["_justRegisteredImpression"] is true;
        set => record["_justRegisteredImpression"] = value;
    }

    public bool JustRegisteredShouldShow
    {
        get => record["_justRegisteredShouldShow"] is true;
        set => record["_justRegisteredShouldShow"] = value;
    }

    /// <summary>The values of a unit never requested, after the app's own keys and in this order.</summary>
    public void Reset()
    {
        State = "never_requested";
        Notes = "none";
        ReqOrigin = "never_requested";
        NetworkAdUnitId = "none";
        ReqAttemptSinceLastImp = -1;
        LastPostImpFirstAttemptMillis = -1L;
        LastPostShouldShowFirstAttemptMillis = -1L;
        LastReqMillis = -1L;
        LastImpStartMillis = -1L;
        JustRegisteredImpression = true;
        JustRegisteredShouldShow = true;
    }
}
