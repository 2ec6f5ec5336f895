namespace Lanesprint.Game.Tests.Startup;

/// <summary>
/// Tests that swap the resource folder or the static string table run alone, so no other test sees a
/// half-loaded table or a temporary resource folder.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupGlobalState
{
    public const string Name = "Startup global state";
}
