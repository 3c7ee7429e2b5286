/*
 * Writes small JSON files to a temp folder and checks that RemoteConfigFile.TryRead gives either
 * the values or a reason for refusing them.
 */
using System.Text;
using Kav.Desktop.RemoteConfig;
using Kav.Desktop.Tests.Platform;

namespace Kav.Desktop.Tests.RemoteConfig;

public sealed class RemoteConfigFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Values are shown as key=value in ordinal key order, numbers and booleans as text. An entry
    /// with a lone surrogate in its key or value is dropped while the rest still load.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"x\", \"n\": 3, \"b\": true}", true, "a=x,b=true,n=3")]
    [InlineData("\uFEFF{\"a\": \"x\"}", true, "a=x")]
    [InlineData("{\"a\": \"\\ud800\", \"\\udc00\": \"y\", \"b\": \"x\"}", true, "b=x")]
    [InlineData("[1, 2]", false, "")]
    [InlineData("{\"a\": ", false, "")]
    public void The_file_gives_its_values_or_a_reason(string text, bool usable, string shown)
    {
        var path = Path.Combine(_dir.Path, "remote.json");
        File.WriteAllText(path, text, new UTF8Encoding(false));

        Assert.Equal(usable, RemoteConfigFile.TryRead(path, out var values, out var problem));
        Assert.Equal(shown, string.Join(',', values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={v.Value}")));
        Assert.Equal(usable, problem.Length == 0);
    }

    [Fact]
    public void A_file_larger_than_a_configuration_may_be_is_refused_whatever_length_it_reports()
    {
        var big = Path.Combine(_dir.Path, "big.json");
        File.WriteAllText(big, "{\"a\": \"" + new string('x', 2 * 1024 * 1024) + "\"}");
        Assert.False(RemoteConfigFile.TryRead(big, out _, out var problem));
        Assert.Contains("more than a remote configuration may hold", problem);

        // An endless device reports a length of 0.
        if (!File.Exists("/dev/zero")) return;
        // A check of the reported length would let this through, and an unbounded read would never
        // end; only a limit on the bytes read refuses it.
        Assert.False(RemoteConfigFile.TryRead("/dev/zero", out _, out problem));
        Assert.Contains("more than a remote configuration may hold", problem);
    }
}
