namespace Kav.Sdk.Tests.Storage;

/// <summary>Tests that touch the SDK's statics (the save store, the installed platform, the log sink) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkStaticsCollection
{
    public const string Name = "SDK statics";
}
