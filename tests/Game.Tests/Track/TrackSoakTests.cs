/*
 * Runs a TrackController for ten simulated minutes over two built cities and checks the laid track
 * on every frame. BuildCities makes the pieces and Content fills the normal ones; the loop then
 * advances the runner, takes city portals, starts jetpack flights and lays track. After each
 * laying, AssertCovered and AssertMoversLaid inspect the result, and a table of last positions
 * shows whether a piece moved while still ahead of the runner. Finally the track is put back and
 * restarted twice, to see that no coins or movers stay behind.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Track;
using CityTrack = Lanesprint.Game.Track.Track;

namespace Lanesprint.Game.Tests.Track;

public sealed class TrackSoakTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Ten minutes of 60 seconds at 60 frames make 36,000 frames.
    /// </summary>
    private const int Frames = 10 * 60 * 60;

    // The normal pieces carry a coin line and, in turn, a moving train, a goat, a signal or a cone.
    private static void Content(Transform piece, int i)
    {
        // The coin line lies at x 20 and the mover at x -20, so the two do not overlap.
        var line = new GameObject("coin_line");
        line.transform.SetParent(piece, false);
        line.transform.localPosition = new Vector3(20f, PieceBuilder.CoinHeight, 40f);
        line.AddComponent<TrackObject>();
        line.AddComponent<CoinLine>().length = 60f;
        var mover = (i % 4) switch
        {
            0 => ObstacleTemplates.MovingTrain(1, 1f, 0),
            1 => ObstacleTemplates.Goat(1f, ObstacleTemplates.GoatOrigin),
            2 => SignalTemplate.Build(false),
            _ => ObstacleTemplates.Cone(),
        };
        mover.transform.SetParent(piece, false);
        mover.transform.localPosition = new Vector3(-20f, 0f, 150f);
    }

    // Two cities of two sub-scenes each, with enough normal pieces that no laid piece ever has to be drawn again.
    private static List<TrackPiece> BuildCities(LayingWorld w)
    {
        var pieces = new List<TrackPiece>();
        for (var c = 0; c < 2; c++)
        {
            var city = w.City("City" + c, c, minLength: 6000, minInterval: 4000, maxInterval: 10000,
                subs: [LayingWorld.Sub(0, 3000, 6000), LayingWorld.Sub(1, 3000, 8000, cityEnd: true)]);
            for (var s = 0; s < 2; s++)
            {
                for (var i = 0; i < 11; i++)
                {
                    // The loop variable is shared by all passes of a for loop, so the lambda
                    // captures a copy of its own and still sees the right number if it runs later.
                    var n = i;
                    // Lengths cycle through 300, 400 and 500 and probabilities through 1, 2 and 3;
                    // the last two of the eleven pieces become candidates only from 2000, so the
                    // candidate list also grows during the run.
                    pieces.Add(LayingWorld.Piece(city, $"c{c}s{s}n{i}", 300f + (100f * (i % 3)), subscene: s, probability: 1 + (i % 3), zMinimum: i < 9 ? 0f : 2000f,
                        content: t => Content(t, n)));
                }

                for (var j = 0; j < 5; j++)
                {
                    pieces.Add(LayingWorld.Piece(city, $"c{c}s{s}j{j}", 500f, TrackPieceType.Jetpack, s, zMinimum: j));
                }

                pieces.Add(LayingWorld.Piece(city, $"c{c}s{s}land", 400f, TrackPieceType.Jetpacklanding, s));
                pieces.Add(LayingWorld.Piece(city, $"c{c}s{s}change", 400f, TrackPieceType.SubsceneTransition, s));
            }

            // The portals belong to sub-scene 1, the one marked as the city's end.
            pieces.Add(LayingWorld.Piece(city, $"c{c}portal0", 400f, TrackPieceType.CityTransition, 1));
            pieces.Add(LayingWorld.Piece(city, $"c{c}portal1", 400f, TrackPieceType.CityTransition, 1));
            if (c == 0)
            {
                pieces.Add(LayingWorld.Piece(city, "tutorial", 600f, TrackPieceType.Tutorial, checkPoints: [100f]));
            }
        }

        return pieces;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Ten_minutes_at_the_speed_curve_keep_700_of_track_ahead_and_never_move_a_piece_ahead_of_the_runner(int seed)
    {
        // Even seeds start with the tutorial completed and odd ones without, so both openings are
        // covered.
        using var w = new LayingWorld(seed, tutorialCompleted: seed % 2 == 0);
        TrackLayers.Ensure();
        PickupTemplates.Register();
        var pool = new GameObject("CoinPool").AddComponent<CoinPool>();
        var all = BuildCities(w);
        var c = w.Controller;
        var speed = new Lanesprint.Game.Run.Game.SpeedInfo { min = 110f, max = 220f, rampUpDuration = 200f };
        var touchedPortals = new HashSet<(TrackPiece, float)>();
        var subSceneChanges = 0;
        var cityChanges = 0;
        var flights = 0;
        var previousSub = -1;
        CityTrack? previousCity = null;

        c.Restart();
        // The positions are taken after Restart, so the opening layout does not count as a move.
        var last = all.ToDictionary(p => p, p => p.transform.position);
        var z = 0f;
        for (var frame = 0; frame < Frames; frame++)
        {
            var t = frame * Dt;
            // Speed rises linearly and then holds: after 100 seconds it is 110 + 110 * 100 / 200 =
            // 165, and from 200 seconds on it is 220.
            z += (t < speed.rampUpDuration ? speed.min + ((speed.max - speed.min) * t / speed.rampUpDuration) : speed.max) * Dt;

            // The pickup in a city-transition piece sends the runner on to the next city.
            foreach (var portal in c.activeTrackPieces.Where(p => p.trackPieceType == TrackPieceType.CityTransition).ToList())
            {
                // The portal is touched 200 into the piece. The set is keyed by piece and
                // position, so one laying counts once, while the same piece laid elsewhere can
                // send the runner on again.
                if (z >= portal.transform.position.z + 200f && touchedPortals.Add((portal, portal.transform.position.z)))
                {
                    c.ChangeToNextCity(true);
                    // The change of city moves the front of the track, so the runner is placed
                    // anew relative to it before this frame's laying and checks.
                    z = c.trackPieceZ + TrackController.CharacterPlacement;
                    cityChanges++;
                    break;
                }
            }

            // The period is 4500 frames, or 75 seconds, and the first flight starts at frame 4000;
            // 36,000 frames hold eight flights, the last at 35,500.
            if (frame % (75 * 60) == 4000)
            {
                c.LayJetpackPieces(z, 1500f);
                c.LastFlypackSpawnZ = z;
                flights++;
            }

            c.ChangeBackgroundMusic(z);
            c.LayTrackPieces(z);

            AssertCovered(c, z, frame);
            AssertMoversLaid(c, frame);
            foreach (var p in all)
            {
                var was = last[p];
                var now = p.transform.position;
                if (was != now)
                {
                    // Parked pieces lie at ParkHeight, so half that height separates them from
                    // pieces on the track; a parked piece may be moved freely.
                    var wasOnTrack = was.y > TrackPiece.ParkHeight / 2f;
                    // A laid piece may move only when its end is not ahead of the runner: one at
                    // 1000 with length 400 must stay while z is 1399 and may go at 1400.
                    Assert.False(wasOnTrack && was.z + p.zSize > z, $"frame {frame}: {p.name} moved from {was.z} to {now.z} with the runner at {z}");
                    last[p] = now;
                }
            }

            if (c.currentTrack != previousCity)
            {
                previousCity = c.currentTrack;
                // The reset keeps the first sub-scene of a new city from being counted as a
                // sub-scene change.
                previousSub = -1;
            }

            if (c.currentTrack!.currentSubSceneId != previousSub)
            {
                subSceneChanges += previousSub >= 0 ? 1 : 0;
                previousSub = c.currentTrack.currentSubSceneId;
            }

            w.World.Tick();
        }

        // Put back, the track holds no coin and no mover; so it is after the next run's start too.
        for (var run = 0; run < 2; run++)
        {
            c.DeactivateTrackPieces();
            Assert.Equal(0, pool.numberOfActiveCoins);
            Assert.Empty(MovingO.activeMovings);
            c.Restart();
            c.LayTrackPieces(0f);
            // The coins come on while the world ticks, so some frames have to pass before they are
            // counted.
            w.World.RunFrames(30);
            Assert.True(pool.numberOfActiveCoins > 0);
        }

        // The ramp alone covers about 33,000 and the 400 seconds at full speed another 88,000, so
        // the limit leaves room to spare.
        Assert.True(z > 100_000f, $"ran {z}");
        Assert.True(cityChanges >= 2, $"{cityChanges} city changes");
        Assert.True(subSceneChanges >= 4, $"{subSceneChanges} sub-scene changes");
        Assert.Equal(Frames / (75 * 60), flights);
        Assert.False(w.Logged.Contains("is still laid"));
        Assert.False(w.Logged.Contains(LogLevel.Error, "[TrackController]"));
    }

    // Each listed mover is listed once and lies on a laid piece.
    private static void AssertMoversLaid(TrackController c, int frame)
    {
        var movers = MovingO.activeMovings;
        for (var i = 0; i < movers.Count; i++)
        {
            var piece = movers[i].GetComponentInParent<TrackPiece>();
            Assert.True(piece != null && c.activeTrackPieces.Contains(piece), $"frame {frame}: {movers[i].name} is listed on a piece that is not laid");
            // The search starts behind the current entry, so a hit means the same mover was listed
            // a second time.
            Assert.True(movers.IndexOf(movers[i], i + 1) < 0, $"frame {frame}: {movers[i].name} is listed twice");
        }
    }

    private static void AssertCovered(TrackController c, float z, int frame)
    {
        // Going through the pieces by z, the reach grows only when a piece starts at or before it.
        // From 950, pieces at 1000-1500 and 1500-1900 extend a first one ending at 1000 to 1900,
        // which covers the needed 1650; a gap stops the growth.
        var reach = z;
        foreach (var p in c.activeTrackPieces.OrderBy(p => p.transform.position.z))
        {
            var start = p.transform.position.z;
            if (start <= reach && start + p.zSize > reach)
            {
                reach = start + p.zSize;
            }
        }

        Assert.True(reach >= z + 700f, $"frame {frame}: track from {z} reaches only {reach} (front {c.trackPieceZ})");
    }
}
