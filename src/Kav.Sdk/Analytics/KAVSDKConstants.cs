/*
 * Holds the SDK version that keywords and developer menus report.
 */
namespace Kav.Sdk.Analytics;

public static class KAVSDKConstants
{
    public const int MIN_MINUTES_BETWEEN_SESSIONS = 30;
    public const string KAV_SDK_VERSION = "1.4.5";
}
