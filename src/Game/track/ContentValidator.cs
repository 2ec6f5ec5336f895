/*
 * Walks built cities, their sub-scenes and their track pieces, and gathers broken layout rules as
 * numbered issues. Validate is the way in: it empties the shared issue list, files load faults,
 * compares the cities' orders, then hands each track with a city asset to CheckCity, which goes on
 * to distances, pieces, jump landings and sub-scenes. The check methods return nothing and report
 * through Add, so one broken rule does not stop the others from being checked. They read the built
 * object tree and the world bounds of its colliders, so the tracks must be built before the call.
 * The flight length is read from the upgrade table when the validator is constructed, so load that
 * table first or set longestFlight by hand.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// Checks built cities against the rules that keep laying and the runner's collision rules safe: orders,
/// lengths, enough candidates at every distance, the special pieces each sub-scene needs, clear openings and
/// landings, randomizers, mirrors, water checkpoints, walls and water boards, boundary pushes, speed strips and tunnel markers, a
/// positive ahead distance, ground under every stretch, a ticket in every piece set, and upper bounds on
/// lengths, counts and distances (<see cref="TrackLimits"/>), and jump pickups landing inside their piece or the next.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>The run's top level speed, units per second.</summary>
    public const float TopLevelSpeed = 220f;

    /// <summary>Jetpack cruise speed at the top level speed, and the climb to flight height added to every jetpack flight.</summary>
    public const float JetpackSpeed = 2f * TopLevelSpeed;
    /// <summary>
    /// Counted as track length, not height: 440 units per second for 1.5 seconds gives 660 units
    /// that the jetpack pieces must cover on top of the flight itself.
    /// </summary>
    public const float JetpackClimb = JetpackSpeed * 1.5f;

    /// <summary>Top-tier jetpack duration assumed while the upgrade table is not loaded.</summary>
    public const float DefaultTopFlypackSeconds = 20f;

    /// <summary>Opening and landing pieces keep their first stretch free of obstacles.</summary>
    public const float OpeningClear = 400f;
    public const float LandingClear = 300f;

    /// <summary>
    /// Shared by all checks of a run. Validate returns this very list and Issues exposes it too, so
    /// a second Validate call empties and refills a result the caller still holds; copy it to keep
    /// it.
    /// </summary>
    private readonly List<ContentIssue> issues = new();

    /// <summary>Track length the jetpack pieces of every sub-scene must cover: from the upgrade table when it is loaded.</summary>
    public float longestFlight = LongestFlight(Upgrades.upgrades);

    public IReadOnlyList<ContentIssue> Issues => issues;

    /// <summary>
    /// The longest flight the table allows: the jetpack at its top tier at twice the top level speed plus its
    /// climb, or the headstart (its whole duration at its speed), whichever is longer. Without a jetpack row the
    /// jetpack flies <see cref="DefaultTopFlypackSeconds"/>.
    /// </summary>
    public static float LongestFlight(IReadOnlyDictionary<PropType, Upgrade> table)
    {
        // The largest duration is taken, so the order of the tiers does not matter. A row with a
        // null or empty duration list falls back to the default just like a missing row: 440 * 20
        // + 660 = 9460 units.
        var seconds = table.TryGetValue(PropType.flypack, out var jetpack) && jetpack.durations is { Count: > 0 } d ? d.Max() : DefaultTopFlypackSeconds;
        var longest = (JetpackSpeed * seconds) + JetpackClimb;
        // The headstart counts only with at least one duration and a speed above 0. It gets no
        // climb added: at speed 1000 for 10 seconds it would need 10000 units and so replace the
        // 9460 of the default jetpack.
        if (table.TryGetValue(PropType.headstart, out var headstart) && headstart.durations is { Count: > 0 } h && headstart.speed > 0f)
        {
            longest = MathF.Max(longest, headstart.speed * h.Max());
        }

        return longest;
    }

    /// <summary>Checks the cities together (orders, the start city) and each on its own; returns the issues found.</summary>
    public IReadOnlyList<ContentIssue> Validate(IReadOnlyList<Track> tracks, IReadOnlyList<PieceLayout>? layouts = null)
    {
        issues.Clear();
        // Remembers fault texts already filed, so that a fault known from a layout is not filed
        // again when a city built from the same piece carries it too. Layouts go first, which
        // files a shared fault under the piece's name rather than the city's.
        var reported = new HashSet<string>();
        foreach (var layout in layouts ?? [])
        {
            foreach (var fault in layout.faults)
            {
                reported.Add(fault);
                Add(0, layout.piece, fault);
            }
        }

        // Faults of the pieces a city built from its own files, which the caller may not hold.
        foreach (var track in tracks)
        {
            foreach (var fault in track.pieceFaults)
            {
                if (reported.Add(fault))
                {
                    Add(0, track.cityName, fault);
                }
            }
        }

        // The checks below read the city asset without a null test, so tracks lacking one are
        // reported and left out here. Their order is then missing from the list as well, which can
        // also raise the order issues that follow.
        var withCity = tracks.Where(t => t.city != null).ToList();
        foreach (var t in tracks.Where(t => t.city == null))
        {
            Add(1, t.cityName, "the city asset is missing or malformed");
        }

        var orders = withCity.Select(t => t.city!.order).OrderBy(o => o).ToList();
        // An empty list of cities is reported here as well, with a count of 0.
        if (orders.Count(o => o == 0) != 1)
        {
            Add(1, "cities", $"exactly one city must have order 0 (found {orders.Count(o => o == 0)})");
        }

        // The orders are sorted, so each must equal its index: 0, 1, 1 fails at index 2 and 0, 2,
        // 3 fails at index 1. This catches gaps and duplicates alike. The message lists all
        // orders, so one issue is enough and the loop ends.
        for (var i = 0; i < orders.Count; i++)
        {
            if (orders[i] != i)
            {
                Add(1, "cities", $"city orders must run 0, 1, 2…; found {string.Join(", ", orders)}");
                break;
            }
        }

        foreach (var track in withCity)
        {
            CheckCity(track, track.city!.order == 0);
        }

        return issues;
    }

    /// <summary>
    /// Checks one city from the outside in: names and read faults, distances, then pieces and
    /// sub-scenes. Requires a track whose city is not null. The startCity flag is handed on because
    /// the tutorial is demanded only of the city with order 0.
    /// </summary>
    private void CheckCity(Track track, bool startCity)
    {
        var city = track.city!;
        var name = track.cityName;
        if (city.cityName != name || city.sceneName != name)
        {
            Add(1, name, $"the scene name, cityName '{city.cityName}' and sceneName '{city.sceneName}' must be equal");
        }

        if (name.Contains(',', StringComparison.Ordinal))
        {
            Add(1, name, "the city name holds a ','; the profile keeps its wall hints per city in a comma list");
        }

        if (city.loadFaults > 0)
        {
            Add(0, name, $"{city.loadFaults} fields of the city asset were unreadable");
        }

        if (track.settingsFaults > 0)
        {
            Add(0, name, $"{track.settingsFaults} fields of the scene file were unreadable or out of range");
        }

        CheckDistances(track);
        var subOrders = city.subScenes.Select(s => s.order).OrderBy(o => o).ToList();
        // Same rule as for the city orders: sorted values must match their indexes. A city without
        // sub-scenes would pass that comparison, so the empty list is tested by itself.
        if (subOrders.Count == 0 || subOrders.Where((o, i) => o != i).Any())
        {
            Add(1, name, $"sub-scene orders must run 0, 1, 2…; found {string.Join(", ", subOrders)}");
        }

        var pieces = track.GetComponentsInChildren<TrackPiece>(true);
        foreach (var piece in pieces)
        {
            CheckPiece(track, piece);
        }

        // Runs once over the whole city instead of inside CheckPiece, since judging a landing
        // needs the lengths of the other pieces in the same sub-scene.
        CheckJumpLandings(track, pieces);

        foreach (var (order, sub) in track.subScenes)
        {
            CheckSubScene(track, sub, $"{name} sub-scene {order}", order == 0, startCity);
        }
    }

    private void CheckDistances(Track track)
    {
        var name = track.cityName;
        // Written as a negated comparison so that NaN fails too; a plain "<= 0" would let it
        // through. A value caught here skips the range test below, so one bad ahead distance gives
        // one issue.
        if (!(track.aheadDistance > 0f))
        {
            Add(15, name, $"ahead distance {track.aheadDistance} is not above 0; no track would be laid ahead of the runner");
        }
        else if (track.aheadDistance < TrackLimits.MinAhead || track.aheadDistance > TrackLimits.MaxAhead)
        {
            Add(18, name, $"ahead distance {track.aheadDistance} is outside {TrackLimits.MinAhead}..{TrackLimits.MaxAhead}");
        }

        if (!(track.cleanUpDistance >= TrackLimits.MinCleanUp && track.cleanUpDistance <= TrackLimits.MaxCleanUp))
        {
            Add(18, name, $"clean-up distance {track.cleanUpDistance} is outside {TrackLimits.MinCleanUp}..{TrackLimits.MaxCleanUp}");
        }

        var city = track.city!;
        foreach (var (field, value) in new[] { ("minLength", city.minLength), ("minIntervalLength", city.minIntervalLength), ("maxIntervalLength", city.maxIntervalLength) })
        {
            if (value < 0 || value > TrackLimits.MaxDistance)
            {
                Add(18, name, $"{field} {value} is outside 0..{TrackLimits.MaxDistance}");
            }
        }

        // Matters only if some sub-scene allows a city end. An interval of 500..400 is empty, and
        // so is one whose maximum is 0; 400..400 passes.
        if (city.subScenes.Any(s => s.allowCityEnd) && (city.maxIntervalLength <= 0 || city.minIntervalLength > city.maxIntervalLength))
        {
            Add(18, name, $"city ends are allowed but the interval {city.minIntervalLength}..{city.maxIntervalLength} is empty; a city change would be forced at every piece");
        }
    }

    private void CheckSubScene(Track track, SubScene sub, string where, bool first, bool startCity)
    {
        var normals = sub.Pieces(TrackPieceType.Normal);
        // Draws are weighted by probability, so a type whose pieces all have 0 has nothing to
        // draw. A type with no pieces is passed over here; the types a sub-scene must have are
        // checked further down.
        foreach (var (type, list) in sub.trackPieces)
        {
            if (list.Count > 0 && !list.Any(p => p.probability > 0))
            {
                Add(17, where, $"no {type} piece has a positive probability, so none could be drawn");
            }
        }

        // Windows starts at length 1, so 0 is put in front to cover the start of the sub-scene as
        // well. Lengths without any candidate are left to the rule 3 checks. The first bad length
        // ends the loop, since neighbouring lengths often share the same cause.
        foreach (var z in Windows(normals).Prepend(0f))
        {
            var candidates = normals.Where(p => p.zMinimum <= z && z < p.zMaximum).ToList();
            if (candidates.Count > 0 && !candidates.Any(p => p.probability > 0))
            {
                Add(17, where, $"no Normal candidate at length {z} has a positive probability ({string.Join(", ", candidates.Select(p => p.name))})");
                break;
            }
        }

        // Serves as the lower bound for the length limits: a limit below the shortest Normal piece
        // would be passed by the first piece laid. Without Normal pieces the bound is 0, as Min
        // would throw on an empty list.
        var smallestPiece = normals.Count > 0 ? normals.Min(p => p.zSize) : 0f;
        foreach (var (field, value) in new[] { ("minLength", sub.minLength), ("maxLength", sub.maxLength) })
        {
            // int.MaxValue stands for "no limit" and is exempt from the range. The
            // SubsceneTransition check below reads it the same way.
            if (value != int.MaxValue && (value < smallestPiece || value > TrackLimits.MaxDistance))
            {
                Add(18, where, $"{field} {value} is outside {smallestPiece} (its shortest Normal piece)..{TrackLimits.MaxDistance}");
            }
        }

        if (!normals.Any(p => p.zMinimum <= 0f && p.zMaximum > 0f))
        {
            Add(3, where, "no Normal piece starts at length 0 (zMinimum 0, zMaximum above 0)");
        }

        if (normals.Count > 0)
        {
            var smallest = normals.Min(p => p.zSize);
            // Guards the division below. A length of 0 or less is reported by CheckPiece under
            // rule 2, so nothing is lost by skipping the count here.
            if (smallest > 0f)
            {
                // Estimates how many pieces can lie on the track at once: the laid stretch divided
                // by the shortest piece, rounded up, plus 2 to spare. With 1500 ahead, 300 behind
                // and a shortest piece of 400 that is 4.5, so 5 + 2 = 7 candidates. Shortening a
                // single piece therefore raises the demand on the whole sub-scene.
                var needed = (int)MathF.Ceiling((track.aheadDistance + track.cleanUpDistance) / smallest) + 2;
                foreach (var z in Windows(normals))
                {
                    var count = normals.Count(p => p.zMinimum <= z && z <= p.zMaximum);
                    if (count < needed)
                    {
                        Add(3, where, $"only {count} Normal candidates at length {z}; {needed} are needed so a redraw never takes a piece still laid");
                        break;
                    }
                }
            }
        }

        if (sub.minLength != int.MaxValue || sub.maxLength != int.MaxValue)
        {
            if (sub.Pieces(TrackPieceType.SubsceneTransition).Count == 0)
            {
                Add(4, where, "has a length limit but no SubsceneTransition piece");
            }
        }

        if (sub.allowCityEnd)
        {
            var transitions = sub.Pieces(TrackPieceType.CityTransition);
            // One fitting piece is enough; other CityTransition pieces may be narrower without an
            // issue.
            if (!transitions.Any(CoversAllLanes))
            {
                Add(4, where, "allows a city end but has no CityTransition piece whose transition pickup spans all lanes from 0 to 40");
            }
        }

        var jetpacks = sub.Pieces(TrackPieceType.Jetpack);
        for (var i = 0; i < jetpacks.Count; i++)
        {
            // For jetpack pieces zMinimum is a place in a sequence, not a track length. It is
            // compared with the index in the list as Pieces returns it, so gaps, duplicates and a
            // wrong list order all fail. After the first mismatch the later ones would mostly
            // repeat it, hence the break.
            if (jetpacks[i].zMinimum != i)
            {
                Add(5, where, $"jetpack piece {jetpacks[i].name} has zMinimum {jetpacks[i].zMinimum}; the jetpack pieces must be ordered 0, 1, 2…");
                break;
            }
        }

        // Adds up the whole sequence, as if every jetpack piece were laid once. A sub-scene
        // without jetpack pieces gives 0 and is reported here. With the default table the sum must
        // reach 9460.
        var flight = jetpacks.Sum(p => p.zSize);
        if (flight < longestFlight)
        {
            Add(5, where, $"jetpack pieces cover {flight}, less than the longest flight {longestFlight}");
        }

        var landings = sub.Pieces(TrackPieceType.Jetpacklanding);
        if (landings.Count == 0)
        {
            Add(5, where, "has no Jetpacklanding piece");
        }

        foreach (var landing in landings)
        {
            // A landing piece without obstacles gives null and passes. An obstacle exactly at 300
            // passes too, and one reaching back before the piece's start has a negative z and
            // fails.
            if (FirstObstacle(landing) is { } z && z < LandingClear)
            {
                Add(5, where, $"landing piece {landing.name} has an obstacle at {z}, inside its first {LandingClear}");
            }
        }

        if (first && startCity && !sub.Pieces(TrackPieceType.Tutorial).Any(p => p.CheckPoints.Count > 0))
        {
            Add(6, where, "the start city's first sub-scene has no Tutorial piece with a checkpoint");
        }

        if (sub.Pieces(TrackPieceType.Transition).Count > 0 || sub.Pieces(TrackPieceType.TransitionEnd).Count > 0)
        {
            Add(7, where, "has Transition or TransitionEnd pieces, which would join ordinary draws");
        }

        if (first)
        {
            // An opening is recognised by its exact window 0..1, which makes it a candidate at the
            // very start and not later on. A piece with any other window, even 0..2, does not
            // count as an opening and is caught by the last loop of this block.
            var openings = normals.Where(p => p.zMinimum == 0f && p.zMaximumActive && p.zMaximum == 1f).ToList();
            if (openings.Count == 0)
            {
                Add(8, where, "has no opening piece (zMinimum 0, zMaximumActive, zMaximum 1)");
            }

            foreach (var opening in openings)
            {
                if (FirstObstacle(opening) is { } z && z < OpeningClear)
                {
                    Add(8, where, $"opening piece {opening.name} has an obstacle at {z}, inside its first {OpeningClear}");
                }
            }

            // Another piece starting below 1 could be drawn at length 0 in place of the opening,
            // and its first stretch is not checked for obstacles.
            foreach (var p in normals.Where(p => !openings.Contains(p) && p.zMinimum < 1f))
            {
                Add(8, where, $"piece {p.name} has zMinimum {p.zMinimum}; only the opening may start below 1");
            }
        }
    }

    /// <summary>
    /// Checks one piece by itself, with inactive objects included, because a randomizer may switch
    /// them on later. The helper checks at the end repeat neither these tests nor each other, so
    /// one fault in the piece can be reported next to several others.
    /// </summary>
    private void CheckPiece(Track track, TrackPiece piece)
    {
        var where = $"{track.cityName} piece {piece.name}";
        if (!(piece.zSize > 0f))
        {
            Add(2, where, $"zSize {piece.zSize} is not above 0");
        }

        if (!track.subScenes.ContainsKey(piece.subscene))
        {
            Add(2, where, $"sub-scene {piece.subscene} does not exist");
        }

        CheckBounds(piece, where);
        CheckGround(piece, where);

        foreach (var b in piece.GetComponentsInChildren<BaseO>(true))
        {
            if (b.GetComponent<TrackObject>() == null)
            {
                Add(9, where, $"{b.GetType().Name} on '{b.name}' has no TrackObject");
            }
        }

        foreach (var spawn in piece.GetComponentsInChildren<SpawnUpgrade>(true))
        {
            var pickups = spawn.Pickups;
            // The null test comes first so that the two after it can read the pickup without
            // failing. All pickups of a spawn point share one issue.
            if (pickups.Any(p => p == null || p.transform.parent != spawn.transform || p.GetComponent<Collider>() == null))
            {
                Add(9, where, $"spawn point '{spawn.name}' needs its 6 pickups as children, each with its collider on its own object");
            }

            // Looks at the direct parent only. A spawn point with a plain object between it and
            // the randomizer passes, which is the way to place one inside a randomized group.
            var parent = spawn.transform.parent;
            if (parent != null && parent.gameObject.GetComponent<Randomizer>() != null)
            {
                Add(9, where, $"spawn point '{spawn.name}' is a direct child of a randomizer, which would leave it off for good");
            }
        }

        foreach (var target in piece.GetComponentsInChildren<RandomizerTarget>(true))
        {
            if (target.Targets.Count == 0)
            {
                Add(9, where, $"RandomizerTarget '{target.name}' has no targets");
            }

            if (target.Targets.Any(t => t != null && t.GetComponent<SpawnUpgrade>() != null))
            {
                Add(9, where, $"RandomizerTarget '{target.name}' targets a spawn point");
            }
        }

        foreach (var one in piece.GetComponentsInChildren<RandomizerOne>(true))
        {
            if (one.transform.childCount == 0)
            {
                Add(9, where, $"RandomizerOne '{one.name}' has no children");
            }
        }

        foreach (var hold in piece.GetComponentsInChildren<RandomizerHold>(true))
        {
            if (hold.children.Length != RandomizerHold.ChildCount)
            {
                Add(9, where, $"RandomizerHold '{hold.name}' has {hold.children.Length} children, not {RandomizerHold.ChildCount}");
            }
        }

        foreach (var mirror in piece.GetComponentsInChildren<Mirror>(true))
        {
            CheckMirror(mirror, where);
        }

        CheckColliders(piece, where);
        CheckWalls(piece, where);
        CheckWaterBoards(piece, where);
    }

    // A wall climbed by a swipe stands beside an outer lane, on the side that lane has no neighbour; its volume
    // holds the feet of a runner in that lane and ends with the piece, since its far end ends the walk.
    private void CheckWalls(TrackPiece piece, string where)
    {
        var pieceZ = piece.transform.position.z;
        var pieceY = piece.transform.position.y;
        foreach (var wall in piece.GetComponentsInChildren<Powerups.Wall>(true))
        {
            // Every direction but Left maps to lane 2, so a wall with some other direction beside
            // lane 2 would pass the lane comparison. The second half of the condition is there to
            // catch it.
            var outer = wall.swipeDir == Run.SwipeDir.Left ? 0 : 2;
            if (wall.trackIndex != outer || wall.swipeDir is not (Run.SwipeDir.Left or Run.SwipeDir.Right))
            {
                Add(19, where, $"wall '{wall.name}' on the {wall.swipeDir} side stands beside lane {wall.trackIndex}; a left wall belongs beside lane 0, a right one beside lane 2");
            }

            if (wall.bCollider == null || !wall.bCollider.isTrigger)
            {
                Add(19, where, $"wall '{wall.name}' has no trigger volume");
                // The remaining tests read the volume's bounds, so a wall without a usable volume
                // is given up here.
                continue;
            }

            if (!(wall.height > 0f))
            {
                Add(19, where, $"wall '{wall.name}' has height {wall.height}; the runner would walk on the ground");
            }

            var b = wall.bCollider.bounds;
            var laneX = piece.transform.position.x + PieceBuilder.LaneX(wall.trackIndex);
            // The feet are taken at the lane's centre and at the piece's base height. The volume
            // may start exactly at that height but must rise above it: a top edge level with the
            // ground holds nobody.
            if (b.min.x > laneX || b.max.x < laneX || b.min.y > pieceY || b.max.y <= pieceY)
            {
                Add(19, where, $"the volume of wall '{wall.name}' does not hold the feet of a runner in lane {wall.trackIndex}");
            }

            // Bounds are in world space, so the piece's own z is taken off for the message. Half a
            // unit of overhang is allowed at either end.
            if (b.min.z < pieceZ - 0.5f || b.max.z > pieceZ + piece.zSize + 0.5f)
            {
                Add(19, where, $"the volume of wall '{wall.name}' reaches outside the piece ({b.min.z - pieceZ}..{b.max.z - pieceZ})");
            }
        }
    }

    // The runner crosses a board's water on the ground beneath it: the ride must end on that piece's ground, and
    // no water volume may lie under the board.
    private void CheckWaterBoards(TrackPiece piece, string where)
    {
        var pieceZ = piece.transform.position.z;
        var waters = piece.GetComponentsInChildren<Collider>(true).Where(c => c.isTrigger && c.gameObject.name == "water").ToList();
        foreach (var board in piece.GetComponentsInChildren<Powerups.WaterBoard>(true))
        {
            if (board.target == null)
            {
                Add(20, where, $"water board '{board.name}' has no board to ride");
                continue;
            }

            // The end marker decides if there is one; otherwise the ride runs MoveZ from where the
            // board stands. A board at local z 100 with MoveZ 250 ends at 350, which fails in a
            // piece 300 long.
            var endZ = (board.end != null ? board.end.transform.position.z : board.target.transform.position.z + board.MoveZ) - pieceZ;
            if (!(endZ >= 0f && endZ <= piece.zSize) || !OnGround(piece, endZ))
            {
                Add(20, where, $"the ride of water board '{board.name}' ends at {endZ}, not on the piece's ground");
            }

            // Falls back to the collider on the board's own object when BCollider is null. A board
            // with neither is not tested against the water.
            var volume = board.BCollider ?? board.GetComponent<BoxCollider>();
            if (volume != null && waters.Any(w => w.bounds.Intersects(volume.bounds)))
            {
                Add(20, where, $"water board '{board.name}' lies over a water volume; its lane must have ground and no water");
            }
        }
    }

    // Whether a floor straight under the piece covers local z.
    private static bool OnGround(TrackPiece piece, float z)
    {
        var pieceZ = piece.transform.position.z;
        var pieceY = piece.transform.position.y;
        for (var i = 0; i < piece.transform.childCount; i++)
        {
            var child = piece.transform.GetChild(i).gameObject;
            var c = child.GetComponent<Collider>();
            // Uses the same idea of a floor as CheckGround: a direct child tagged Ground, solid,
            // its top at most 0.5 above the base. Here one floor must hold the point by itself and
            // no gap tolerance applies, so a point in a small seam between two floors counts as
            // off the ground. Keep both conditions in step when changing what a floor is.
            if (child.tag == "Ground" && c != null && !c.isTrigger && c.bounds.max.y <= pieceY + 0.5f &&
                c.bounds.min.z - pieceZ <= z && c.bounds.max.z - pieceZ >= z)
            {
                return true;
            }
        }

        return false;
    }

    // A jump pickup's arc must come down inside its piece or the shortest piece that can follow it in its sub-scene,
    // so the landing lies on track the piece's author has seen.
    private void CheckJumpLandings(Track track, TrackPiece[] pieces)
    {
        foreach (var piece in pieces)
        {
            // The piece itself may be among the followers. Lengths of 0 or less are left out, as
            // they would shrink the reach for nothing, and DefaultIfEmpty keeps Min from throwing
            // when no Normal piece remains; the jump must then end inside its own piece.
            var following = pieces.Where(p => p.subscene == piece.subscene && p.trackPieceType == TrackPieceType.Normal && p.zSize > 0f).Select(p => p.zSize).DefaultIfEmpty(0f).Min();
            var reach = piece.zSize + following;
            var pieceZ = piece.transform.position.z;
            foreach (var pickup in piece.GetComponentsInChildren<Powerups.IPickup>(true))
            {
                // NaN marks pickups that do not jump, which the next test skips. A new kind of
                // jump pickup needs its own line here, or its landings go unchecked.
                var length = pickup switch
                {
                    Powerups.SpringJumpPickup => Powerups.SpringJump.DefaultJumpDistance,
                    Powerups.BoundJumpPickup bound => bound.totalDistance,
                    _ => float.NaN,
                };
                if (float.IsNaN(length))
                {
                    continue;
                }

                // Example: a piece of 600 with a shortest follower of 300 reaches 900. A jump of
                // 350 from z 500 lands at 850 and passes; from z 600 it lands at 950 and is
                // reported. Landing exactly at 900 is accepted.
                var landing = pickup.transform.position.z - pieceZ + length;
                if (!(landing <= reach))
                {
                    Add(21, $"{track.cityName} piece {piece.name}", $"the {pickup.GetType().Name} at z {landing - length:F0} lands at {landing:F0}, beyond its piece and the shortest that can follow ({reach:F0})");
                }
            }
        }
    }

    /// <summary>
    /// Holds a piece's numbers under the caps in TrackLimits. Lower bounds on zSize belong to
    /// CheckPiece, so a length of 0 is not reported twice.
    /// </summary>
    private void CheckBounds(TrackPiece piece, string where)
    {
        if (piece.zSize > TrackLimits.MaxPieceLength)
        {
            Add(18, where, $"zSize {piece.zSize} is above {TrackLimits.MaxPieceLength}");
        }

        if (piece.probability < 0 || piece.probability > TrackLimits.MaxProbability)
        {
            Add(18, where, $"probability {piece.probability} is outside 0..{TrackLimits.MaxProbability}");
        }

        // zMaximum is judged only while zMaximumActive is set; otherwise its value does not matter
        // here. The next test does the same, and there a window such as 500..500 counts as empty.
        if (piece.zMinimum < 0f || piece.zMinimum > TrackLimits.MaxDistance || (piece.zMaximumActive && piece.zMaximum > TrackLimits.MaxDistance))
        {
            Add(18, where, $"window {piece.zMinimum}..{piece.zMaximum} is outside 0..{TrackLimits.MaxDistance}");
        }

        if (piece.zMaximumActive && piece.zMaximum <= piece.zMinimum)
        {
            Add(18, where, $"window {piece.zMinimum}..{piece.zMaximum} holds no length");
        }

        var coins = 0;
        foreach (var line in piece.GetComponentsInChildren<CoinLine>(true))
        {
            if (!(line.length <= TrackLimits.MaxItemLength))
            {
                Add(18, where, $"coin line '{line.name}' is {line.length} long, more than {TrackLimits.MaxItemLength}");
            }

            // Summed over all lines of the piece, inactive ones included, so lines that a
            // randomizer offers as alternatives count together.
            coins += line.CoinCount;
        }

        if (coins > TrackLimits.MaxCoinsPerPiece)
        {
            Add(18, where, $"its coin lines place {coins} coins, more than {TrackLimits.MaxCoinsPerPiece}");
        }
    }

    // The ground that is always there: a floor collider straight under the piece, not one a randomizer may leave out.
    private void CheckGround(TrackPiece piece, string where)
    {
        var pieceZ = piece.transform.position.z;
        var pieceY = piece.transform.position.y;
        var floors = new List<(float from, float to)>();
        // Goes through direct children only, which leaves out floors nested under a randomizer.
        for (var i = 0; i < piece.transform.childCount; i++)
        {
            var child = piece.transform.GetChild(i).gameObject;
            var c = child.GetComponent<Collider>();
            if (child.tag == "Ground" && c != null && !c.isTrigger && c.bounds.max.y <= pieceY + 0.5f)
            {
                floors.Add((c.bounds.min.z - pieceZ, c.bounds.max.z - pieceZ));
            }
        }

        floors.Sort(static (a, b) => a.from.CompareTo(b.from));
        // Sweeps from the piece's start, so the first floor must begin at 0 or within the
        // tolerance. Floors 0..200 and 150..600 carry it to 600. If the second began beyond 200
        // plus the tolerance, the sweep would stop at 200, and later floors could not help since
        // they start even further on.
        var reached = 0f;
        foreach (var (from, to) in floors)
        {
            if (from > reached + PieceBuilder.GroundGapTolerance)
            {
                break;
            }

            // Max keeps a short floor lying inside a longer one from pulling the covered length
            // back.
            reached = MathF.Max(reached, to);
        }

        if (reached < piece.zSize - PieceBuilder.GroundGapTolerance)
        {
            Add(16, where, $"has no ground from {reached} on (length {piece.zSize}); the runner would fall through");
        }
    }

    /// <summary>
    /// A mirror must sit on the piece's centre line, come no later along the track than its direct
    /// children, and hold nothing whose meaning depends on the side. The position test covers
    /// direct children, while the tag and wall tests search at any depth.
    /// </summary>
    private void CheckMirror(Mirror mirror, string where)
    {
        var t = mirror.transform;
        if (t.localPosition.x != 0f)
        {
            Add(10, where, $"mirror '{mirror.name}' is at local x {t.localPosition.x}, not 0");
        }

        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).position.z < t.position.z)
            {
                Add(10, where, $"mirror '{mirror.name}' lies after its child '{t.GetChild(i).name}', so it would be switched on after it");
            }
        }

        foreach (var c in mirror.GetComponentsInChildren<Collider>(true))
        {
            if (c.gameObject.tag is "HitLeftBoundSide" or "HitRightBoundSide" or "OneWay")
            {
                Add(10, where, $"'{c.name}' has a side meaning ({c.gameObject.tag}) and sits under mirror '{mirror.name}'");
            }
        }

        foreach (var wall in mirror.GetComponentsInChildren<Powerups.Wall>(true))
        {
            Add(10, where, $"wall '{wall.name}' sits under mirror '{mirror.name}'");
        }
    }

    private void CheckColliders(TrackPiece piece, string where)
    {
        var colliders = piece.GetComponentsInChildren<Collider>(true);
        var pieceZ = piece.transform.position.z;
        var layers = Layers.Instance;
        // Gathered before the loop because a side bound or speed strip has to be compared with all
        // volumes of the piece, wherever they stand in the list.
        var oneWays = colliders.Where(c => c.gameObject.tag == "OneWay").ToList();
        var tubelines = colliders.Where(c => c.gameObject.tag == "Tubeline").ToList();
        var hasWall = piece.GetComponentsInChildren<Powerups.Wall>(true).Length > 0;
        foreach (var c in colliders)
        {
            var go = c.gameObject;
            var b = c.bounds;
            // Solid colliders on the Default and KeepOnHelmet layers are exempt. On other layers
            // one of the five hit tags is required, so a new hit tag has to be added to this list.
            if (!c.isTrigger && go.layer != layers.Default && go.layer != layers.KeepOnHelmet &&
                go.tag is not ("HitTrain" or "HitMovingTrain" or "HitBarrier" or "HitLeftBoundSide" or "HitRightBoundSide"))
            {
                Add(9, where, $"solid '{go.name}' on layer {LayerMask.LayerToName(go.layer)} has no hit tag; it would kill head-on");
            }

            // Compared in the piece's own z: water that ends at 350 needs a checkpoint at 350 or
            // later in the same piece. One in the next piece does not count.
            if (go.name == "water" && !piece.CheckPoints.Any(cp => cp.Z >= b.max.z - pieceZ))
            {
                Add(11, where, "has water but no checkpoint just past it");
            }

            if (go.tag is "HitLeftBoundSide" or "HitRightBoundSide")
            {
                // A left bound pushes towards positive x, a right one towards negative x, by one
                // lane. The one-way volume must start at most 1 unit after the bound ends, reach
                // past that end, and be centred within 2 units of the landing lane, which leaves
                // room for its own offset from the lane centre. For a bound ending at z 100, a
                // volume over 101..150 fits and one over 102..150 does not.
                var push = go.tag == "HitLeftBoundSide" ? 1 : -1;
                var landX = b.center.x + (push * PieceBuilder.LaneSpacing);
                if (!oneWays.Any(o => o.bounds.min.z <= b.max.z + 1f && o.bounds.max.z > b.max.z && MathF.Abs(o.bounds.center.x - landX) <= 2f))
                {
                    Add(12, where, $"'{go.name}' pushes the runner towards no one-way volume just after it");
                }
            }

            // Rounds the centre to the nearest lane and compares what is left with OneWayOffset.
            // The sign is kept, so a volume shifted by the same amount to the left fails. The 0.01
            // absorbs float rounding.
            if (go.tag == "OneWay" && MathF.Abs(b.center.x - (MathF.Round(b.center.x / PieceBuilder.LaneSpacing) * PieceBuilder.LaneSpacing) - VolumeTemplates.OneWayOffset) > 0.01f)
            {
                Add(12, where, $"one-way volume '{go.name}' is centred at x {b.center.x}, not one unit right of a lane centre");
            }

            if (go.tag == "Speedup")
            {
                if (b.size.y > 10f)
                {
                    Add(13, where, $"speed strip '{go.name}' is {b.size.y} high; a strip stays below 10");
                }

                // A wall anywhere in the piece rules out its speed strips, however far apart they
                // are, while a Tubeline volume matters only where it overlaps the strip.
                if (hasWall || tubelines.Any(t => t.bounds.Intersects(b)))
                {
                    Add(13, where, $"speed strip '{go.name}' lies in an underground section or beside a wall");
                }
            }

            var tunnel = go.GetComponent<Tunnel>();
            // FadeDistance is read last, once all three markers are known to be there.
            if (tunnel != null && (tunnel.start == null || tunnel.end == null || tunnel.fadeInOut == null || tunnel.FadeDistance <= 0f))
            {
                Add(14, where, $"tunnel '{go.name}' needs start, end and fadeInOut markers with a fade distance above 0");
            }
        }
    }

    private static bool CoversAllLanes(TrackPiece piece)
    {
        foreach (var pickup in piece.GetComponentsInChildren<TransltionPickup>(true))
        {
            var c = pickup.GetComponent<Collider>();
            if (c == null)
            {
                continue;
            }

            var b = c.bounds;
            var baseY = piece.transform.position.y;
            // A single pickup has to span everything by itself, reaching 2 units beyond the
            // centres of both outer lanes. The x edges are compared as world values, so the piece
            // is taken to stand at x 0; the height is measured from the piece's base.
            if (b.min.x <= -PieceBuilder.LaneSpacing - 2f && b.max.x >= PieceBuilder.LaneSpacing + 2f && b.min.y <= baseY && b.max.y >= baseY + 40f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Local z of the front of the nearest obstacle (an object carrying the obstacle flag), or null.</summary>
    private static float? FirstObstacle(TrackPiece piece)
    {
        float? first = null;
        foreach (var flag in piece.GetComponentsInChildren<FlagObject>(true))
        {
            var c = flag.GetComponent<Collider>();
            // Uses the collider's near edge, since that is what a runner meets first, and the
            // object's own position if it has no collider. The result can be negative when an
            // obstacle sticks out before the piece's start.
            var z = (c != null ? c.bounds.min.z : flag.transform.position.z) - piece.transform.position.z;
            if (first == null || z < first)
            {
                first = z;
            }
        }

        return first;
    }

    /// <summary>The lengths at which the candidate set changes: 1 and every window edge at or above it.</summary>
    private static IEnumerable<float> Windows(IReadOnlyList<TrackPiece> normals)
    {
        // Between two of these points no window opens or closes, so testing them stands for all
        // whole lengths between. Windows 1..500 and 300..800 give 1, 300, 501 and 801, sorted and
        // without duplicates. A zMaximum in the upper half of the float range is treated as no end
        // and adds no point.
        var points = new SortedSet<float> { 1f };
        foreach (var p in normals)
        {
            if (p.zMinimum >= 1f)
            {
                points.Add(p.zMinimum);
            }

            if (p.zMaximum >= 1f && p.zMaximum < float.MaxValue / 2f)
            {
                points.Add(p.zMaximum + 1f);
            }
        }

        return points;
    }

    /// <summary>
    /// Rule 0 is used for values that could not be read or built; the numbers from 1 up are content
    /// rules.
    /// </summary>
    private void Add(int rule, string where, string message) => issues.Add(new ContentIssue(rule, where, message));
}
