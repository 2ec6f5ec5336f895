namespace Lanesprint.Engine.Tests.Services;

/// <summary>
/// Tests that swap process-wide service state (data folder, preference store, random source, clock,
/// device overrides, log sinks) run alone so they cannot disturb tests running in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesGlobalState
{
    public const string Name = "Engine services global state";
}
