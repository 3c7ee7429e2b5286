namespace Kav.Engine;

/// <summary>The platform bridge of one app: the saving and haptics plugins live with it, a misc plugin object is made per call.</summary>
public sealed record PlatformPlugins(INativeSavingPlugin Saving, INativeHapticsPlugin Haptics, Func<INativeMiscPlugin> MiscFactory, IDeviceFacts Device);
