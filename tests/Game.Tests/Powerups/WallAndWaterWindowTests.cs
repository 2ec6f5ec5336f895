using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// On Harbor in the window: a wall met with its hint, climbed and run along; a raft picked up before the water and a
/// water board carrying the runner over it. The pieces that carry them are drawn often, and the obstacles and the
/// spawn points' pickups are taken away, so that the runner meets them within the minute.
/// </summary>
public sealed class WallAndWaterWindowTests
{
    [WindowFact]
    public void On_Harbor_the_runner_swipes_onto_a_wall_and_runs_along_it_with_the_arrow_and_the_hint_the_first_time()
    {
        using var session = new WindowSession("wall");
        var world = session.World;
        var boot = Start(session, "H0_N01", "H0_N04");
        boot.StartRun();
        var c = Character.Instance!;
        var running = Running.Instance!;

        Wall? wall = null;
        var beside = world.RunUntil(() =>
        {
            ClearObstacles();
            wall ??= EngineObject.FindObjectsOfType<Wall>().FirstOrDefault(w => w.enabled && w.bCollider!.enabled && w.Bounds.min.z > c.z + 60f);
            if (wall != null)
            {
                Steer(running, c, wall.trackIndex);
            }

            return wall != null && c.walls[Side(wall)] == wall && c.trackMovement == 0;
        }, 60 * 60);
        Assert.True(beside, $"no wall met up to {c.z}");

        // The hint: the arrow under the camera, once, counted for Harbor.
        var arrow = Camera.main!.transform.Find(Wall.ArrowName)!;
        Assert.True(world.RunUntil(() => wall!.hasShowMesh && arrow.gameObject.activeSelf, 30));
        Assert.Equal(Strings.Get(LanguageKey.TUTORIAL_WALL_WALK), UISliderInController.Instance!.messageHelper!.label!.Text);
        world.RunFrames(10);
        Assert.True(arrow.gameObject.activeInHierarchy, "the arrow went off");
        var withArrow = Frozen(session, "wall-hint");
        arrow.GetComponent<MeshRenderer>()!.enabled = false;
        var withoutArrow = Frozen(session, "wall-hint-hidden");
        arrow.GetComponent<MeshRenderer>()!.enabled = true;
        var shown = PictureDiff.Count(withArrow, withoutArrow);
        Assert.True(shown > 200, $"the arrow changes {shown} pixels; at {arrow.localPosition} local, {Camera.main.WorldToScreenPoint(arrow.position)} on screen, active {arrow.gameObject.activeInHierarchy}");

        // Onto the wall and along it, beside the lane at the wall's height; a frame held still leaves the runner
        // off the ground until it moves again.
        Assert.True(world.RunUntil(() => c.Controller!.isGrounded, 30));
        running.HandleSwipe(wall!.swipeDir);
        var state = WallWalking.Instance!;
        Assert.True(world.RunUntil(() => state.IsOnWall, 60));
        world.RunFrames(15);
        var s = wall.swipeDir == SwipeDir.Left ? -1f : 1f;
        Assert.Equal(TrackController.Instance!.GetTrackX(wall.trackIndex) + (s * state.deltaX), c.x, 2);
        Assert.InRange(c.transform.position.y, wall.Height - 0.5f, wall.Height + 0.5f);
        Frozen(session, "wall-walk");

        Assert.True(world.RunUntil(() => Lanesprint.Game.Run.Game.Instance!.characterState is Running, 60 * 10));
        Assert.True(c.Controller!.detectCollisions);
        Assert.True(world.RunUntil(() => c.Controller.isGrounded, 120));
        Assert.Equal(TrackController.Instance.GetTrackX(wall.trackIndex), c.x, 2);
    }

    [WindowFact]
    public void On_Harbor_a_raft_pickup_puts_a_raft_under_the_runner_and_a_water_board_carries_it_over_the_water()
    {
        using var session = new WindowSession("water");
        var world = session.World;
        var boot = Start(session, "H0_N11");
        boot.StartRun();
        var game = Lanesprint.Game.Run.Game.Instance!;
        var c = Character.Instance!;
        var running = Running.Instance!;

        // The water stretches lie past 5000; the run gets there at a held high speed.
        game.speed.min = game.speed.max = 220f;
        RaftPickup? raft = null;
        var near = world.RunUntil(() =>
        {
            ClearObstacles();
            raft ??= EngineObject.FindObjectsOfType<RaftPickup>().FirstOrDefault(r => r.canPickup && r.transform.position.z > c.z + 150f);
            if (raft != null)
            {
                Steer(running, c, 1);
            }

            return raft != null && raft.transform.position.z < c.z + 60f;
        }, 60 * 90);
        Assert.True(near, $"no raft came near the runner up to {c.z}");
        game.speed.min = game.speed.max = 110f;
        Assert.True(world.RunUntil(() => Raft.Instance.IsActive, 120), "the raft was not picked up");
        var model = c.characterModel!.GetComponentInChildren<CharacterModel>()!;
        Assert.NotNull(model.currentRaft);
        world.RunFrames(5);
        Frozen(session, "raft");

        // Over to the lane of the board; it carries the runner across.
        var board = raft!.transform.root.GetComponentsInChildren<WaterBoard>().Single(b => Math.Abs(b.transform.position.z - raft.transform.position.z) < 400f);
        Steer(running, c, 0);
        Assert.True(world.RunUntil(() =>
        {
            ClearObstacles();
            return board.IsFollowing;
        }, 240), "the water board did not take the runner");
        world.RunFrames(15);
        Assert.True(board.IsFollowing);
        Assert.InRange(board.target!.transform.position.z - c.z, 0f, 8f);
        Assert.True(model.currentRaft!.activeInHierarchy);
        Frozen(session, "waterboard");

        Assert.True(world.RunUntil(() =>
        {
            ClearObstacles();
            return !board.IsFollowing;
        }, 240), "the ride did not end");
        Assert.False(game.isDead);
        Assert.True(Raft.Instance.IsActive);

        // Only the run's end takes the raft away.
        game.StartTopMenu();
        world.RunFrames(2);
        Assert.False(Raft.Instance.IsActive);
        Assert.Null(model.currentRaft);
    }

    // The game started to its main menu with no pickups at the spawn points and the named pieces drawn whenever they are not laid.
    private static GameLaunch Start(WindowSession session, params string[] favoured)
    {
        Rng.Source = new SystemRandomSource(5);
        var boot = session.StartGame();
        var none = Upgrades.upgrades.ToDictionary(p => p.Key, p => new Upgrade(p.Value) { spawnProbability = 0 });
        SpawnUpgradeManager.SetInstance(new SpawnUpgradeManager(none, new Random(5)));
        foreach (var piece in EngineObject.FindObjectsOfType<TrackPiece>(true).Where(p => favoured.Contains(p.name)))
        {
            piece.probability = 1000;
        }

        return boot;
    }

    private static void ClearObstacles()
    {
        foreach (var piece in TrackController.Instance!.activeTrackPieces)
        {
            piece.DeactivateObstacles(float.MaxValue);
        }
    }

    private static void Steer(Running running, Character c, int lane)
    {
        if (c.trackMovement == 0 && c.trackIndexTarget != lane && Lanesprint.Game.Run.Game.Instance!.characterState is Running)
        {
            running.HandleSwipe(c.trackIndexTarget < lane ? SwipeDir.Right : SwipeDir.Left);
        }
    }

    private static int Side(Wall wall) => wall.swipeDir == SwipeDir.Left ? 0 : 1;

    // A picture of the world held still.
    private static string Frozen(WindowSession session, string name)
    {
        var scale = Time.timeScale;
        Time.timeScale = 0f;
        session.World.RunFrames(2);
        var path = session.Save(name);
        Time.timeScale = scale;
        return path;
    }
}
