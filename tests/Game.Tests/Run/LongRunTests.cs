using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>One run of the shipped first city a long way, steered at random and revived at every death, as key revives let it go on.</summary>
public sealed class LongRunTests : IDisposable
{
    private const float Goal = 600_000f;

    /// <summary>Game seconds a running runner may stand still before it counts as stopped for good.</summary>
    private const float StillLimit = 10f;

    private static readonly Key[] Moves = [Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly RunWorld _run = new();
    private readonly IRandomSource _previousRandom = Rng.Source;

    public LongRunTests()
    {
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        PlayerInfo.Instance.tutorialCompleted = true;
        // The shipped tables, as the development start loads (and leaves) them: the spawn points show the upgrade
        // table's pickups and a mystery box pays from the chest tables. Whether an earlier test loaded them must not
        // decide what this run meets.
        Upgrades.LoadFile();
        Assert.True(Characters.LoadFile() && Chest.LoadPrizeTables() && Chest.LoadCharacterSymbolWeight());
    }

    public void Dispose()
    {
        Rng.Source = _previousRandom;
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        _run.Dispose();
    }

    [Fact]
    public void A_run_revived_at_every_death_goes_on_moving_past_600000_units()
    {
        Rng.Source = new SystemRandomSource(66);
        var player = new Random(66);
        var (character, game) = StartRun(_run.World);
        var revive = Revive.Instance!;
        var deaths = 0;
        var reviving = false;
        // The revive's own end, not the end of a frame: a revived runner can meet its next death in the frame of
        // its revive (falling into water there), and would then never be seen alive to be revived again.
        revive.OnSwitchToRunning += () => reviving = false;
        var nextMove = 0;
        var still = 0f;
        var lastZ = character.z;
        for (var frame = 0; frame < 400_000 && character.z < Goal; frame++)
        {
            if (game.isDead && !reviving)
            {
                deaths++;
                reviving = true;
                revive.StartRoutine(revive.ReviveNow());
            }

            var running = !game.isDead && game.characterState is Running;
            if (running && --nextMove <= 0)
            {
                _run.Backend.PressKey(Moves[player.Next(Moves.Length)]);
                nextMove = player.Next(10, 60);
            }

            _run.World.Tick();
            still = running && character.z <= lastZ ? still + Time.deltaTime : 0f;
            lastZ = character.z;
            if (still >= StillLimit)
            {
                Assert.Fail($"the running runner stopped for good at {character.transform.position} after {deaths} deaths");
            }
        }

        Assert.True(character.z >= Goal, $"the run came to {character.z} in the frames allowed, after {deaths} deaths");
        Assert.True(game.IsInGame.Value);
        Assert.Equal(0, _run.Logged.Count(LogLevel.Error));
    }

    // The run's scene over the shipped first city, without the screens, started as the intro starts a run.
    private static (Character character, Lanesprint.Game.Run.Game game) StartRun(World world)
    {
        TrackLayers.Ensure();
        var character = MergeRunBuilder.BuildCharacter(withBody: false);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        var track = new GameObject("TrackController").AddComponent<TrackController>();
        CityScene.RegisterAll();
        MergeRunBuilder.BuildCoins();
        Assert.True(CityScene.Build(Lanesprint.Game.Startup.LaunchScene.Cities[0]).HasCity);
        MergeRunBuilder.BuildCamera();
        var game = MergeRunBuilder.BuildStatesAndController();
        new GameObject("Revive").AddComponent<Revive>();
        world.Tick();
        RunStart.OnLaidTrack(world, track, character, game);
        return (character, game);
    }
}
