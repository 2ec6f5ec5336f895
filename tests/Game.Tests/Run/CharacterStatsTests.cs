/*
 * Checks how the runner's events become counters in GameStats and reports in the mission log. The
 * constructor builds a bare runner with CharacterStats beside it and steps the world one frame, so
 * the tests start from cleared counters and an emptied log. Each theory row then raises its event
 * on the runner through a Notify method and spells out the expected counters and reports as text,
 * which the test parses and compares. GameStats and the log are static state, so both are put back
 * when a test ends.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The runner's events turned into the run's counters and reports, raised through the runner itself.</summary>
public sealed class CharacterStatsTests : IDisposable
{
    /// <summary>
    /// These names are read on every row, not just the ones a row mentions, so an event that also
    /// moves a wrong counter fails. Each must match a public int property of GameStats. A counter
    /// that a row expects but that is absent here would not be compared at all.
    /// </summary>
    private static readonly string[] Counters =
    [
        "trackChanges", "jumps", "rolls", "rollsLeftTrack", "rollsCenterTrack", "rollsRightTrack", "jumpBarrier", "jumpHighBarrier",
        "jumpsOverTrains", "dodgeBarrier", "trainHit", "barrierHit", "movingTrainHit", "fallIntoWater",
    ];

    private readonly RunWorld _w = new();
    private readonly MissionLog _missions = MissionLog.Install();
    private readonly Character _runner;

    public CharacterStatsTests()
    {
        GameStats.ResetForTests();
        var go = new GameObject("Character");
        _runner = go.AddComponent<Character>();
        go.AddComponent<CharacterStats>();
        _w.World.Tick();
        // The result is dropped on purpose: reports made while the runner was being set up must
        // not mix with those of the event under test.
        _missions.Take();
    }

    public void Dispose()
    {
        MissionLog.Uninstall();
        GameStats.ResetForTests();
        _w.Dispose();
    }

    /// <summary>
    /// A row holds the case's name for the failure message, the event, the counters as "name=value"
    /// pairs and the reports in the order they come. An empty string means that nothing is counted
    /// or nothing reported. For a roll in the left lane, rolls and rollsLeftTrack must be 1, the
    /// other twelve counters 0, and three reports must arrive.
    /// </summary>
    public static TheoryData<string, Action<Character>, string, string> Events => new()
    {
        { "a light signal", c => Stumble(c, "lightSignal"), "", "BumpLightSignal 1" },
        { "a bush", c => Stumble(c, "bush"), "", "BumpBush 1" },
        { "a power box is a bush", c => Stumble(c, "powerbox"), "", "BumpBush 1" },
        { "the track's side", c => Stumble(c, "side"), "", "" },
        { "a plain collider", c => Stumble(c, "collider"), "", "" },
        { "a train's stumble collider", c => Stumble(c, "collider stumble"), "", "BumpTrain 1" },
        { "a jump barrier", c => Stumble(c, "blocker_jump"), "", "BumpBarrier 1" },
        { "a roll barrier", c => Stumble(c, "blocker_roll"), "", "BumpBarrier 1" },
        { "a standard barrier", c => Stumble(c, "blocker_standard"), "", "BumpBarrier 1" },
        { "an unknown name is a train", c => Stumble(c, "crate"), "", "BumpTrain 1" },
        { "a missing name is a train", c => Stumble(c, null), "", "BumpTrain 1" },
        { "a roll in the left lane", c => Roll(c, 0), "rolls=1,rollsLeftTrack=1", "Roll 1,-NoRollsWithoutScore,RollLeft 1" },
        { "a roll in the middle lane", c => Roll(c, 1), "rolls=1,rollsCenterTrack=1", "Roll 1,-NoRollsWithoutScore,RollCenter 1" },
        { "a roll in the right lane", c => Roll(c, 2), "rolls=1,rollsRightTrack=1", "Roll 1,-NoRollsWithoutScore,RollRight 1" },
        { "a jump", c => c.NotifyOnJump(), "jumps=1", "Jump 1,-NoJumpsWithoutScore" },
        { "a lane change", c => c.NotifyOnChangeTrack(Character.OnChangeTrackDirection.Left), "trackChanges=1", "" },
        { "a high barrier counts both barrier counters", c => c.NotifyOnPassedObstacle(Character.ObstacleType.JumpHighBarrier), "jumpBarrier=1,jumpHighBarrier=1", "JumpBarriers 1,DodgeBarriers 1" },
        { "a roll barrier", c => c.NotifyOnPassedObstacle(Character.ObstacleType.RollBarrier), "dodgeBarrier=1", "RollUnderBarriers 1,DodgeBarriers 1" },
        { "no obstacle", c => c.NotifyOnPassedObstacle(Character.ObstacleType.None), "", "" },
        {
            "a train jumped over is counted by both events", c =>
            {
                // Passing the train and jumping over it are separate events that each add one, so
                // a single jump raised both ways gives 2 and two equal reports.
                c.NotifyOnPassedObstacle(Character.ObstacleType.JumpTrain);
                c.NotifyOnJumpOverTrain();
            },
            "jumpsOverTrains=2", "JumpTrain 1,JumpTrain 1"
        },
        { "a moving train's hit", c => Hit(c, "HitMovingTrain"), "movingTrainHit=1", "DieToTrain 1,CrashTrains 1" },
        { "a barrier's hit", c => Hit(c, "HitBarrier"), "barrierHit=1", "CrashBarriers 1" },
        { "water", c => Hit(c, "FallIntoWater"), "fallIntoWater=1", "" },
        { "an unknown hit", c => Hit(c, "Nothing"), "", "" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_runner_event_counts_and_reports(string because, Action<Character> raise, string counters, string reports)
    {
        raise(_runner);

        // Dropping empty entries lets "" become an empty dictionary; otherwise its one empty piece
        // would have no value after "=" and c[1] would throw.
        var expected = counters.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split('=')).ToDictionary(c => c[0], c => int.Parse(c[1]));
        var stats = GameStats.Instance;
        foreach (var name in Counters)
        {
            // A counter missing from the row is expected to be 0, the default of
            // GetValueOrDefault.
            var value = (int)typeof(GameStats).GetProperty(name)!.GetValue(stats)!;
            Assert.True(value == expected.GetValueOrDefault(name), $"{because}: {name} is {value}");
        }

        // Compares whole sequences, so a report that is extra, repeated or out of order fails too.
        Assert.Equal(reports.Split(',', StringSplitOptions.RemoveEmptyEntries), _missions.Take());
    }

    [Fact]
    public void The_runner_built_for_the_run_carries_it_and_it_subscribes_once()
    {
        // Two frames pass before the jump, so a subscription made anew on each frame would count
        // it twice and give 2.
        var runner = MergeRunBuilder.BuildCharacter(withBody: false);
        Assert.NotNull(runner.GetComponent<CharacterStats>());
        _w.World.Tick();
        _w.World.Tick();
        runner.NotifyOnJump();
        Assert.Equal(1, GameStats.Instance.jumps);
    }

    /// <summary>
    /// Only the name differs between stumble rows. The null-forgiving mark lets the missing-name
    /// row pass a real null through.
    /// </summary>
    private static void Stumble(Character c, string? name) =>
        c.NotifyOnStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Center, Character.StumbleVerticalHit.Middle, name!);

    /// <summary>
    /// The roll event carries no lane, so trackIndex has to be set before it is raised: 0 is left,
    /// 1 the middle, 2 right.
    /// </summary>
    private static void Roll(Character c, int lane)
    {
        c.trackIndex = lane;
        c.NotifyOnRoll();
    }

    /// <summary>
    /// The hit's kind comes from lastHitTag, not from an argument, so the tag must be in place
    /// before the notification.
    /// </summary>
    private static void Hit(Character c, string tag)
    {
        c.lastHitTag = tag;
        c.NotifyCriticalHit();
    }
}
