/*
 * Follows coins through the real track: the controller lays pieces, their holders borrow coins
 * from the pool, and retiring a piece returns them. The first two tests build small cities from
 * item strings and compare the pool's active count with Held, the number that laid pieces actually
 * hold; a difference would mean a coin lost or counted twice. The last test starts a run in the
 * Harbor scene and lets the runner take a coin line. There the random source and the static
 * counters are shared with other tests, so they are put back at the end.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>Coins on the laid track: borrowed while a piece is laid, back in the pool once it is retired, taken by the runner.</summary>
public sealed class CoinTrackTests
{
    [Fact]
    public void A_retired_piece_gives_its_coins_back_and_a_relaid_one_borrows_the_same_coins_again()
    {
        using var w = new LayingWorld();
        PickupTemplates.Register();
        var pool = MergeRunBuilder.BuildCoins();
        var city = new City { cityName = "A", order = 0, subScenes = [LayingWorld.Sub(0)] };
        var items = new object[]
        {
            """{"k":"ground"}""",
            """{"k":"coin_line","lane":0,"z":40,"length":100}""",
            """{"k":"randomOne","options":[[{"k":"coin","lane":2,"z":200}],[{"k":"coin_line","lane":1,"z":200,"length":45}]]}""",
        };
        CityScene.Build(new TrackSettings { cityName = "A", aheadDistance = 700f, cleanUpDistance = 500f }, city,
            Enumerable.Range(0, 8).Select(i => TrackRig.Piece("p" + i, zSize: 400f, items: items)).ToArray());
        w.Controller.Restart();

        w.Lay(0f);
        w.World.RunFrames(60);
        Assert.Equal(Held(w.Controller), pool.numberOfActiveCoins);
        // The bounds fit two laid pieces of 8 to 10 coins each; the spread comes from randomOne,
        // which gives either a single coin or a short line.
        Assert.InRange(pool.numberOfActiveCoins, 2 * 8, 2 * 10);

        var z = 0f;
        // Forty steps of 100 cover 4000 units, ten piece lengths of 400. Only eight pieces exist,
        // so the track has to come round to pieces used before.
        for (var step = 0; step < 40; step++)
        {
            z += 100f;
            w.Lay(z);
            w.World.RunFrames(20);
            Assert.Equal(Held(w.Controller), pool.numberOfActiveCoins);
        }

        // Pieces under the current track that are not active are the retired ones. Inactive
        // objects are included in the searches, otherwise a coin left on a switched-off piece
        // would go unseen.
        var retired = w.Controller.currentTrack!.GetComponentsInChildren<TrackPiece>(true).Except(w.Controller.activeTrackPieces).ToList();
        Assert.NotEmpty(retired);
        Assert.All(retired, p => Assert.Empty(p.GetComponentsInChildren<Coin>(true)));
        Assert.All(pool.coins, c => Assert.Equal(-1000f, c.transform.position.y));

        // The pool grew to the most that were laid at once and no further.
        Assert.Equal(pool.numberOfActiveCoins_high, pool.coins.Count + pool.numberOfActiveCoins);

        w.Controller.Restart();
        // A restart must return the coins of laid pieces too, not just those of pieces already
        // passed.
        Assert.Equal(0, pool.numberOfActiveCoins);
    }

    [Theory]
    [InlineData("""{"k":"coin_line","lane":0,"z":40,"length":300}""")]
    [InlineData("""{"k":"coin","lane":1,"z":40}""")]
    [InlineData("""{"k":"randomOne","options":[[{"k":"coin","lane":2,"z":200}],[{"k":"coin_line","lane":1,"z":200,"length":90}]]}""")]
    public void A_laid_piece_has_its_coins_made_in_the_frame_it_is_laid_and_none_while_its_objects_switch_on(string content)
    {
        using var w = new LayingWorld();
        PickupTemplates.Register();
        var pool = MergeRunBuilder.BuildCoins();
        var city = new City { cityName = "A", order = 0, subScenes = [LayingWorld.Sub(0)] };
        var items = new object[] { """{"k":"ground"}""", content, """{"k":"coin_line","lane":2,"z":100,"length":150}""" };
        CityScene.Build(new TrackSettings { cityName = "A", aheadDistance = 700f, cleanUpDistance = 500f }, city,
            Enumerable.Range(0, 6).Select(i => TrackRig.Piece("p" + i, zSize: 400f, items: items)).ToArray());
        w.Controller.Restart();

        var z = 0f;
        for (var step = 0; step < 12; step++)
        {
            w.Lay(z);
            // Counted straight after Lay and before any frame runs, with inactive coins included.
            // A coin made later, while the piece's objects switch on, would raise the second count
            // and fail the comparison.
            var made = EngineObject.FindObjectsOfType<Coin>(true).Count;
            w.World.RunFrames(30);
            Assert.Equal(made, EngineObject.FindObjectsOfType<Coin>(true).Count);
            Assert.Equal(Held(w.Controller), pool.numberOfActiveCoins);
            z += 200f;
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void On_the_first_city_the_runner_put_in_the_way_of_a_laid_coin_line_takes_its_coins(int seed)
    {
        var previousRandom = Rng.Source;
        // The seed fixes the random choices, so each row repeats the same layout. It is set before
        // the world is built, and the old source is kept for the finally block.
        Rng.Source = new SystemRandomSource(seed);
        using var run = new RunWorld();
        try
        {
            GameStats.ResetForTests();
            Helmet.ResetForTests();
            var (character, game, pool) = StartRun(run.World);
            var track = TrackController.Instance!;
            Assert.Equal(Held(track), pool.numberOfActiveCoins);
            Assert.True(pool.numberOfActiveCoins > 0, "no coins on the laid track");

            // The nearest laid line ahead on the ground, and the runner in its lane just before it.
            var line = track.activeTrackPieces.SelectMany(p => p.GetComponentsInChildren<CoinLine>())
                .Where(l => l.activeCoins.Count >= 3 && l.transform.position.y < 20f && l.transform.position.z > character.z + 100f)
                .OrderBy(l => l.transform.position.z).First();
            // A line knows its place only as a world position, so the lane is found by comparing
            // world x, with a tolerance of 1.
            var lane = Enumerable.Range(0, track.NumberOfTracks)
                .First(i => MathF.Abs(track.GetPosition(track.GetTrackX(i), 0f).x - line.transform.position.x) < 1f);
            var startZ = line.transform.position.z - 10f;
            // Lane index, target, fractional lane position, track coordinates and transform are
            // all set to the same place. If one kept its old value, the runner could be drawn back
            // towards its former lane.
            character.trackIndex = character.trackIndexTarget = lane;
            character.trackIndexPosition = lane;
            character.x = track.GetTrackX(lane);
            character.z = startZ;
            character.transform.position = new Vector3(line.transform.position.x, 0f, startZ);
            var first = CoinRig.CoinOf(line.activeCoins[0]);
            var third = CoinRig.CoinOf(line.activeCoins[2]);

            // Waiting for the third coin means the first two have been passed; death also ends the
            // wait, so that the message below can report it instead of a timeout.
            var collected = run.World.RunUntil(() => !third.canPickup || game.isDead, 120);

            Assert.True(collected && !game.isDead, $"the runner at z {character.z} in lane {character.trackIndex} did not take the line at {line.transform.position}");
            Assert.False(first.canPickup);
            Assert.False(first.meshRenderer!.enabled);
            // A lower bound, since the runner may touch other coins before the wait ends.
            Assert.True(GameStats.Instance.coins >= 3, $"{GameStats.Instance.coins} coins");
            // The coins chimed through the coin's pool, at the coins.
            Assert.True(AudioPlayer.Instance.PlayCount(PickupParticles.CoinSound) >= 3);
            // A chime beyond startZ shows that the sound was placed out at the coins, ahead of
            // where the runner began.
            Assert.Contains(AudioPlayer.Instance.GetAudioSourceRecycle(PickupParticles.CoinSound)!.recycleItems, i => i.audio!.transform.position.z > startZ);
        }
        finally
        {
            Rng.Source = previousRandom;
            GameStats.ResetForTests();
            Helmet.ResetForTests();
        }
    }

    // Coins held by the laid pieces' holders; the rest of the borrowed ones would be lost.
    private static int Held(TrackController track) => track.activeTrackPieces.Sum(p =>
        p.GetComponentsInChildren<CoinLine>(true).Sum(l => l.activeCoins.Count)
        + p.GetComponentsInChildren<CoinJumpCurve>(true).Sum(a => a.coins.Count)
        + p.GetComponentsInChildren<CoinPlaceholder>(true).Count(c => c.coin != null));

    // The run's scene over the shipped first city, with the pool, started as the intro starts a run.
    private static (Character character, Lanesprint.Game.Run.Game game, CoinPool pool) StartRun(World world)
    {
        TrackLayers.Ensure();
        Lanesprint.Game.Profile.PlayerInfo.Instance.tutorialCompleted = true;
        var character = MergeRunBuilder.BuildCharacter(withBody: false);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        new GameObject("TrackController").AddComponent<TrackController>();
        CityScene.RegisterAll();
        // The pool is built before Harbor is loaded, so it is there when the scene's holders come
        // to borrow coins.
        var pool = MergeRunBuilder.BuildCoins();
        // The load is asserted so that a missing scene fails here and not later as an empty track.
        Assert.True(SceneManager.LoadScene("Harbor", LoadSceneMode.Additive));
        MergeRunBuilder.BuildCamera();
        var game = MergeRunBuilder.BuildStatesAndController();
        AudioPlayerBuilder.Build();
        world.Tick();

        Tests.Run.RunStart.OnLaidTrack(world, TrackController.Instance!, character, game);
        return (character, game, pool);
    }
}
