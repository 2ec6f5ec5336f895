namespace Lanesprint.Game.Tests.Sdk;

/// <summary>
/// The bridge, its listener's static events, the world, the clock and the preferences are process-wide,
/// so these tests run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkGlobalState
{
    public const string Name = "Sdk global state";
}
