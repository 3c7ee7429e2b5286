namespace Kav.Desktop.Tests.Platform;

/// <summary>Tests that touch process-wide statics (the installed platform, the save store, the log sink) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformStaticsCollection
{
    public const string Name = "Platform statics";
}
