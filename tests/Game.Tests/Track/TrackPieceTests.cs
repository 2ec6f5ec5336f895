/*
 * Checks what a single TrackPiece does once built: finding checkpoints, hiding and restoring
 * obstacles, and ordering its track objects. Laid builds a one-piece city and moves the piece to a
 * chosen z by hand, without a controller. Checkpoints and items are given relative to the piece,
 * while the distances passed to its methods are world z, so most tests rest on the offset between
 * the two.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

public class TrackPieceTests
{
    /// <summary>
    /// The piece is found by its layout name, and the position is set after building because a
    /// built piece starts out parked.
    /// </summary>
    private static TrackPiece Laid(PieceLayout layout, float z)
    {
        var track = TrackRig.Build(TrackRig.City("T", (0, -1, -1)), 700f, 2000f, layout);
        var piece = TrackRig.PieceOf(track, layout.piece);
        piece.transform.position = new Vector3(0f, 0f, z);
        return piece;
    }

    [Theory]
    [InlineData(-50f, 100f)]
    [InlineData(100f, 100f)]
    [InlineData(449f, 100f)]
    [InlineData(450f, 450f)]
    [InlineData(5000f, 900f)]
    public void The_last_checkpoint_is_the_latest_one_reached_or_the_first(float characterZ, float expected)
    {
        using var rig = new TrackRig();
        var layout = TrackRig.Piece("tut", TrackPieceType.Tutorial);
        // The checkpoints go in out of order, so the answer cannot depend on the order of the
        // list.
        foreach (var z in new[] { 900f, 100f, 450f })
        {
            layout.checkPoints.Add(new TrackPiece.TrackCheckPoint(z, 0f));
        }

        // With the piece at 0, local and world z agree. At 449 the checkpoint at 450 is not
        // reached and 100 is returned, at 450 it counts as reached, and at -50 the first one
        // serves as fallback.
        Assert.Equal(expected, Laid(layout, 0f).GetLastCheckPoint(characterZ));
    }

    [Fact]
    public void The_next_checkpoint_comes_back_in_world_z()
    {
        using var rig = new TrackRig();
        var layout = TrackRig.Piece("water");
        layout.checkPoints.Add(new TrackPiece.TrackCheckPoint(120f, 4f));
        layout.checkPoints.Add(new TrackPiece.TrackCheckPoint(300f, 0f));
        var piece = Laid(layout, 1000f);

        // The checkpoints lie at 1000 + 120 = 1120 and 1000 + 300 = 1300 in the world, so from
        // 1150 the next is 1300, and from 1301 there is none.
        var next = piece.GetNextCheckPoint(1150f)!;
        Assert.Equal((1300f, 0f), (next.Z, next.y));
        Assert.Equal(1120f, piece.GetNextCheckPoint(1000f)!.Z);
        Assert.Null(piece.GetNextCheckPoint(1301f));
        // The stored checkpoint keeps its local z; writing the world z back would add the offset
        // again on the next call.
        Assert.Equal(120f, piece.CheckPoints[0].Z);
    }

    [Fact]
    public void Clearing_hides_obstacles_before_the_limit_but_keeps_structures_and_the_limit_itself()
    {
        using var rig = new TrackRig();
        // Past the opening window: a piece that may open the track is built without a ramp this near its start.
        var piece = Laid(TrackRig.Piece(
            "p", zMinimum: 1f, items:
            [
                """{"k":"blocker_jump","lane":0,"z":100}""",
                """{"k":"blocker_roll","lane":1,"z":202}""",
                """{"k":"train","lane":2,"z":50,"cars":2,"ramp":true}""",
                """{"k":"train","lane":1,"z":10,"cars":1}""",
                """{"k":"randomOne","options":[[{"k":"bush","lane":2,"z":20}]]}""",
            ]), 1000f);
        Transform Find(string name) => piece.GetComponentsInChildren<Transform>(true).First(t => t.name == name);
        var jump = Find("blocker_jump");
        var roll = Find("blocker_roll");
        var bush = Find("bush");
        var trains = piece.GetComponentsInChildren<FlagObject>(true).Where(f => f.CompareTag("HitTrain")).Select(f => f.transform).ToList();

        // The roll barrier's front is at 1000 + 202 - 2 = 1200.
        piece.DeactivateObstacles(1200f);

        Assert.Equal(TrackPiece.ParkHeight, jump.localPosition.y);
        // The barrier's front equals the limit of 1200 and is not before it, so the barrier stays.
        Assert.Equal(0f, roll.localPosition.y);
        Assert.Equal(TrackPiece.ParkHeight, bush.localPosition.y);
        // Both trains carry the HitTrain tag and start before the limit, so the layer decides: the
        // one on Structure stays and the one on Obstacle is parked.
        Assert.Equal(0f, trains.Single(t => t.gameObject.layer == TrackLayers.Structure).localPosition.y);
        Assert.Equal(TrackPiece.ParkHeight, trains.Single(t => t.gameObject.layer == TrackLayers.Obstacle).localPosition.y);
        Assert.DoesNotContain(piece.hiddenObstacles.Keys, t => t.name == "marker" || t.name.StartsWith("car", StringComparison.Ordinal));

        // A second clearing keeps the first recorded place; restoring puts everything back once.
        piece.DeactivateObstacles(1300f);
        // The jump barrier was already parked when the second clearing ran; recording it again
        // would have stored the parked height and restoring would leave it there.
        Assert.Equal(new Vector3(-20f, 0f, 100f), piece.hiddenObstacles[jump]);
        piece.RestoreHiddenObstacles();
        Assert.Equal(new Vector3(-20f, 0f, 100f), jump.localPosition);
        Assert.Equal(new Vector3(0f, 0f, 202f), roll.localPosition);
        Assert.Empty(piece.hiddenObstacles);
    }

    [Fact]
    public void Creation_sorts_the_track_objects_by_z_and_switches_randomizer_children_off()
    {
        using var rig = new TrackRig();
        var piece = Laid(TrackRig.Piece(
            "p", items:
            [
                """{"k":"coin_line","lane":0,"z":300}""",
                """{"k":"randomOne","options":[[{"k":"coin","lane":1,"z":200}],[{"k":"coin_arc","lane":2,"z":100}]]}""",
                """{"k":"coin","lane":1,"z":10}""",
            ]), 0f);

        Assert.True(piece.hasSorted);
        // The sort runs across nesting: the two objects inside the randomizer, at 200 and 100,
        // take their places between the top-level ones at 10 and 300.
        Assert.Equal(new[] { 10f, 100f, 200f, 300f }, piece.objects.Select(o => o.transform.localPosition.z));
        var randomizer = piece.GetComponentInChildren<RandomizerOne>(true)!;
        Assert.All(Enumerable.Range(0, randomizer.transform.childCount), i => Assert.False(randomizer.transform.GetChild(i).gameObject.activeSelf));
    }
}
