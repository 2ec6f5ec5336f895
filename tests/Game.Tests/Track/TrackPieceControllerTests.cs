/*
 * Checks how a TrackPieceController chooses candidate pieces for a distance and draws among them.
 * City builds a track through TrackRig and registers its default sub-scene; Initialize or
 * MoveForward then fills activeTrackPieces, and randomSpace holds the tickets, which are indices
 * into that list. The draws depend on both lists, so a test sets the distance before it draws. A
 * TrackRig has to exist before City is called, because it opens the world the pieces are built in.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

public class TrackPieceControllerTests
{
    /// <summary>
    /// The only sub-scene has order 0 and -1 for both lengths. SetTrackPieces has to run before a
    /// distance is set, since it gives the controller its pieces.
    /// </summary>
    private static (Lanesprint.Game.Track.Track track, TrackPieceController controller) City(params PieceLayout[] pieces)
    {
        var track = TrackRig.Build(TrackRig.City("T", (0, -1, -1)), 700f, 2000f, pieces);
        var controller = new TrackPieceController();
        controller.SetTrackPieces(track.DefaultSubscene);
        return (track, controller);
    }

    [Fact]
    public void Pieces_register_in_ascending_minimum_and_a_later_equal_minimum_goes_first()
    {
        using var rig = new TrackRig();
        var (track, _) = City(
            TrackRig.Piece("b", zMinimum: 100f),
            TrackRig.Piece("a", zMinimum: 0f),
            TrackRig.Piece("c", zMinimum: 100f),
            TrackRig.Piece("d", zMinimum: 50f),
            TrackRig.Piece("j", TrackPieceType.Jetpack));

        var sub = track.DefaultSubscene!;
        // b and c share the minimum 100, and c, registered after b, stands before it; a at 0 and d
        // at 50 are placed by their minimum alone.
        Assert.Equal(new[] { "a", "d", "c", "b" }, sub.Pieces(TrackPieceType.Normal).Select(p => p.name));
        Assert.Equal(new[] { TrackPieceType.Normal, TrackPieceType.Jetpack }, sub.trackPieces.Keys);
    }

    [Fact]
    public void Never_lengths_become_the_largest_integer_and_a_missing_maximum_the_largest_float()
    {
        using var rig = new TrackRig();
        var (track, _) = City(TrackRig.Piece("open"), TrackRig.Piece("capped", zMaximumActive: true, zMaximum: 900f));

        var sub = track.DefaultSubscene!;
        // City passes -1 for both lengths, and it comes out as int.MaxValue, a limit that a run
        // does not reach.
        Assert.Equal(int.MaxValue, sub.minLength);
        Assert.Equal(int.MaxValue, sub.maxLength);
        // The layout of "open" leaves zMaximumActive false, so its zMaximum of 0 is replaced
        // instead of being taken as a limit.
        Assert.Equal(float.MaxValue, TrackRig.PieceOf(track, "open").zMaximum);
        Assert.Equal(900f, TrackRig.PieceOf(track, "capped").zMaximum);
        Assert.Equal(40f, new TrackPiece().zSize);
        Assert.Equal(1, new TrackPiece().probability);
        Assert.Equal(20f, track.trackSpacing);
        // Nothing has been laid yet, so the built pieces wait at ParkHeight; passing true lets the
        // search find inactive ones too.
        Assert.All(track.GetComponentsInChildren<TrackPiece>(true), p => Assert.Equal(TrackPiece.ParkHeight, p.transform.position.y));
    }

    [Fact]
    public void A_maximum_equal_to_the_length_is_excluded_by_initialize_but_kept_by_move_forward()
    {
        using var rig = new TrackRig();
        var (_, controller) = City(
            TrackRig.Piece("edge", zMaximumActive: true, zMaximum: 400f),
            TrackRig.Piece("later", zMinimum: 400f),
            TrackRig.Piece("far", zMinimum: 5000f));

        controller.Initialize(400f);
        // Initialize counts the minimum in and the maximum out: at 400 "later" (from 400) is a
        // candidate, "edge" (up to 400) is not, and "far" waits for 5000.
        Assert.Equal(new[] { "later" }, controller.activeTrackPieces.Select(p => p.name));

        controller.Initialize(0f);
        controller.MoveForward(400f, false, false, false, false);
        // "edge" came in at 0, and moving forward drops a piece only once the distance is beyond
        // its maximum, so it survives 400 and leaves at 401.
        Assert.Equal(new[] { "edge", "later" }, controller.activeTrackPieces.Select(p => p.name));
        Assert.Equal(1, controller.lastAddedIndex);

        controller.MoveForward(401f, false, false, false, false);
        Assert.Equal(new[] { "later" }, controller.activeTrackPieces.Select(p => p.name));
    }

    [Fact]
    public void Tickets_follow_the_probabilities_and_a_seeded_draw_keeps_the_ratio()
    {
        using var rig = new TrackRig();
        var (_, controller) = City(
            TrackRig.Piece("one"), TrackRig.Piece("two"), TrackRig.Piece("double", probability: 2));
        // The source is replaced before any draw, so the 8000 draws below repeat exactly from run
        // to run.
        controller.random = new SystemRandomSource(7);
        controller.Initialize(0f);

        // Equal minimums: the later-registered piece comes first, so "double" holds candidate index 0.
        Assert.Equal(new[] { "double", "two", "one" }, controller.activeTrackPieces.Select(p => p.name));
        // An index appears once per point of probability: "double" at index 0 holds two tickets,
        // "two" and "one" hold one each.
        Assert.Equal(new[] { 0, 0, 1, 2 }, controller.randomSpace);
        var counts = new Dictionary<string, int> { ["one"] = 0, ["two"] = 0, ["double"] = 0 };
        for (var i = 0; i < 8000; i++)
        {
            counts[controller.GetRandomActive()!.name]++;
        }

        // Four tickets over 8000 draws give about 2000 draws per ticket, so "double" should land
        // near 4000; the ranges allow 200 or 300 either side.
        Assert.InRange(counts["one"], 1800, 2200);
        Assert.InRange(counts["two"], 1800, 2200);
        Assert.InRange(counts["double"], 3700, 4300);
    }

    /// <summary>
    /// The flags come in pairs, allow and force, first for the sub-scene change and then for the
    /// city change. In the fourth row both changes are allowed but only the city one is forced, and
    /// it alone gets tickets.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, new[] { "n", "sub" })]
    [InlineData(true, true, false, false, new[] { "sub" })]
    [InlineData(false, false, true, true, new[] { "city" })]
    [InlineData(true, false, true, true, new[] { "city" })]
    [InlineData(true, false, true, false, new[] { "n", "sub", "city" })]
    public void Only_the_allowed_special_pieces_join_and_a_forced_change_gives_tickets_to_special_pieces_only(
        bool changeEnv, bool forceEnv, bool changeCity, bool forceCity, string[] ticketed)
    {
        using var rig = new TrackRig();
        var (_, controller) = City(
            TrackRig.Piece("n"),
            TrackRig.Piece("sub", TrackPieceType.SubsceneTransition),
            TrackRig.Piece("city", TrackPieceType.CityTransition),
            TrackRig.Piece("jet", TrackPieceType.Jetpack),
            TrackRig.Piece("tut", TrackPieceType.Tutorial));
        controller.Initialize(0f);

        controller.MoveForward(400f, changeEnv, forceEnv, changeCity, forceCity);

        // A forced change takes away the tickets of "n" but not its place among the candidates, so
        // the indices in randomSpace still refer to the full list.
        Assert.Contains(controller.activeTrackPieces, p => p.name == "n");
        Assert.Equal(ticketed.OrderBy(s => s), controller.randomSpace.Distinct().Select(i => controller.activeTrackPieces[i].name).OrderBy(s => s));
    }

    [Fact]
    public void Special_draws_take_their_type_and_a_missing_type_or_index_leaves_the_candidates_alone()
    {
        using var rig = new TrackRig();
        var (_, controller) = City(
            TrackRig.Piece("n"),
            TrackRig.Piece("land", TrackPieceType.Jetpacklanding),
            TrackRig.Piece("jet1", TrackPieceType.Jetpack, zMinimum: 1f),
            TrackRig.Piece("jet0", TrackPieceType.Jetpack, zMinimum: 0f));
        controller.Initialize(0f);

        Assert.Equal("land", controller.GetPieceBySpecialTrackPieceType(TrackPieceType.Jetpacklanding)!.name);
        // "land" joins behind "n" at index 1 and holds the only ticket, so this draw cannot return
        // "n".
        Assert.Equal(new[] { 1 }, controller.randomSpace);

        // The special draw above changed the candidates and tickets, so they are rebuilt before
        // the missing type is tried.
        controller.Initialize(0f);
        Assert.Null(controller.GetPieceBySpecialTrackPieceType(TrackPieceType.Tutorial));
        Assert.True(controller.CanDeliver());
        Assert.Equal(new[] { "n" }, controller.activeTrackPieces.Select(p => p.name));

        // "jet0" is listed last but has the lower minimum, so index 0 picks it; index 2 is past
        // the two jetpack pieces and gives null and a log entry.
        Assert.Equal("jet0", controller.GetJetPakPiece(0)!.name);
        Assert.Equal("jet1", controller.GetJetPakPiece(1)!.name);
        Assert.Null(controller.GetJetPakPiece(2));
        Assert.True(rig.Logged.Contains("Illegal TrackChunk used in jetpack mode. Index=2"));
        Assert.Null(controller.GetTransitionPiece(0));
        Assert.True(rig.Logged.Contains("Illegal TrackChunk used in Transition mode. Index=0"));
    }

    [Fact]
    public void A_draw_without_tickets_gives_no_piece()
    {
        using var rig = new TrackRig();
        var (_, controller) = City(TrackRig.Piece("late", zMinimum: 100f));

        controller.Initialize(0f);

        Assert.False(controller.CanDeliver());
        Assert.Null(controller.GetRandomActive());
    }

    [Fact]
    public void Candidates_that_all_lack_tickets_get_one_each_with_one_warning_and_a_positive_one_keeps_them_out()
    {
        using var rig = new TrackRig();
        var (_, controller) = City(TrackRig.Piece("zero", probability: 0), TrackRig.Piece("minus", probability: -1), TrackRig.Piece("late", zMinimum: 100f, probability: 0));

        controller.Initialize(0f);
        controller.Initialize(0f);

        // "late" is not yet a candidate at 0, so only the two pieces without a positive
        // probability share the fallback. Initialize ran twice, yet the warning is logged once.
        Assert.Equal(new[] { "minus", "zero" }, controller.randomSpace.Select(i => controller.activeTrackPieces[i].name).Order());
        Assert.Equal(1, rig.Logged.Count(LogLevel.Warning, "no candidate piece has a positive probability"));

        // A forced change still gives the Normal candidates none.
        controller.Recalculate(true);
        Assert.Empty(controller.randomSpace);

        // One positive probability is enough to switch the fallback off, so "zero" stays a
        // candidate without a ticket.
        var (_, mixed) = City(TrackRig.Piece("zero", probability: 0), TrackRig.Piece("one"));
        mixed.Initialize(0f);
        Assert.Equal(new[] { "one" }, mixed.randomSpace.Select(i => mixed.activeTrackPieces[i].name));
    }
}
