namespace Lanesprint.Game.Tests.Profile;

/// <summary>The profile, its tables, the clock and the data folder are process-wide, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProfileGlobalState
{
    public const string Name = "Profile global state";
}
