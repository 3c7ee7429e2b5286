/*
 * Drives the static haptics calls against a recording plugin, to show which plugin method each
 * type reaches and when the manager is created. The constructor registers a counting factory with
 * the test's app, and PlayHaptic then runs it on first need. xUnit makes a new instance for each
 * case, so the call list and the counter start empty.
 */
using Kav.Tests;
namespace Kav.Toolkit.Tests.Haptics;

public sealed class HapticsTests : IDisposable
{
    private readonly RecordingHapticsPlugin _plugin = new();
    private readonly TestApp _app = new();
    private int _managersCreated;

    /// <summary>
    /// Only registers the factory; the counter rises when a haptic first needs the manager.
    /// </summary>
    public HapticsTests() => Toolkit.Haptics.Of(_app.App).UseVibrationManager(() =>
    {
        _managersCreated++;
        return new NativeVibrationManager(_plugin);
    });

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(HapticType.Soft, "playHapticSoft")]
    [InlineData(HapticType.Light, "playHapticLight")]
    [InlineData(HapticType.Medium, "playHapticMedium")]
    [InlineData(HapticType.Heavy, "playHapticHeavy")]
    [InlineData(HapticType.Rigid, "playHapticRigid")]
    [InlineData(HapticType.Double, "playHapticDouble")]
    [InlineData(HapticType.Error, "playHapticError")]
    public void Each_type_calls_its_plugin_method(HapticType type, string method)
    {
        Toolkit.Haptics.PlayHaptic(type);
        Assert.Equal(new[] { method }, _plugin.Calls);
    }

    [Fact]
    public void Switched_off_nothing_reaches_the_plugin_and_no_manager_is_made()
    {
        Toolkit.Haptics.SetEnabled(false);
        Toolkit.Haptics.PlayHaptic(HapticType.Medium);

        Assert.Empty(_plugin.Calls);
        Assert.Equal(0, _managersCreated);
        Assert.False(Toolkit.Haptics.IsInitialized);

        // Switching on again must be enough for the same call to get through, without a new
        // registration.
        Toolkit.Haptics.SetEnabled(true);
        Toolkit.Haptics.PlayHaptic(HapticType.Medium);
        Assert.Equal(new[] { "playHapticMedium" }, _plugin.Calls);
    }

    [Fact]
    public void The_manager_is_made_once()
    {
        Toolkit.Haptics.PlayHaptic(HapticType.Soft);
        Toolkit.Haptics.PlayHaptic(HapticType.Heavy);
        Assert.Equal(1, _managersCreated);
    }

    [Fact]
    public void An_unknown_type_fails_naming_the_argument()
    {
        // The cast yields a value that the enum does not name, and the failure must come before
        // any plugin call.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Toolkit.Haptics.PlayHaptic((HapticType)7));
        Assert.Equal("hapticType", e.ParamName);
        Assert.Empty(_plugin.Calls);
    }
}
