/*
 * Lets the runner go straight ahead on the Harbor scene's track and checks what stops it, once for
 * each of three random seeds. StartRun builds the runner, track, scene, camera and game, attaches
 * the recorders and starts the run; the test then steps the world until the first critical hit.
 * The random source, the stats and the helmet are static, so they are reset or put back around
 * each test.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The runner on the first shipped city's laid track, as in a run, with nobody steering.</summary>
public sealed class CityRunTests : IDisposable
{
    private readonly RunWorld _run = new();
    private readonly IRandomSource _previousRandom = Rng.Source;

    public CityRunTests()
    {
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        PlayerInfo.Instance.tutorialCompleted = true;
    }

    public void Dispose()
    {
        // The seeded source is static and would otherwise go on feeding tests that run later.
        Rng.Source = _previousRandom;
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        _run.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Running_straight_ahead_ends_in_a_crash_on_an_obstacle_never_on_scenery(int seed)
    {
        // Must come before StartRun, so that whatever is drawn while the track is laid already
        // follows the seed and a failing seed can be replayed.
        Rng.Source = new SystemRandomSource(seed);
        var (character, hits, stumbles) = StartRun(_run.World);

        // Gives up after 3600 frames. The message is built after the stepping, so it shows where
        // the runner ended and every stumble on the way.
        Assert.True(_run.World.RunUntil(() => hits.Count > 0, 60 * 60), $"no crash after {character.z} units; stumbles: {string.Join(", ", stumbles)}");

        Assert.Contains(hits[0], ObstacleHits);
        Assert.DoesNotContain("coin", stumbles);
        Assert.Equal(0, _run.Logged.Count(LogLevel.Error));
    }

    /// <summary>
    /// A critical hit of a kind outside this list, such as None, counts as a crash on something
    /// that is no obstacle.
    /// </summary>
    private static readonly Character.CriticalHitType[] ObstacleHits =
    [
        Character.CriticalHitType.Train, Character.CriticalHitType.Barrier, Character.CriticalHitType.MovingTrain, Character.CriticalHitType.FallIntoWater,
    ];

    // The run's scene over the shipped first city, started as the intro starts a run.
    private static (Character character, List<Character.CriticalHitType> hits, List<string> stumbles) StartRun(World world)
    {
        TrackLayers.Ensure();
        var character = MergeRunBuilder.BuildCharacter(withBody: false);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        var track = new GameObject("TrackController").AddComponent<TrackController>();
        CityScene.RegisterAll();
        Assert.True(SceneManager.LoadScene("Harbor", LoadSceneMode.Additive));
        MergeRunBuilder.BuildCamera();
        var game = MergeRunBuilder.BuildStatesAndController();
        // Steps the built objects one frame before the recorders are attached and the run starts.
        world.Tick();

        var hits = new List<Character.CriticalHitType>();
        var stumbles = new List<string>();
        // Attached before the run starts, so the first hit cannot be missed. The returned lists
        // are the ones the handlers write to, and they keep filling while the caller steps the
        // world.
        character.OnCriticalHit += hits.Add;
        character.OnStumble += (t, h, v, n) => stumbles.Add(n);

        RunStart.OnLaidTrack(world, track, character, game);
        return (character, hits, stumbles);
    }
}
