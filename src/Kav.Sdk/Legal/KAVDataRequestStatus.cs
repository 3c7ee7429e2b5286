namespace Kav.Sdk.Legal;

/// <summary>Where a personal-data request stands; stored as its number.</summary>
public enum KAVDataRequestStatus
{
    KAV_DATA_REQUEST_STATUS_NEVER_REQUESTED = 0,
    KAV_DATA_REQUEST_STATUS_REQUESTING = 1,
    KAV_DATA_REQUEST_STATUS_REQUESTED = 2,
    KAV_DATA_REQUEST_STATUS_READY = 3,
}
