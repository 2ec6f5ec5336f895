/*
 * Checks how the track controller lays, retires and reuses pieces as a runner moves on. A test
 * fills a LayingWorld with cities, sub-scenes and pieces, calls Restart so the controller starts a
 * run on them, then calls Lay with the runner's z and looks at the pieces that call returns. The
 * state to watch is trackPieceZ, the front where the next piece goes: laying pushes it on until it
 * is at least 700 ahead of the runner. Portals, sub-scene changes, flights and bad data are
 * brought about by the pieces and limits the city is given.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

public sealed class TrackLayingTests : IDisposable
{
    private LayingWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Looked up through w on each use, because Fresh replaces the world and a stored controller
    /// would belong to the disposed one.
    /// </summary>
    private TrackController C => w.Controller;

    // A runner moving 50 at a time; every laid piece with the z it was laid at.
    private List<(TrackPiece piece, float z)> LayAlong(float to)
    {
        // The z is read straight after each call, since a piece laid again later is moved and
        // would then report only its last place.
        var laid = new List<(TrackPiece, float)>();
        for (var z = 0f; z < to; z += 50f)
        {
            laid.AddRange(w.Lay(z).Select(p => (p, p.transform.position.z)));
        }

        return laid;
    }

    private void Fresh(int seed = 1, bool tutorialCompleted = true)
    {
        // Cities and pieces belong to the world dropped here, so a test must call this before it
        // builds any.
        w.Dispose();
        w = new LayingWorld(seed, tutorialCompleted);
    }

    [Theory]
    [InlineData(300f, 3, 900f)]
    [InlineData(350f, 2, 700f)]
    [InlineData(1000f, 1, 1000f)]
    public void One_call_lays_from_z_0_until_the_front_reaches_the_ahead_distance(float zSize, int pieces, float front)
    {
        // The ahead distance is 700. Two pieces of 300 reach only 600, so a third takes the front
        // to 900; two of 350 reach exactly 700, which is enough. A second call at the same z
        // therefore has nothing to do.
        var city = w.City("A", 0);
        LayingWorld.Normals(city, "n", 4, zSize);
        C.Restart();

        var laid = w.Lay(0f);

        Assert.Equal(pieces, laid.Count);
        Assert.Equal(front, C.trackPieceZ);
        Assert.Equal(Enumerable.Range(0, pieces).Select(i => i * zSize), laid.Select(p => p.transform.position.z));
        Assert.Empty(w.Lay(0f));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_piece_is_retired_only_once_its_end_lies_more_than_the_clean_up_distance_behind(float beyond, bool retired)
    {
        var city = w.City("A", 0);
        var pieces = LayingWorld.Normals(city, "n", 12, 300f);
        C.Restart();
        var first = w.Lay(0f)[0];
        var deactivations = LayingWorld.CountDeactivations(first);

        // The first piece ends at 300 and the clean-up distance is 2000, so a runner at 2300 still
        // keeps it and one at 2301 does not. The front then has to reach 3001, which takes 11
        // pieces; with 12 in the city none has to be laid twice, and the first keeps its z of 0.
        w.Lay(300f + 2000f + beyond);

        Assert.Equal(!retired, C.activeTrackPieces.Contains(first));
        Assert.Equal(retired ? 1 : 0, deactivations());
        Assert.Equal(0f, first.transform.position.z);
        Assert.DoesNotContain(pieces, p => C.activeTrackPieces.Count(q => q == p) > 1);
    }

    [Theory]
    [InlineData(false, true, TrackPieceType.Tutorial, true)]
    [InlineData(true, true, TrackPieceType.Normal, false)]
    [InlineData(false, false, TrackPieceType.Normal, false)]
    public void The_first_piece_is_the_tutorial_only_while_the_tutorial_is_incomplete(bool completed, bool hasTutorial, TrackPieceType first, bool onTutorial)
    {
        // The third row has an incomplete tutorial but no tutorial piece in the city: laying then
        // starts with a normal piece instead of stopping.
        Fresh(tutorialCompleted: completed);
        var city = w.City("A", 0);
        LayingWorld.Normals(city, "n", 4, 300f);
        if (hasTutorial)
        {
            LayingWorld.Piece(city, "tut", 600f, TrackPieceType.Tutorial, checkPoints: [50f, 300f]);
        }

        C.Restart();
        var laid = w.Lay(0f);

        Assert.Equal(first, laid[0].trackPieceType);
        Assert.Equal(0f, laid[0].transform.position.z);
        Assert.Equal(onTutorial, C.IsRunningOnTutorialTrack);
        Assert.True(C.trackPieceZ >= 700f);
        Assert.All(laid.Skip(1), p => Assert.Equal(TrackPieceType.Normal, p.trackPieceType));
    }

    [Fact]
    public void The_tutorial_piece_gives_checkpoints_and_is_deactivated_only_at_the_next_restart_after_its_retirement()
    {
        Fresh(tutorialCompleted: false);
        var city = w.City("A", 0);
        LayingWorld.Normals(city, "n", 12, 300f);
        var tutorial = LayingWorld.Piece(city, "tut", 600f, TrackPieceType.Tutorial, checkPoints: [300f, 50f]);
        var deactivations = LayingWorld.CountDeactivations(tutorial);
        C.Restart();
        w.Lay(0f);

        // The checkpoints were given as 300, 50, so these answers do not depend on their order in
        // the data. At 10 no checkpoint has been passed yet, and the first one, 50, is returned.
        Assert.Equal(50f, C.GetLastCheckPoint(10f));
        Assert.Equal(300f, C.GetLastCheckPoint(310f));
        Assert.Equal(300f, C.GetNextCheckPoint(60f)!.Z);

        // The tutorial ends at 600, so 2601 is just past its clean-up. It leaves the active list
        // now, but its objects are deactivated by the next Restart, and once only: the second
        // Restart leaves the count at 1.
        w.Lay(600f + 2000f + 1f);
        Assert.DoesNotContain(tutorial, C.activeTrackPieces);
        Assert.Equal(0, deactivations());

        C.Restart();
        Assert.Equal(1, deactivations());
        C.Restart();
        Assert.Equal(1, deactivations());
    }

    // Sub-scene 0 offers a change to sub-scene 1 by length; 100-long pieces, a short clean-up so 12 normals suffice.
    [Theory]
    [InlineData(-1, -1, -1f, -1f)]
    [InlineData(-1, 1000, -1f, 1100f)]
    [InlineData(-1, 1000, 600f, 1400f)]
    [InlineData(-1, 1000, 2000f, 2800f)]
    public void A_sub_scene_change_is_forced_past_its_maximum_but_not_within_the_jetpack_clearance(int min, int max, float flypackZ, float expected)
    {
        // A maximum of -1 means no change by length. With 1000, the front at 1000 is not yet past
        // it, so the change comes at 1100. It must also lie more than 770 past the last jetpack:
        // 600 + 770 = 1370 gives 1400, and 2000 + 770 = 2770 gives 2800, as pieces start at
        // multiples of 100.
        var city = w.City("A", 0, cleanUp: 200f, subs: [LayingWorld.Sub(0, min, max), LayingWorld.Sub(1)]);
        for (var s = 0; s < 2; s++)
        {
            LayingWorld.Normals(city, "n" + s + "_", 12, 100f, s);
            LayingWorld.Piece(city, "change" + s, 100f, TrackPieceType.SubsceneTransition, s);
        }

        C.Restart();
        if (flypackZ >= 0f)
        {
            C.LastFlypackSpawnZ = flypackZ;
        }

        var laid = LayAlong(3000f);

        var change = laid.FindIndex(l => l.piece.trackPieceType == TrackPieceType.SubsceneTransition);
        Assert.Equal(expected, change < 0 ? -1f : laid[change].z);
        if (change >= 0)
        {
            Assert.Equal(1, city.currentSubSceneId);
            Assert.Equal(expected + 100f, C.lastSubsceneZ);
            Assert.All(laid.Skip(change + 1), l => Assert.Equal(1, l.piece.subscene));
        }
    }

    [Fact]
    public void A_forced_city_change_draws_only_city_transitions_and_holds_a_due_sub_scene_change_back()
    {
        // A portal is forced once the front is more than 200 past the end of the last one: at 300
        // from the start, then at 700, since the first ends at 400 and 600 is not yet past the
        // limit. The second ends at 800, where no portal is due and the sub-scene change gets its
        // turn.
        var city = w.City("A", 0, cleanUp: 200f, minLength: 0, minInterval: 1000, maxInterval: 200,
            subs: [LayingWorld.Sub(0, -1, 300, cityEnd: true), LayingWorld.Sub(1)]);
        for (var s = 0; s < 2; s++)
        {
            LayingWorld.Normals(city, "n" + s + "_", 12, 100f, s);
            LayingWorld.Piece(city, "change" + s, 100f, TrackPieceType.SubsceneTransition, s);
        }

        // Two portals are needed: the one laid at 300 is still on the track when the next is due
        // at 700, and reusing it would log the warning checked below.
        LayingWorld.Piece(city, "portal0", 100f, TrackPieceType.CityTransition);
        LayingWorld.Piece(city, "portal1", 100f, TrackPieceType.CityTransition);
        C.Restart();

        var specials = LayAlong(1000f).Where(l => l.piece.trackPieceType != TrackPieceType.Normal).Select(l => (l.piece.trackPieceType, l.z)).ToList();
        // The sub-scene change is due from 770 on (past the clearance after z 0), but the city change forced at 700 wins.
        Assert.Equal(
            [(TrackPieceType.CityTransition, 300f), (TrackPieceType.CityTransition, 700f), (TrackPieceType.SubsceneTransition, 800f)],
            specials.Take(3));
        Assert.False(w.Logged.Contains("is still laid"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_laid_piece_is_not_drawn_again_and_the_fallback_takes_one_wholly_behind_the_runner(int seed)
    {
        Fresh(seed);
        var city = w.City("A", 0);
        LayingWorld.Normals(city, "n", 3, 300f);
        C.Restart();

        var first = w.Lay(0f);
        Assert.Equal(3, first.Distinct().Count());
        Assert.False(w.Logged.Contains("is still laid"));

        // The runner at 350 needs the front at 1050, but it stands at 900 and all three pieces are
        // laid. Only the first, from 0 to 300, is wholly behind the runner, so it alone may move;
        // the seeds show that the draw does not matter.
        var second = w.Lay(350f);

        Assert.Equal([first[0]], second);
        Assert.Equal(900f, first[0].transform.position.z);
        Assert.Equal([300f, 600f], first.Skip(1).Select(p => p.transform.position.z));
        Assert.True(w.Logged.Contains(LogLevel.Warning, "is still laid"));
    }

    [Fact]
    public void With_no_piece_behind_the_runner_the_501st_draw_is_laid_although_still_on_the_track()
    {
        var city = w.City("A", 0);
        var only = LayingWorld.Piece(city, "only", 300f);
        C.Restart();

        // Reaching 700 takes three layings of the single piece, at 0, 300 and 600. The second and
        // third reuse it under the runner's feet, hence two warnings, and it must still be listed
        // as active only once.
        w.Lay(0f);

        Assert.Equal(900f, C.trackPieceZ);
        Assert.Equal(600f, only.transform.position.z);
        Assert.Equal([only], C.activeTrackPieces);
        Assert.Equal(2, w.Logged.Count(LogLevel.Warning, "is still laid"));
    }

    /// <summary>
    /// The front is at 900 before the flight and each jetpack piece adds 200. A length of 1300
    /// takes two pieces; 500 is already covered, so only the landing is laid, at 900; 2000 uses up
    /// all three and lands at 1500 with a log line. With the runner at 0, the gap equals the z
    /// where the landing starts.
    /// </summary>
    [Theory]
    [InlineData(1300f, "j0 j1 land", 1300f)]
    [InlineData(500f, "land", 900f)]
    [InlineData(2000f, "j0 j1 j2 land", 1500f)]
    public void Jetpack_laying_lays_the_list_in_order_then_one_landing_piece_and_returns_the_gap(float flyLength, string names, float gap)
    {
        var city = w.City("A", 0);
        LayingWorld.Normals(city, "n", 4, 300f);
        // Added out of order on purpose: the flight order comes from zMinimum, not from the order
        // in the city.
        LayingWorld.Piece(city, "j2", 200f, TrackPieceType.Jetpack, zMinimum: 2f);
        LayingWorld.Piece(city, "j0", 200f, TrackPieceType.Jetpack, zMinimum: 0f);
        LayingWorld.Piece(city, "j1", 200f, TrackPieceType.Jetpack, zMinimum: 1f);
        LayingWorld.Piece(city, "land", 300f, TrackPieceType.Jetpacklanding);
        C.Restart();
        w.Lay(0f);

        var r = C.LayJetpackPieces(0f, flyLength);

        Assert.Equal(gap, r);
        Assert.Equal(names, string.Join(" ", w.LaidSince(900f).Select(p => p.name)));
        Assert.Equal(gap + 300f, C.trackPieceZ);
        Assert.Equal(flyLength > 1500f, w.Logged.Contains("Illegal TrackChunk used in jetpack mode. Index=3"));

        // Normal laying goes on after the flight.
        Assert.NotEmpty(w.Lay(C.trackPieceZ));
        Assert.Equal(TrackPieceType.Normal, C.activeTrackPieces[^1].trackPieceType);
    }

    [Fact]
    public void A_city_change_leaves_a_gap_puts_the_runner_past_the_new_front_and_wraps_to_order_0()
    {
        LayingWorld.Music("harbour", "hills");
        var a = w.City("A", 0, subs: [LayingWorld.Sub(0, music: "harbour")]);
        var aPieces = LayingWorld.Normals(a, "a", 4, 300f);
        var b = w.City("B", 1, subs: [LayingWorld.Sub(0, music: "hills")]);
        LayingWorld.Normals(b, "b", 4, 300f);
        a.City!.distort = new Vector4(0f, -0.001f, 0f, 0f);
        b.City!.distort = new Vector4(0.002f, 0f, 0f, 0f);
        C.Restart();
        Assert.Same(a, C.currentTrack);
        Assert.Equal(a.City.distort, Lanesprint.Engine.Rendering.Shader.GetGlobalVector("_Distort"));
        Assert.Equal("harbour", LayingWorld.MusicAskedFor);
        w.Lay(0f);

        // The old front at 900 becomes the start of the new city's counters, and the new front
        // lies 180 further on, at 1080. The old pieces are parked and dropped from the active
        // list, so nothing of the first city is left on the track.
        C.ChangeToNextCity(true);

        Assert.Same(b, C.currentTrack);
        Assert.Equal(b.City.distort, Lanesprint.Engine.Rendering.Shader.GetGlobalVector("_Distort"));
        Assert.Equal((900f, 900f, 900f, 1080f), (C.lastCityZ, C.lastSubsceneZ, C.lastPortalZ, C.trackPieceZ));
        Assert.Empty(C.activeTrackPieces);
        Assert.All(aPieces, p => Assert.Equal(TrackPiece.ParkHeight, p.transform.position.y));

        var runner = new GameObject("Runner").AddComponent<Lanesprint.Game.Run.Character>();
        runner.x = 20f;
        C.SetCharacterPosition(runner);
        Assert.Equal(1330f, runner.z);
        Assert.Equal(C.GetPosition(20f, 1330f), runner.transform.position);

        Assert.Equal("harbour", LayingWorld.MusicAskedFor);
        // Changing the city does not change the music by itself; the new track is asked for only
        // when this call is made with the runner's z.
        C.ChangeBackgroundMusic(runner.z);
        Assert.Equal("hills", LayingWorld.MusicAskedFor);

        var laid = w.Lay(runner.z);
        Assert.Equal(1080f, laid[0].transform.position.z);
        Assert.All(laid, p => Assert.StartsWith("b", p.name));

        // B has the highest order, so the next city is the one of order 0 again.
        C.ChangeToNextCity(true);
        Assert.Same(a, C.currentTrack);
    }

    /// <summary>
    /// Laying puts the front at 900, and the sub-scene changed to there starts at that z. Its music
    /// is due from 900 - 360 = 540, inclusive; at 539 the change stays pending and
    /// willChangeMainMusic remains set.
    /// </summary>
    [Theory]
    [InlineData(539f, false)]
    [InlineData(540f, true)]
    public void The_next_sub_scene_s_music_starts_when_the_runner_is_within_360_of_its_start(float characterZ, bool plays)
    {
        LayingWorld.Music("first", "second");
        var city = w.City("A", 0, subs: [LayingWorld.Sub(0, music: "first"), LayingWorld.Sub(1, music: "second")]);
        LayingWorld.Normals(city, "n", 4, 300f);
        LayingWorld.Normals(city, "m", 4, 300f, 1);
        C.Restart();
        w.Lay(0f);
        C.ChangeSubscene(1);

        C.ChangeBackgroundMusic(characterZ);

        Assert.Equal(plays ? "second" : "first", LayingWorld.MusicAskedFor);
        Assert.Equal(!plays, C.willChangeMainMusic);
    }

    [Fact]
    public void Missing_city_orders_are_logged_and_change_nothing()
    {
        var one = w.City("One", 1);
        LayingWorld.Normals(one, "n", 4, 300f);
        C.Restart();
        Assert.True(w.Logged.Contains("The Cities's orders do not have 0!!!"));
        Assert.Null(C.currentTrack);
        Assert.Empty(w.Lay(0f));

        Fresh();
        // Orders 0 and 2 leave a hole at 1. The change looks for exactly the next order and does
        // not skip to 2 or wrap to 0, so the city and the front stay as they were.
        var zero = w.City("Zero", 0);
        LayingWorld.Normals(zero, "z", 4, 300f);
        w.City("Two", 2);
        C.Restart();
        Assert.Same(zero, C.currentTrack);
        w.Lay(0f);
        C.ChangeToNextCity(true);
        Assert.True(w.Logged.Contains("1 has not exit!!!"));
        Assert.Same(zero, C.currentTrack);
        Assert.Equal(900f, C.trackPieceZ);
    }

    public static TheoryData<string> Faults => new() { "no candidate", "zero length", "tiny length", "no ticket under a forced city change", "no landing piece" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_data_ends_the_call_with_a_log_line_and_never_latches_laying_off(string fault)
    {
        var subs = fault == "no ticket under a forced city change"
            ? new[] { LayingWorld.Sub(0, cityEnd: true) }
            : new[] { LayingWorld.Sub(0) };
        var city = w.City("A", 0, maxInterval: 200, subs: subs);
        switch (fault)
        {
            case "no candidate":
                LayingWorld.Piece(city, "late", 300f, zMinimum: 1f);
                break;
            case "zero length":
                LayingWorld.Piece(city, "flat", 0f);
                break;
            case "tiny length":
                // A positive length, but far too small to bring the front to 700 in any workable
                // number of pieces, so it has to be refused like zero.
                LayingWorld.Piece(city, "sliver", 1e-30f);
                break;
            default:
                LayingWorld.Normals(city, "n", 12, 100f);
                break;
        }

        C.Restart();
        var before = w.Logged.Lines.Count;

        if (fault == "no landing piece")
        {
            w.Lay(0f);
            // The front at 700 already covers a flight of 300, so no jetpack piece is needed. With
            // no landing piece either, the front stays put, and the normal laying that follows
            // must still work.
            Assert.Equal(700f, C.LayJetpackPieces(0f, 300f));
            Assert.True(w.Logged.Contains("no Jetpacklanding piece"));
            Assert.Equal(700f, C.trackPieceZ);
            Assert.NotEmpty(w.Lay(100f));
            return;
        }

        w.Lay(0f);
        var front = C.trackPieceZ;
        // The second call meets the same fault at the same front. It must return as well and move
        // nothing, and a piece of bad length is reported once, not once per call.
        w.Lay(0f);

        Assert.True(C.trackPieceZ < 700f);
        Assert.Equal(front, C.trackPieceZ);
        Assert.True(w.Logged.Lines.Count > before);
        if (fault.EndsWith("length"))
        {
            Assert.Equal(1, w.Logged.Count(LogLevel.Error, "; it is never laid"));
        }
    }

    [Fact]
    public void Deactivating_the_track_stops_every_walk_and_activation_and_keeps_the_pieces_listed_until_the_restart()
    {
        var city = w.City("A", 0);
        var pieces = LayingWorld.Normals(city, "n", 4, 300f);
        var activations = 0;
        foreach (var p in pieces)
        {
            for (var i = 0; i < 6; i++)
            {
                var o = new GameObject(p.name + "/extra" + i);
                o.transform.SetParent(p.transform, false);
                o.AddComponent<TrackObject>().OnActivate += () => activations++;
            }

            // The piece's object list was filled before the extras existed, so it is taken again
            // and marked unsorted; otherwise the walk would miss them.
            p.objects = p.GetComponentsInChildren<TrackObject>(true);
            p.hasSorted = false;
        }

        C.Restart();
        var laid = w.Lay(0f);
        var deactivations = laid.Select(LayingWorld.CountDeactivations).ToList();
        w.World.RunFrames(3);
        var before = activations;

        C.DeactivateTrackPieces();
        w.World.RunFrames(10);

        // Three pieces with six extras make 18 activations. The count must lie strictly between 0
        // and 18, or the walks would not be under way when they are stopped.
        Assert.InRange(before, 1, (3 * 6) - 1);
        Assert.Equal(before, activations);
        // Seven is the six extras plus the one deactivation a plain piece gives. The pieces stay
        // listed, so Restart deactivates them a second time, which makes 14.
        Assert.All(deactivations, d => Assert.Equal(7, d()));
        Assert.Equal(laid, C.activeTrackPieces);

        C.Restart();
        Assert.Empty(C.activeTrackPieces);
        Assert.All(deactivations, d => Assert.Equal(14, d()));

        // The next run's layings run to their end again.
        w.Lay(0f);
        w.World.RunFrames(40);
        Assert.Equal(before + (3 * 6), activations);
    }

    [Fact]
    public void Cleared_obstacles_ahead_come_back_when_their_piece_is_laid_again()
    {
        var city = w.City("A", 0, cleanUp: 100f);
        var pieces = LayingWorld.Normals(city, "n", 6, 300f);
        var obstacles = pieces.Select(p =>
        {
            var o = new GameObject(p.name + "/barrier");
            o.transform.SetParent(p.transform, false);
            o.transform.localPosition = new Vector3(20f, 0f, 100f);
            o.AddComponent<Lanesprint.Game.Startup.FlagObject>();
            return o.transform;
        }).ToList();
        C.Restart();
        var laid = w.Lay(0f);

        C.LayEmptyPieces(0f, 350f);

        // Barriers stand 100 into their piece, at 100 and 400. Only the first lies within the 350
        // to be cleared; it is moved to the parking height, not switched off.
        Assert.Equal(TrackPiece.ParkHeight, obstacles[pieces.IndexOf(laid[0])].localPosition.y);
        Assert.Equal(0f, obstacles[pieces.IndexOf(laid[1])].localPosition.y);

        // Far enough on that the first piece is retired and every piece is needed again.
        for (var z = 0f; z < 4000f && laid[0].transform.position.z == 0f; z += 100f)
        {
            w.Lay(z);
        }

        // The loop above also ends at 4000, so this makes sure the first piece really was laid
        // again before its barrier is compared with the place it was given.
        Assert.NotEqual(0f, laid[0].transform.position.z);
        Assert.Equal(new Vector3(20f, 0f, 100f), obstacles[pieces.IndexOf(laid[0])].localPosition);
    }
}
