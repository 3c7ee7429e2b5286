namespace Kav.Sdk.Ads;

/// <summary>The two kinds of impression that report, 2 seconds on, that their ad stayed on screen.</summary>
internal enum ImpressionKind
{
    Full,
    Banner,
}
