/*
 * Carries the source beside the text, so defaults and server values stay distinguishable.
 */
namespace Kav.Sdk.Services;

public readonly record struct RemoteConfigValue(string StringValue, RemoteValueSource Source);
