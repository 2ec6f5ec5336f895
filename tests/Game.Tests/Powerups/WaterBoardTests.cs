/*
 * Checks how a water board trims its volume when created, when it starts and stops carrying the
 * runner, and which lane it reports. No run is played: tests set the runner's z, call BeTouched
 * themselves and tick the world so that the board follows. Board builds one by hand around z 1000,
 * while the last test takes the template's. OnActivate must come before a ride, as it sets the end
 * and puts the board back at its start.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The floating water board and its follow, headless, with the runner's z set by hand.</summary>
public sealed class WaterBoardTests : IDisposable
{
    private readonly RunWorld _w = new();
    private readonly List<string> _events = new();

    public WaterBoardTests()
    {
        _w.Build();
        // These events belong to the class and not to one board; the number recorded is the lane
        // the board reports.
        WaterBoard.GetOnWaterBoard += lane => _events.Add("on " + lane);
        WaterBoard.GetOffWaterBoard += lane => _events.Add("off " + lane);
    }

    public void Dispose() => _w.Dispose();

    private Character C => _w.Character;

    // A board on a plain volume of the given length, made with the board's fields set before it is created.
    private static WaterBoard Board(float distance, float length = 80f, float x = 0f, bool endMarker = false)
    {
        var holder = new GameObject("middle");
        // With the default length of 80 the untrimmed volume spans z 960 to 1040, the numbers the
        // tests below start from.
        holder.transform.position = new Vector3(x, 0f, 1000f);
        var go = new GameObject("board volume");
        // Kept inactive while it is put together, because creation reads the volume and the
        // distance as soon as the object becomes active.
        go.SetActive(false);
        go.transform.SetParent(holder.transform, false);
        go.AddComponent<TrackObject>();
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(1f, 6f, 0f);
        box.size = new Vector3(16f, 12f, length);
        var target = new GameObject("board");
        target.transform.SetParent(go.transform, false);
        var board = go.AddComponent<WaterBoard>();
        board.BCollider = box;
        board.distance = distance;
        board.target = target;
        // The travel used to find the end when there is no end marker.
        board.MoveZ = 50f;
        if (endMarker)
        {
            var end = new GameObject("end");
            // The marker hangs from the holder and not from the volume, so it stays at z 1030 when
            // creation moves the volume.
            end.transform.SetParent(holder.transform, false);
            end.transform.localPosition = new Vector3(0f, 0f, 30f);
            board.end = end;
        }

        // Creation runs here, with all the fields in place.
        go.SetActive(true);
        return board;
    }

    [Theory]
    [InlineData(8f, 8f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    public void Creation_shortens_the_volume_at_its_start_by_the_distance_and_moves_the_board_with_it(float distance, float used)
    {
        var board = Board(distance);
        var box = board.BCollider!;

        // A negative distance is raised to 0 and written back to the field, so -5 leaves the
        // volume untrimmed.
        Assert.Equal(used, board.distance);
        // The object moves to the volume's new start. For a distance of 8 it sits at local z -32
        // with a length of 72 and a centre 36 ahead, which gives 968 to 1040 in the world.
        Assert.Equal(new Vector3(0f, 0f, used - 40f), board.transform.localPosition);
        Assert.Equal(new Vector3(16f, 12f, 80f - used), box.size);
        Assert.Equal(new Vector3(1f, 6f, (80f - used) / 2f), box.center);

        // The volume now spans from the distance into the stretch to its far end.
        Assert.Equal(1000f - 40f + used, box.bounds.min.z, 3);
        Assert.Equal(1040f, box.bounds.max.z, 3);
        Assert.False(board.IsFollowing);
    }

    [Theory]
    [InlineData(true, 1030f)]
    [InlineData(false, 968f + 50f)]
    public void The_board_follows_the_runner_from_the_first_touch_until_its_end_marker_or_its_travel(bool endMarker, float endZ)
    {
        var board = Board(8f, endMarker: endMarker);
        board.OnActivate();
        // The marker wins when there is one, at 1030. Otherwise the end is the board's start at
        // 968 plus MoveZ, which is 1018.
        Assert.Equal(endZ, board.endZ, 3);
        // Eight units before the board's start at 968, so the touch records an offset of 8 and the
        // board keeps that lead.
        C.z = 960f;
        Assert.True(board.BeTouched());
        Assert.Equal(8f, board.offset, 3);

        var positions = new List<float>();
        while (board.IsFollowing)
        {
            // The board is at 970 after the first tick and gains 2 a tick, so it reaches 1018
            // after 25 ticks and 1030 after 31, well under the cap of 100.
            C.z += 2f;
            _w.World.Tick();
            positions.Add(board.target!.transform.position.z);
            Assert.InRange(positions.Count, 0, 100);
        }

        // The ride ends in the very tick that reaches the end: all earlier positions are short of
        // it and the last one is not.
        Assert.All(positions.SkipLast(1), z => Assert.True(z < endZ));
        Assert.True(positions[^1] >= endZ);
        Assert.Equal(C.z + 8f, positions[^1], 3);
        Assert.Equal(["on 1", "off 1"], _events);

        // Left where the ride ended; a later touch says the ride is over.
        C.z += 10f;
        // The runner goes on by 10 but the board must not, since following has stopped.
        _w.World.Tick();
        Assert.Equal(positions[^1], board.target!.transform.position.z, 3);
        Assert.False(board.BeTouched());

        // A new activation puts the board back and lets it ride again.
        board.OnActivate();
        Assert.Equal(Vector3.zero, board.target.transform.localPosition);
        Assert.True(board.BeTouched());
    }

    [Theory]
    [InlineData(-20f, 0)]
    [InlineData(-10.01f, 0)]
    [InlineData(-10f, 1)]
    [InlineData(0f, 1)]
    [InlineData(10f, 1)]
    [InlineData(10.01f, 2)]
    [InlineData(20f, 2)]
    public void The_boards_lane_comes_from_its_world_x_with_minus_ten_and_ten_in_the_middle(float x, int lane)
    {
        var board = Board(8f, x: x);
        board.OnActivate();
        C.z = 960f;

        // The first touch starts the ride and the second only reports that it is under way, so a
        // single "on" event is expected.
        board.BeTouched();
        Assert.True(board.BeTouched());

        Assert.Equal(lane, board.x);
        Assert.Equal(["on " + lane], _events);
    }

    [Fact]
    public void The_template_rides_its_water_to_the_end_marker_before_the_far_rim_with_no_water_volume()
    {
        var go = WallAndWaterTemplates.WaterBoard(80f);
        go.transform.position = new Vector3(-20f, 0f, 500f);
        var board = go.GetComponentInChildren<WaterBoard>()!;
        board.OnActivate();

        // The far rim is at 500 + 80 = 580; the volume begins BoardStart past the near rim, after
        // creation has trimmed it.
        Assert.Equal(500f + WallAndWaterTemplates.BoardStart, board.BCollider!.bounds.min.z, 3);
        Assert.Equal(580f, board.BCollider.bounds.max.z, 3);
        Assert.Equal(500f + WallAndWaterTemplates.BoardStart, board.target!.transform.position.z, 3);
        Assert.Equal(580f - WallAndWaterTemplates.BoardEndBeforeRim, board.endZ, 3);
        // Inactive children are searched too, so a water volume that is merely switched off would
        // also fail the test.
        Assert.DoesNotContain(go.GetComponentsInChildren<Collider>(true), c => c.gameObject.name == "water" || c.CompareTag("FallIntoWater"));
    }
}
