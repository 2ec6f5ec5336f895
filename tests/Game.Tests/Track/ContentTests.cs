/*
 * Checks the track validator, the piece builder and the shipped cities. Each test opens a TrackRig
 * for its own scope, then gets a tree from CityScene, from TrackRig.Build, or straight from
 * PieceBuilder or the templates. Validation tests pass that tree to ContentValidator and look for
 * issues by rule number and text; the other tests read tags, layers, positions and components off
 * the objects. The seeded cases start from MinimalCity, which must itself pass, and spoil one
 * thing in it, either in the layouts before the build or in the finished tree after it.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

public class ContentTests
{
    [Fact]
    public void Every_shipped_city_passes_the_validator_and_every_piece_file_reads_cleanly()
    {
        using var rig = new TrackRig();
        var cities = CityScene.ShippedCities();
        Assert.NotEmpty(cities);
        // The layouts are loaded apart from the tracks because the validator takes both: the built
        // trees and the data they came from.
        var layouts = cities.SelectMany(c => Resources.List(CityScene.PieceFolder + c)).Select(p => PieceLayout.Load(p)!).ToList();
        var tracks = cities.Select(CityScene.Build).ToList();

        var issues = new ContentValidator().Validate(tracks, layouts);

        // Joining the issues into the message makes a failing run show the whole list at once
        // instead of only a count.
        Assert.True(issues.Count == 0, string.Join("\n", issues));
        // The name written inside a piece file must equal the last part of its path, so a copied
        // file that keeps its old name fails here.
        Assert.All(layouts, l => Assert.Equal(l.piece, Path.GetFileName(l.source)));
        // Comparing the distinct names with the number of cities catches two cities that share a
        // cityName.
        Assert.Equal(cities.Length, tracks.Select(t => t.cityName).Distinct().Count());
    }

    [Fact]
    public void Harbor_has_walls_on_both_sides_boards_on_two_of_its_four_water_stretches_and_rafts_before_water()
    {
        using var rig = new TrackRig();
        var track = CityScene.Build("Harbor");
        var pieces = track.GetComponentsInChildren<TrackPiece>(true);
        var walls = pieces.SelectMany(p => p.GetComponentsInChildren<Wall>(true)).ToList();

        Assert.True(walls.Count >= 4, $"{walls.Count} walls");
        // One piece must itself hold walls with two different swipe directions. A left wall in one
        // piece and a right wall in another would not do.
        Assert.Contains(pieces, p => p.GetComponentsInChildren<Wall>(true).Select(w => w.swipeDir).Distinct().Count() == 2);
        foreach (var wall in walls)
        {
            // OnActivate is called by hand before cityName is read, so the check covers the state
            // of a wall once it has been activated.
            wall.OnActivate();
            Assert.Equal("Harbor", wall.cityName);
        }

        var boards = pieces.SelectMany(p => p.GetComponentsInChildren<WaterBoard>(true)).ToList();
        // Open water is counted by the exact object name, so a stretch named "waterboard" is not
        // counted twice. Two boards and two open volumes make the four stretches.
        var water = pieces.SelectMany(p => p.GetComponentsInChildren<Collider>(true)).Count(c => c.gameObject.name == "water");
        Assert.Equal((2, 2), (boards.Count, water));

        var rafts = pieces.Where(p => p.GetComponentInChildren<RaftPickup>(true) != null).ToList();
        // Without this check the loop below would pass with nothing to look at if no piece held a
        // raft.
        Assert.NotEmpty(rafts);
        foreach (var piece in rafts)
        {
            // Both kinds of stretch count as water here. Min throws on an empty sequence, so a
            // piece with a raft but no water also fails the test.
            var firstWater = piece.GetComponentsInChildren<Transform>(true).Where(t => t.name is "water" or "waterboard").Min(t => t.position.z);
            Assert.All(piece.GetComponentsInChildren<RaftPickup>(true), r => Assert.True(r.transform.position.z < firstWater));
        }
    }

    /// <summary>
    /// With neither "from" nor "to", a ground item runs the whole length of its piece.
    /// </summary>
    private const string Ground = """{"k":"ground"}""";

    /// <summary>The smallest city that passes: an opening, four pieces at every length (300 + 300 over 400, plus 2), one jetpack piece and a landing, all on ground.</summary>
    private static List<PieceLayout> MinimalCity() =>
    [
        TrackRig.Piece("open", zMaximumActive: true, zMaximum: 1f, items: [Ground]),
        TrackRig.Piece("n1", zMinimum: 1f, items: [Ground]), TrackRig.Piece("n2", zMinimum: 1f, items: [Ground]),
        TrackRig.Piece("n3", zMinimum: 1f, items: [Ground]), TrackRig.Piece("n4", zMinimum: 1f, items: [Ground]),
        TrackRig.Piece("jet", TrackPieceType.Jetpack, zSize: 800f, items: [Ground]),
        TrackRig.Piece("land", TrackPieceType.Jetpacklanding, items: [Ground, """{"k":"blocker_jump","lane":1,"z":350}"""]),
        Tutorial(),
    ];

    private static PieceLayout Tutorial()
    {
        var t = TrackRig.Piece("tut", TrackPieceType.Tutorial, zSize: 2400f, items: [Ground]);
        // The checkpoint is added to the finished layout, since the Piece call above is given
        // none.
        t.checkPoints.Add(new TrackPiece.TrackCheckPoint(0f, 0f));
        return t;
    }

    /// <summary>
    /// Builds and validates in one step for a test that changes nothing in between. The seeded
    /// cases do the two steps themselves because some of them edit the tree after the build.
    /// </summary>
    private static IReadOnlyList<ContentIssue> Validate(List<PieceLayout> pieces, City? city = null)
    {
        var track = TrackRig.Build(city ?? TrackRig.City("Fixture", (0, -1, -1)), 300f, 300f, pieces.ToArray());
        // A longest flight of 800 equals the zSize of the one jetpack piece, so the fixture is
        // just long enough. Shortening that piece breaks rule 5.
        return new ContentValidator { longestFlight = 800f }.Validate([track], pieces);
    }

    /// <summary>
    /// This is the baseline for the seeded cases. If the fixture had issues of its own, a seeded
    /// case could find its message without its edit having caused it.
    /// </summary>
    [Fact]
    public void The_minimal_fixture_city_passes()
    {
        using var rig = new TrackRig();

        var issues = Validate(MinimalCity());

        Assert.True(issues.Count == 0, string.Join("\n", issues));
    }

    /// <summary>
    /// Each row holds the name of the edit, the rule number and a part of the message. The name is
    /// matched as plain text in the test below, which has no default branch, so a new row needs a
    /// branch there or it validates the untouched fixture.
    /// </summary>
    public static TheoryData<string, int, string> Violations => new()
    {
        { "missing opening", 8, "no opening piece" },
        { "opening with an obstacle", 8, "has an obstacle at" },
        { "empty randomizer", 9, "has no children" },
        { "missing landing", 5, "no Jetpacklanding" },
        { "landing with an early obstacle", 5, "inside its first 300" },
        { "piece of length 0", 2, "zSize 0 is not above 0" },
        { "too few candidates", 3, "Normal candidates" },
        { "no tutorial", 6, "no Tutorial piece" },
        { "transition piece", 7, "Transition or TransitionEnd" },
        { "length limit without transition", 4, "no SubsceneTransition" },
        { "city end without pickup", 4, "no CityTransition piece" },
        { "short jetpack list", 5, "less than the longest flight" },
        { "unknown item", 0, "unknown item kind 'rocket'" },
        { "water without a checkpoint", 11, "no checkpoint just past it" },
        { "hold of five", 9, "has 5 children, not 6" },
        { "speed strip in a tunnel section", 13, "underground section" },
        { "ahead distance 0", 15, "ahead distance 0 is not above 0" },
        { "clean-up distance 1e7", 18, "clean-up distance 10000000 is outside" },
        { "ground taken away", 16, "has no ground from 0 on" },
        { "every probability 0", 17, "no Normal piece has a positive probability" },
        { "opening without a ticket", 17, "no Normal candidate at length 0 has a positive probability (open)" },
        { "piece of length 20000", 18, "zSize 20000 is above 10000" },
        { "too many coins", 18, "coins, more than 1000" },
        { "empty window", 18, "window 1..0.5 holds no length" },
        { "city ends with no interval", 18, "the interval 0..0 is empty" },
        { "wall under a mirror", 10, "sits under mirror" },
        { "wall beside the middle lane", 0, "a wall stands beside an outer lane" },
        { "wall on the far side of its lane", 19, "a left wall belongs beside lane 0" },
        { "wall volume off the ground", 19, "does not hold the feet of a runner in lane 2" },
        { "wall running past its piece", 19, "reaches outside the piece" },
        { "speed strip beside a wall", 13, "beside a wall" },
        { "water board over water", 20, "lies over a water volume" },
        { "water board ride past its piece", 20, "not on the piece's ground" },
        { "comma in a city name", 1, "holds a ','" },
        { "spring jump landing two pieces on", 21, "the SpringJumpPickup at z 100 lands at 900, beyond its piece and the shortest that can follow (800)" },
    };

    /// <summary>
    /// Runs in a fixed order: edit the layouts, build the track, edit the tree for faults that
    /// items can't express, then validate once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Violations))]
    public void Each_seeded_violation_is_reported(string violation, int rule, string message)
    {
        using var rig = new TrackRig();
        // MinimalCity makes a new list and new layouts on each call, so an edit made for one case
        // does not reach the next.
        var pieces = MinimalCity();
        City? city = null;
        // Two distances of 300 give the 600 on which the fixture's piece count is based. Only two
        // cases change them.
        var (ahead, cleanUp) = (300f, 300f);
        // Cases address pieces by their place in MinimalCity: 0 is the opening, 1 to 4 are n1 to
        // n4, 5 is the jetpack piece, 6 the landing and 7 the tutorial. Reordering that list would
        // quietly move the edits to other pieces.
        switch (violation)
        {
            case "missing opening":
                pieces.RemoveAt(0);
                // The new piece keeps zMaximum 1 but does not pass zMaximumActive, the one
                // difference between its window and that of the opening it replaces.
                pieces.Add(TrackRig.Piece("start", zMaximum: 1f));
                break;
            case "opening with an obstacle":
                pieces[0].items.Add(TrackRig.Item("""{"k":"blocker_roll","lane":0,"z":250}"""));
                break;
            case "empty randomizer":
                // A randomizer with an empty option list is built with no children to choose from.
                pieces[1].items.Add(TrackRig.Item("""{"k":"randomOne","options":[]}"""));
                break;
            case "missing landing":
                pieces.RemoveAll(p => p.type == TrackPieceType.Jetpacklanding);
                break;
            case "landing with an early obstacle":
                // The obstacle at z 100 lies inside the first 300. The landing already has a
                // blocker at 350 that must pass, so the limit is tried from both sides.
                pieces.Single(p => p.type == TrackPieceType.Jetpacklanding).items.Add(TrackRig.Item("""{"k":"bush","lane":0,"z":100}"""));
                break;
            case "piece of length 0":
                // Set on the layout itself because PieceLayout.Parse replaces a zSize of 0 with
                // 400, and the validator would then have nothing to report.
                pieces[2].zSize = 0f;
                break;
            case "too few candidates":
                // Takes out n3 and leaves three. At 600 of track over pieces of 400, rounded up to
                // 2 and with 2 added, four are needed.
                pieces.RemoveAt(3);
                break;
            case "no tutorial":
                pieces.RemoveAll(p => p.type == TrackPieceType.Tutorial);
                break;
            case "transition piece":
                pieces.Add(TrackRig.Piece("tr", TrackPieceType.Transition));
                break;
            case "length limit without transition":
                // The second number, 3000, sets a length limit where the default city passes -1.
                // The fixture has no SubsceneTransition piece to go with it.
                city = TrackRig.City("Fixture", (0, 3000, -1));
                break;
            case "city end without pickup":
                city = TrackRig.City("Fixture", (0, -1, -1));
                city.subScenes[0].allowCityEnd = true;
                // A CityTransition piece is present, but its only item is a line of coins. The
                // rule must still report it, so the type of the piece is not enough.
                pieces.Add(TrackRig.Piece("end", TrackPieceType.CityTransition, items: ["""{"k":"coin_line","lane":1,"z":0}"""]));
                break;
            case "short jetpack list":
                // 400 is half of the longest flight of 800 that the validator is given below.
                pieces.Single(p => p.type == TrackPieceType.Jetpack).zSize = 400f;
                break;
            case "water without a checkpoint":
                pieces[1].items.Add(TrackRig.Item("""{"k":"water","lane":0,"z":100,"length":80}"""));
                // There is a checkpoint near the water, but at 170 it must not satisfy the rule.
                // The case with a board over the same stretch of water puts its checkpoint at 200.
                pieces[1].checkPoints.Add(new TrackPiece.TrackCheckPoint(170f, 0f));
                break;
            case "hold of five":
                // Five options, though empty, still make five children, one short of the six that
                // the rule asks for.
                pieces[1].items.Add(TrackRig.Item("""{"k":"randomHold","options":[[],[],[],[],[]]}"""));
                break;
            case "speed strip in a tunnel section":
                // The strip alone is not the violation. The underground volume over it is added
                // once the track is built.
                pieces[1].items.Add(TrackRig.Item("""{"k":"speedup","lane":1,"z":100}"""));
                break;
            case "unknown item":
                pieces[1].items.Add(TrackRig.Item("""{"k":"rocket","lane":1,"z":10}"""));
                break;
            case "ahead distance 0":
                // Handed straight to the rig, because TrackSettings.Parse would swap a distance
                // outside 100..5000 for its fallback before the validator saw it.
                ahead = 0f;
                break;
            case "clean-up distance 1e7":
                cleanUp = 1e7f;
                break;
            case "every probability 0":
                // With no positive probability anywhere, the general message of rule 17 is
                // expected. The next case triggers the other message of the same rule.
                pieces.ForEach(p => p.probability = 0);
                break;
            case "opening without a ticket":
                // Only the opening loses its probability. n1 to n4 keep theirs but start at
                // zMinimum 1, so at length 0 nothing else can be drawn.
                pieces[0].probability = 0;
                break;
            case "piece of length 20000":
                pieces[2].zSize = 20000f;
                break;
            case "too many coins":
                // Each line has length 4000, the top of the range the parser accepts, so no single
                // item is out of range. The sum over the piece is what breaks the rule.
                for (var i = 0; i < 5; i++)
                {
                    pieces[1].items.Add(TrackRig.Item("""{"k":"coin_line","lane":1,"z":0,"length":4000}"""));
                }

                break;
            // n1 starts at zMinimum 1, so an active maximum of 0.5 gives the window 1..0.5, which
            // no length can meet.
            case "empty window":
                (pieces[1].zMaximumActive, pieces[1].zMaximum) = (true, 0.5f);
                break;
            case "city ends with no interval":
                city = TrackRig.City("Fixture", (0, -1, -1));
                // City ends are allowed but no interval is set, so it stays at 0..0. The missing
                // CityTransition piece may raise an issue too, which the final check tolerates.
                city.subScenes[0].allowCityEnd = true;
                break;
            case "wall under a mirror":
                // The wall is nested in a mirror item, so the rule has to look at what stands
                // above the wall in the tree, not just at the wall.
                pieces[1].items.Add(TrackRig.Item("""{"k":"mirror","items":[{"k":"wall","lane":0,"z":100}]}"""));
                break;
            case "wall beside the middle lane":
                // Lane 1 is the middle one. A wall needs an outer lane, 0 or 2, to stand beside.
                pieces[1].items.Add(TrackRig.Item("""{"k":"wall","lane":1,"z":100}"""));
                break;
            // These three cases share one wall beside lane 2, placed where it belongs. The second
            // switch then spoils it in the built tree, each case in its own way.
            case "wall on the far side of its lane":
            case "wall volume off the ground":
            case "wall running past its piece":
                pieces[1].items.Add(TrackRig.Item("""{"k":"wall","lane":2,"z":100,"length":100}"""));
                break;
            case "speed strip beside a wall":
                pieces[1].items.Add(TrackRig.Item("""{"k":"wall","lane":2,"z":100,"length":100}"""));
                // The strip lies further along the piece than the wall, in the neighbouring lane,
                // and must still be reported.
                pieces[1].items.Add(TrackRig.Item("""{"k":"speedup","lane":1,"z":300}"""));
                break;
            case "water board over water":
                // Board and water get the same lane, z and length, so they overlap completely.
                pieces[1].items.Add(TrackRig.Item("""{"k":"waterboard","lane":0,"z":100,"length":80}"""));
                pieces[1].items.Add(TrackRig.Item("""{"k":"water","lane":0,"z":100,"length":80}"""));
                pieces[1].checkPoints.Add(new TrackPiece.TrackCheckPoint(200f, 0f));
                break;
            case "water board ride past its piece":
                // 380 plus a length of 80 gives 460, beyond the end of a piece 400 long.
                pieces[1].items.Add(TrackRig.Item("""{"k":"waterboard","lane":0,"z":380,"length":80}"""));
                break;
            case "comma in a city name":
                city = TrackRig.City("Fix,ture", (0, -1, -1));
                break;
            case "spring jump landing two pieces on":
                // The templates for both jump pickups are registered here, ahead of the build that
                // needs them.
                Lanesprint.Game.Powerups.JumpPickupTemplates.Register();
                // A spring jump from z 100 comes down at 900. Its own piece and the shortest
                // follower reach only 2 x 400 = 800, so it overshoots by 100. The bound pickup at
                // the same z in n2 is the counterexample that must not be reported.
                pieces[1].items.Add(TrackRig.Item("""{"k":"spring_pickup","lane":1,"z":100}"""));
                pieces[2].items.Add(TrackRig.Item("""{"k":"bound_pickup","lane":1,"z":100}"""));
                break;
        }

        // The layouts must be complete by now, as the tree is made from them here and later edits
        // to the list would not change it.
        var track = TrackRig.Build(city ?? TrackRig.City("Fixture", (0, -1, -1)), ahead, cleanUp, pieces.ToArray());
        if (violation == "ground taken away")
        {
            // The builder never leaves a stretch bare; a hand-made tree can.
            foreach (var ground in TrackRig.PieceOf(track, "n1").GetComponentsInChildren<BoxCollider>(true).Where(c => c.CompareTag("Ground")))
            {
                EngineObject.DestroyImmediate(ground.gameObject);
            }
        }

        // Trees the builder never makes: a left wall moved beside the right lane, a volume lifted off the ground,
        // one stretched past the end of its piece.
        var wall = TrackRig.PieceOf(track, "n1").GetComponentInChildren<Wall>(true);
        // The wall is null in cases that place none, so it is only touched inside the branches
        // whose layout edit added one.
        switch (violation)
        {
            case "wall on the far side of its lane":
                // The wall stands beside lane 2, so turning its direction to Left makes it claim
                // the side that belongs to lane 0.
                wall!.swipeDir = SwipeDir.Left;
                break;
            case "wall volume off the ground":
                // Raising the whole wall by 30 takes its volume away from the feet of a runner on
                // the ground.
                wall!.transform.localPosition += new Vector3(0f, 30f, 0f);
                break;
            case "wall running past its piece":
                // The added 500 alone is more than the 400 of the piece, so the volume has to
                // stick out wherever its centre lies.
                wall!.bCollider!.size += new Vector3(0f, 0f, 500f);
                break;
        }

        if (violation == "speed strip in a tunnel section")
        {
            // No item makes an underground section yet; tag a volume over the strip as one.
            var n1 = TrackRig.PieceOf(track, "n1");
            // The volume is centred at z 120 with a depth of 100, so it spans 70..170 and takes in
            // the strip at z 100. Its width of 60 covers three lanes of 20.
            var tube = ObstacleTemplates.Trigger(n1.transform, "tube", "Tubeline", 0, new Vector3(0f, 20f, 120f), new Vector3(60f, 40f, 100f));
            Assert.NotNull(tube);
        }

        var issues = new ContentValidator { longestFlight = 800f }.Validate([track], pieces);

        // Rule and text must match in the same issue, so the right number with the wrong cause
        // does not pass. Further issues are allowed, because one edit can break several rules.
        Assert.Contains(issues, i => i.Rule == rule && i.Message.Contains(message, StringComparison.Ordinal));

        // A bound jump from the same z comes down inside the next piece.
        Assert.DoesNotContain(issues, i => i.Message.Contains(nameof(Lanesprint.Game.Powerups.BoundJumpPickup), StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers two faults that need a changed tree: a spawn point hung directly on a randomizer, and
    /// bound sides left without their one-way volume.
    /// </summary>
    [Fact]
    public void Hand_made_trees_that_the_builder_never_makes_are_caught()
    {
        using var rig = new TrackRig();
        var pieces = MinimalCity();
        pieces[1].items.Add(TrackRig.Item("""{"k":"randomOne","options":[[{"k":"coin","lane":0,"z":10}]]}"""));
        pieces[2].items.Add(TrackRig.Item("""{"k":"oneway","lane":1,"z":100,"length":50}"""));
        var track = TrackRig.Build(TrackRig.City("Fixture", (0, -1, -1)), 300f, 300f, pieces.ToArray());

        // A spawn point moved straight under the randomizer, and a one-way volume taken away from its bound sides.
        var spawn = PickupTemplates.SpawnPoint().transform.GetChild(0);
        // The spawn point is taken out of its own parent and hung straight on the randomizer,
        // where an option's group would normally stand between them.
        spawn.SetParent(TrackRig.PieceOf(track, "n1").GetComponentInChildren<RandomizerOne>(true)!.transform, false);
        // Single also checks that the item built exactly one such volume, so removing it leaves
        // the bound sides facing nothing.
        var oneWay = TrackRig.PieceOf(track, "n2").GetComponentsInChildren<BoxCollider>(true).Single(c => c.CompareTag("OneWay"));
        EngineObject.DestroyImmediate(oneWay.gameObject);

        // No layouts are passed this time, so both faults have to be found from the tree alone.
        var issues = new ContentValidator { longestFlight = 800f }.Validate([track]);

        Assert.Contains(issues, i => i.Rule == 9 && i.Message.Contains("direct child of a randomizer", StringComparison.Ordinal));
        Assert.Contains(issues, i => i.Rule == 12 && i.Message.Contains("towards no one-way volume", StringComparison.Ordinal));
    }

    /// <summary>
    /// One piece holds a sample of many item kinds, and the checks fix the tags, layers and names
    /// found on the built objects. A renamed tag or a moved layer in the builder shows up here.
    /// </summary>
    [Fact]
    public void The_builder_gives_every_item_the_tags_layers_names_and_components_of_the_contract()
    {
        using var rig = new TrackRig();
        var layers = Layers.Instance;
        var piece = TrackRig.PieceOf(TrackRig.Build(TrackRig.City("T", (0, -1, -1)), 700f, 2000f, TrackRig.Piece(
            "p", items:
            [
                """{"k":"ground"}""",
                """{"k":"train","lane":0,"z":100,"cars":2,"ramp":true,"roofCoins":true}""",
                """{"k":"train","lane":2,"z":100}""",
                """{"k":"train_moving","lane":1,"z":300,"cars":3}""",
                """{"k":"blocker_roll","lane":1,"z":50}""",
                """{"k":"spawn","lane":1,"z":200}""",
                """{"k":"oneway","lane":1,"z":100,"length":100}""",
                """{"k":"tunnel","z":0,"length":200}""",
                """{"k":"bush","lane":0,"z":20}""",
            ])), "p");
        var all = piece.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject).ToList();
        // Single throws on no match and on more than one, so each lookup through One also checks
        // that the object is unique in the piece.
        GameObject One(Func<GameObject, bool> f) => all.Single(f);

        // Two standing trains carry HitTrain, and the layer tells them apart. The one on Structure
        // is the two-car train with the ramp, as its length of 120 shows; the other must be on
        // Obstacle.
        var structure = One(g => g.CompareTag("HitTrain") && g.layer == TrackLayers.Structure);
        Assert.Equal("collider", structure.name);
        Assert.NotNull(structure.GetComponent<FlagObject>());
        Assert.Equal(new Vector3(16f, 30f, 120f), structure.GetComponent<BoxCollider>()!.size);
        Assert.Equal(TrackLayers.Obstacle, One(g => g.CompareTag("HitTrain") && g != structure).layer);
        var ramp = One(g => g.GetComponent<RampCollider>() != null);
        Assert.Equal(("Ground", 0), (ramp.tag, ramp.layer));
        var mover = One(g => g.CompareTag("HitMovingTrain"));
        Assert.Equal(("collider", TrackLayers.Obstacle), (mover.name, mover.layer));
        Assert.NotNull(mover.GetComponent<MovingTrain>());
        Assert.NotNull(mover.GetComponent<TrackObject>());
        // The first child of the moving train must carry no collider, so that it adds no second
        // solid to the one on the train itself.
        Assert.Null(mover.transform.GetChild(0).GetComponentInChildren<Collider>(true));
        var roll = One(g => g.name == "blocker_roll");
        Assert.Equal(("HitBarrier", TrackLayers.Obstacle), (roll.tag, roll.layer));
        var rollMarker = One(g => g.CompareTag("RollBarrier"));
        Assert.True(rollMarker.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal(0, rollMarker.layer);
        var spawn = One(g => g.GetComponent<SpawnUpgrade>() != null);
        // The parent must be a plain object named "spawn", in keeping with the rule that a spawn
        // point is not the direct child of a randomizer.
        Assert.Null(spawn.transform.parent!.GetComponent<Randomizer>());
        Assert.Equal("spawn", spawn.transform.parent.name);
        Assert.All(spawn.GetComponent<SpawnUpgrade>()!.Pickups, p => Assert.Equal(TrackLayers.Pickup, p!.layer));
        // Lane 1 is centred on x 0, yet the one-way volume sits at x 1. The offset is part of what
        // is checked, to three decimals.
        Assert.Equal(1f, One(g => g.CompareTag("OneWay")).GetComponent<Collider>()!.bounds.center.x, 3);
        Assert.Equal(TrackLayers.BoundSide, One(g => g.CompareTag("HitLeftBoundSide")).layer);
        var tunnel = One(g => g.GetComponent<Tunnel>() != null);
        Assert.Equal(layers.KeepOnHelmet, tunnel.layer);
        Assert.True(tunnel.GetComponent<Tunnel>()!.FadeDistance > 0f);
        Assert.Equal(("bush", TrackLayers.Obstacle), (One(g => g.name == "bush").name, One(g => g.name == "bush").layer));

        // Scenery never blocks on an obstacle layer: every solid off Default carries a hit tag.
        foreach (var c in piece.GetComponentsInChildren<Collider>(true).Where(c => !c.isTrigger && c.gameObject.layer != 0))
        {
            Assert.StartsWith("Hit", c.gameObject.tag, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Checks how options become child objects, including empty ones, and how lane choice, cones
    /// and water are set up.
    /// </summary>
    [Fact]
    public void Randomizer_items_hold_their_options_as_children_and_water_and_cones_keep_their_contract()
    {
        using var rig = new TrackRig();
        var piece = TrackRig.PieceOf(TrackRig.Build(TrackRig.City("T", (0, -1, -1)), 700f, 2000f, TrackRig.Piece(
            "p", items:
            [
                """{"k":"randomHold","options":[[{"k":"cone","lane":0,"z":10}],[],[],[],[],[]]}""",
                """{"k":"randomTarget","options":[[{"k":"bush","lane":0,"z":10}],[{"k":"low_edge","lane":0,"z":10}]]}""",
                """{"k":"anyLane","mid":false,"items":[{"k":"blocker_jump","z":30}]}""",
                """{"k":"water","lane":2,"z":50,"length":40}""",
            ])), "p");

        var hold = piece.GetComponentInChildren<RandomizerHold>(true)!;
        // The children array must list the same objects in the same order as the tree. The five
        // empty options still need an object each, or the count would fall short of six.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => hold.transform.GetChild(i).gameObject), hold.children);
        var target = piece.GetComponentInChildren<RandomizerTarget>(true)!;
        Assert.All(target.Targets, t => Assert.Same(target.transform, t.transform.parent));
        Assert.Equal(2, target.Targets.Count);
        var selector = piece.GetComponentInChildren<SelectorOffset>(true)!;
        Assert.Equal((true, false, true), (selector.randomOffsets.left, selector.randomOffsets.mid, selector.randomOffsets.right));
        // An item under the lane selector stays at local x 0, so moving the selector alone puts it
        // in the chosen lane.
        Assert.Equal(0f, selector.GetComponentInChildren<FlagObject>(true)!.transform.localPosition.x);
        var cone = piece.GetComponentInChildren<KickedInFly>(true)!;
        Assert.Equal(TrackLayers.Obstacle, cone.gameObject.layer);
        Assert.NotNull(cone.GetComponent<TrackObject>());
        var water = piece.GetComponentsInChildren<Collider>(true).Single(c => c.name == "water");
        Assert.Equal(("FallIntoWater", TrackLayers.Obstacle, true), (water.gameObject.tag, water.gameObject.layer, water.isTrigger));
        // Lane centres are (lane - 1) * 20, so lane 2 gives 20.
        Assert.Equal(20f, water.bounds.center.x, 3);
    }

    /// <summary>
    /// Samples each piece along its length and fails where trains without a ramp stand in all three
    /// lanes at once. Moving trains are judged where they are placed, not where they travel to.
    /// </summary>
    [Fact]
    public void In_every_shipped_piece_some_lane_is_free_of_trains_or_has_a_ramp_onto_them()
    {
        using var rig = new TrackRig();
        foreach (var track in CityScene.ShippedCities().Select(CityScene.Build))
        {
            foreach (var piece in track.GetComponentsInChildren<TrackPiece>(true))
            {
                // A train counts as climbable when a ramp is found under the same parent as its
                // collider. Such trains are ignored below, since their roof is a way through.
                var trains = piece.GetComponentsInChildren<BoxCollider>(true)
                    .Where(c => c.gameObject.tag is "HitTrain" or "HitMovingTrain")
                    .Select(c => (c.bounds, ramp: c.transform.parent != null && c.transform.parent.GetComponentInChildren<RampCollider>(true) != null))
                    .ToList();
                // Steps of 5 in world z, because collider bounds are in world space. The piece's
                // own position is added here and taken off again in the message.
                for (var z = piece.transform.position.z; z < piece.transform.position.z + piece.zSize; z += 5f)
                {
                    var blocked = 0;
                    for (var lane = 0; lane < 3; lane++)
                    {
                        var x = (lane - 1) * 20f;
                        // The lanes are 20 apart, so a margin of 5 around the centre assigns a
                        // train to one lane at most. Both ends of the train count as blocked.
                        if (trains.Any(t => !t.ramp && MathF.Abs(t.bounds.center.x - x) < 5f && t.bounds.min.z <= z && z <= t.bounds.max.z))
                        {
                            blocked++;
                        }
                    }

                    Assert.True(blocked < 3, $"{piece.name}: every lane is blocked by trains at local z {z - piece.transform.position.z}");
                }
            }
        }
    }

    [Fact]
    public void In_every_shipped_piece_resting_coins_lie_on_a_standard_height_and_only_arcs_leave_them()
    {
        using var rig = new TrackRig();
        var lines = 0;
        var roofs = 0;
        foreach (var track in CityScene.ShippedCities().Select(CityScene.Build))
        {
            foreach (var piece in track.GetComponentsInChildren<TrackPiece>(true))
            {
                // Cast to their shared base type so that lines and single placeholders can go
                // through one loop. Jump arcs are left out and checked on their own.
                var resting = piece.GetComponentsInChildren<CoinLine>(true).Cast<BaseO>()
                    .Concat(piece.GetComponentsInChildren<CoinPlaceholder>(true));
                foreach (var holder in resting)
                {
                    // Measured from the piece, so that the height does not depend on where the
                    // piece itself stands.
                    var y = holder.transform.position.y - piece.transform.position.y;
                    Assert.True(Lanesprint.Game.Presentation.PickupParticles.IsRestingHeight(y), $"{piece.name}: {holder.name} rests at y {y}, off every standard height");
                    lines++;
                    // Anything above 1 is counted as lying on a roof.
                    roofs += y > 1f ? 1 : 0;
                }

                // An arc starts on the ground, where its first coin rests, and climbs off the bands.
                foreach (var arc in piece.GetComponentsInChildren<CoinJumpCurve>(true))
                {
                    Assert.Equal(0f, arc.transform.position.y - piece.transform.position.y, 3);
                }
            }
        }

        // Guards against an empty pass: had the searches found nothing, the loops above would have
        // checked nothing and still succeeded.
        Assert.True(lines > 50 && roofs > 0, $"{lines} resting holders, {roofs} on roofs");
    }

    /// <summary>
    /// The first text is not JSON and gives no layout at all. The second is valid JSON with three
    /// unreadable parts: the type, the zSize and the first item.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"piece":"x","type":"Rocket","zSize":"long","items":[3,{"k":"ground"}]}""")]
    public void A_malformed_piece_file_is_logged_and_skipped_or_built_from_what_is_readable(string text)
    {
        using var rig = new TrackRig();
        var layout = PieceLayout.Parse(text, "Pieces/T/x");

        if (layout == null)
        {
            // A file that can't be parsed must leave a log line, as null alone would not tell
            // anyone which piece is missing.
            Assert.True(rig.Logged.Contains("the piece is left out"));
            return;
        }

        var piece = PieceBuilder.Build(layout, null).GetComponent<TrackPiece>()!;
        // The unknown type falls back to Normal and the text in zSize to 40.
        Assert.Equal((TrackPieceType.Normal, 40f), (piece.trackPieceType, piece.zSize));
        // One fault for each unreadable part. The valid ground item after the bad one must still
        // be built, which the next check confirms.
        Assert.Equal(3, layout.faults.Count);
        Assert.Single(piece.GetComponentsInChildren<BoxCollider>(true), c => c.CompareTag("Ground"));
    }

    [Fact]
    public void Every_track_template_builds_with_a_model_and_blocks_only_where_it_says_so()
    {
        using var rig = new TrackRig();
        CityScene.RegisterAll();
        // The list is kept by hand, so a new template is covered only once its name is added here.
        var names = new[]
        {
            "blocker_jump", "blocker_roll", "blocker_standard", "blocker_high", "low_edge", "bush", "cone", "water", "train",
            "train_moving", "ramp", "ground", "underpass", "oneway", "speed_strip", "tunnel", "transition_pickup", "coin", "spawn_point",
        };

        foreach (var name in names)
        {
            var go = Templates.Instantiate(name)!;
            Assert.True(go.GetComponentsInChildren<Lanesprint.Engine.Rendering.MeshRenderer>(true).Length > 0, name + " has no model");
            foreach (var c in go.GetComponentsInChildren<Collider>(true).Where(c => !c.isTrigger && c.gameObject.layer != 0))
            {
                Assert.StartsWith("Hit", c.gameObject.tag, StringComparison.Ordinal);
            }

            // Model and collider must sit on separate objects, so that what is drawn and what
            // blocks can differ in shape and layer.
            Assert.All(go.GetComponentsInChildren<Lanesprint.Engine.Rendering.MeshRenderer>(true), r => Assert.Null(r.GetComponent<Collider>()));
        }
    }
}
