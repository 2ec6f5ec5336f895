using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// A fresh <see cref="GameStats"/> and hoverboard over a world with an in-memory profile, a mission log, an
/// upgrade table of known durations and one character with two free revives; the run's scene on request.
/// </summary>
public sealed class StatsRig : IDisposable
{
    public const float MagnetSeconds = 10f;
    public const float ShoesSeconds = 12f;
    public const float DoubleSeconds = 14f;
    public const float FlypackSeconds = 2f;
    public const float HelmetSeconds = 1f;

    public readonly RunWorld Run;
    public readonly MissionLog Missions;
    private readonly Dictionary<PropType, Upgrade> _previousUpgrades;
    private readonly Dictionary<Characters.CharacterType, Characters.Model> _previousCharacters;

    public StatsRig(bool withScene = false)
    {
        Run = new RunWorld();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        _previousUpgrades = Upgrades.upgrades;
        _previousCharacters = Characters.characterData;
        Upgrades.upgrades = new()
        {
            [PropType.coinmagnet] = new Upgrade { durations = new() { MagnetSeconds } },
            [PropType.supershoes] = new Upgrade { durations = new() { ShoesSeconds } },
            [PropType.doubleMultiplier] = new Upgrade { durations = new() { DoubleSeconds } },
            [PropType.flypack] = new Upgrade { durations = new() { FlypackSeconds } },
            [PropType.helmet] = new Upgrade { durations = new() { HelmetSeconds } },
            [PropType.headstart2000] = new Upgrade { durations = new() { 30f } },
        };
        Characters.characterData = new()
        {
            [Characters.CharacterType.slick] = new Characters.Model { freeReviveCount = 2 },
        };
        if (withScene)
        {
            Run.Build();
        }

        // Set after the scene, whose creation may touch the mission engine.
        Missions = MissionLog.Install();
    }

    public GameStats Stats => GameStats.Instance;

    public PlayerInfo Profile => PlayerInfo.Instance;

    /// <summary>The score multiplier becomes <paramref name="multiplier"/> (the mission set, no boosters).</summary>
    public void Multiplier(int multiplier) => Profile._currentTaskSet = multiplier - 1;

    public void Dispose()
    {
        MissionLog.Uninstall();
        Upgrades.upgrades = _previousUpgrades;
        Characters.characterData = _previousCharacters;
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        Run.Dispose();
    }
}
